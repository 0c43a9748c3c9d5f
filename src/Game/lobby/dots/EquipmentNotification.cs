/*
 * Decides whether the equipment tab's dot shows, from three store records: resources, equipment
 * levels and card counts. Start subscribes to a change event for each and runs a first check. Each
 * handler passes on the record its event delivered, reads the other two from the store, and leaves
 * the decision to CheckNoti.
 */
namespace _Velkar;

/// <summary>The equipment tab's dot: an owned card type with the cards and medals for its next level.</summary>
public class EquipmentNotification : DotNotification
{
    public EquipmentUpgradeCostConfig config = new();

    private Action<PlayerResource>? _onResource;
    private Action<EquipmentData>? _onEquipment;
    private Action<Dictionary<int, int>>? _onCards;

    protected override void Start()
    {
        var db = DBController.Instance;
        db.OnResourceUpdate += _onResource ??= OnPlayerResourceUpdated;
        db.OnEquipmentDataUpdate += _onEquipment ??= OnEquipmentDataUpdated;
        db.OnEquipmentCardsUpdate += _onCards ??= OnEquipmentCardUpdated;
        CheckNoti(db.PlayerResource, db.EquipmentData, db.EquipmentCards);
    }

    protected override void OnDestroy()
    {
        // With the store already gone there is nothing to unsubscribe from.
        if (!DBController.HasInstance) return;
        var db = DBController.Instance;
        db.OnResourceUpdate -= _onResource;
        db.OnEquipmentDataUpdate -= _onEquipment;
        db.OnEquipmentCardsUpdate -= _onCards;
    }

    private void OnPlayerResourceUpdated(PlayerResource resource)
    {
        var db = DBController.Instance;
        CheckNoti(resource, db.EquipmentData, db.EquipmentCards);
    }

    private void OnEquipmentDataUpdated(EquipmentData data)
    {
        var db = DBController.Instance;
        CheckNoti(db.PlayerResource, data, db.EquipmentCards);
    }

    private void OnEquipmentCardUpdated(Dictionary<int, int> cards)
    {
        var db = DBController.Instance;
        CheckNoti(db.PlayerResource, db.EquipmentData, cards);
    }

    public void CheckNoti(PlayerResource playerResource, EquipmentData equipmentData, Dictionary<int, int> equipmentCards)
    {
        // Read anew at each check, so the costs follow the player's current segment.
        var costs = config.GetCurrentSegmentConfig(GameManager.CurrentSegmentNum);
        foreach (var (id, count) in equipmentCards)
        {
            // A card without a level entry counts as level 1, so its next level is 2; one at level
            // 3 is tested against the costs of level 4. A next level missing from the costs cannot
            // light the dot.
            var next = equipmentData.equipmentLevel.TryGetValue(id, out var level) ? level + 1 : 2;
            if (costs.TryGetValue(next, out var cost) && count >= cost.cards && playerResource.equipmentMedal >= cost.medals)
            {
                EnableNoti(true);
                return;
            }
        }
        EnableNoti(false);
    }
}
