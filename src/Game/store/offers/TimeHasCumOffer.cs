namespace _Velkar;

/// <summary>After repeated losses on a stage, offers the time-has-come pack.</summary>
public class TimeHasCumOffer : TimedOfferPopup
{
    public const int OFFER_ID = 115069;

    public override int OfferId => OFFER_ID;
    public override string ShowLocation => "time_has_come_offer";

    /// <summary>
    /// A random equipment card gets its piece now, written into the table's own entry: for the rest of the app run
    /// the popup shows, and the purchase grants, that same piece.
    /// </summary>
    protected override ResourceData[] PrepareRewards(List<ResourceData> rewards)
    {
        var shown = rewards.ToArray();
        foreach (var reward in shown)
            if (reward.type == ResourceType.EquipmentCard && reward.subId == -1 && CanDraw(reward.overrideRarity))
                reward.subId = GameManager.Instance.GetRandomEquipmentId(reward.overrideRarity);
        return shown;
    }
}
