using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The ad-bubble offer: after a normal roll, by a chance that starts at 30 % and grows by 15 after every
/// miss, a tier-2 copy of a tier-2 weapon (else armour) of two cells or more lying in the bag is offered
/// behind a bubble that a rewarded ad pops. The chance lives in the stored chapter snapshot, so it outlives
/// the app; in a chapter run the working snapshot carries the same value, so the run's own writes keep it.
/// </summary>
public class BubbleAdsShopHandler : Component, IBubbleAdsShopHandler
{
    public const int StepRollChance = 15;
    public const int MaxRollChance = 100;

    public static int BaseRollChance { get; set; } = 30;

    static BubbleAdsShopHandler() => World.AddClassReset(() => BaseRollChance = 30);

    private CurrentEquipmentData? _equipmentData;
    private readonly List<ItemInBagData> _validBagItems = new();
    private readonly List<ItemInBagData> _sameTypeItems = new();

    public IReadOnlyList<ItemInBagData> ValidBagItems => _validBagItems;

    public int RollChance => DBController.HasInstance ? DBController.Instance.GameplayProgress.bubbleAdsRollChance : BaseRollChance;

    public void CheckForBubbleAdsItem()
    {
        _validBagItems.Clear();
        if (!IsHitBubbleAdsChance())
        {
            IncreaseRollChance();
            return;
        }
        ResetRollChance();
        if (!ShouldSpawnBubbleAdsItem()) return;
        HandleSpawnBubbleAdsItem();
    }

    public void IncreaseRollChance()
    {
        var chance = RollChance;
        if (chance > MaxRollChance - 1) return;
        StoreChance(chance + StepRollChance);
    }

    public void ResetRollChance() => StoreChance(BaseRollChance);

    private static void StoreChance(int chance)
    {
        if (!DBController.HasInstance) return;
        var db = DBController.Instance;
        var stored = db.GameplayProgress;
        stored.bubbleAdsRollChance = chance;
        db.GameplayProgress = stored;
        // The chapter run's working snapshot is written back to the store at its fixed points; it must
        // carry the same chance or the next write would undo this one.
        var controller = GameController.Instance;
        if (controller?.gameMode?.ModeType() != GameModeType.Chapter) return;
        var working = controller.GetGameplayProgress();
        working.bubbleAdsRollChance = chance;
        controller.ModifyGameplayProgress(working);
    }

    /// <summary>A uniform integer in [0, 100] below the chance.</summary>
    public bool IsHitBubbleAdsChance() => EngineRandom.Range(0, 101) < RollChance;

    public bool IsFeatureUnlocked() => true;

    public bool ShouldSpawnBubbleAdsItem()
    {
        var inventory = GameController.Instance?.inventory;
        if (inventory == null) return false;
        _equipmentData = inventory.ExportEquipmentData();
        if (_equipmentData.data.Count == 0) return false;
        foreach (var item in _equipmentData.data)
            if (item.subId == 2 && IsItemHasMoreThan2Slot(item) && IsItemWeaponOrArmor(item)) _validBagItems.Add(item);
        return _validBagItems.Count > 0;
    }

    public void HandleSpawnBubbleAdsItem() => SpawnBubbleAdsItem(HasAnyTier2WeaponItemInBag() ? ItemType.Weapon : ItemType.Armor);

    public void SpawnBubbleAdsItem(ItemType itemType)
    {
        _sameTypeItems.Clear();
        foreach (var item in _validBagItems)
            if (item.Type() == itemType) _sameTypeItems.Add(item);
        if (_sameTypeItems.Count == 0)
        {
            LogUtility.LogError("No Tier 2 " + itemType + " Found");
            return;
        }
        GameHelper.Shuffle(_sameTypeItems);
        CreateBubbleAdsTier2ShopItem(GameHelper.GetRandom(_sameTypeItems));
    }

    public void CreateBubbleAdsTier2ShopItem(ItemInBagData item)
    {
        var offer = new ItemData { id = item.id, stat = new ItemStat { subId = 2 } };
        EventDispatcher.TriggerEvent(this, EventId.BoughtBubbleAdsItem, offer);
        FirebaseTracking.LogAdEligible("bubble_ads_item");
    }

    public bool HasAnyTier2WeaponItemInBag()
    {
        foreach (var item in _validBagItems)
            if (item.Type() == ItemType.Weapon) return true;
        return false;
    }

    public bool IsItemHasMoreThan2Slot(ItemInBagData item) => item.occupiedIndices.Count >= 2;

    public bool IsItemWeaponOrArmor(ItemInBagData item) => item.Type() is ItemType.Weapon or ItemType.Armor;
}
