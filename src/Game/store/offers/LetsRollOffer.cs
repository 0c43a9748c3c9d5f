namespace _Velkar;

/// <summary>After the gacha is closed with the key purse empty, offers the lets-roll pack.</summary>
public class LetsRollOffer : TimedOfferPopup
{
    public const int OFFER_ID = 115068;

    public override int OfferId => OFFER_ID;
    public override string ShowLocation => "lets_roll_offer";

    // Shown as configured: a random card among them gets its piece only when granted.
    protected override ResourceData[] PrepareRewards(List<ResourceData> rewards) => rewards.ToArray();
}
