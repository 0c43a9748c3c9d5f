namespace _Velkar;

/// <summary>What weapons and armour share about their ad lock: they differ only in kind and record.</summary>
internal static class BubbleAds
{
    public static void Attach(Item item, ref IBubbleAdsItem? part)
    {
        part = item.SceneObject.GetComponent<BubbleAdsItem>();
        if (part == null) return;
        part.ResetItem();
        part.SetItem(item);
    }

    public static void Detach(ref IBubbleAdsItem? part)
    {
        part?.ResetItem();
        part = null;
    }

    public static bool IsLocked(IBubbleAdsItem? part) => part != null && part.IsLockedByAds();

    /// <summary>A weapon or armour offered behind an ad and not yet unlocked; other kinds never are.</summary>
    public static bool IsItemLocked(Item item) => item switch
    {
        Weapon w => w.IsItemLockedByAds(),
        Armor a => a.IsItemLockedByAds(),
        _ => false,
    };

    /// <summary>The finger lifts off the held item: a locked one asks for an ad and stays held; any other is let go.</summary>
    public static void OnRelease(Item item, IBubbleAdsItem? part, Action deny)
    {
        if (!ReferenceEquals(GameController.Instance?.GameState, CommonGameState.Prepare) || !item.isPickedUp) return;
        if (!IsLocked(part))
        {
            item.CheckOpenInfo();
            item.ReleaseItem();
            return;
        }
        var location = string.Format("unlock_{0}_{1}", item.Type(), item.id);
        GameController.Instance?.uiController?.WatchAdConfirm?.Show(part!.UnlockItem, deny, location);
    }

    public static void Deny(Item item)
    {
        item.isPickedUp = false;
        if (item.starHolder != null) GameHelper.Hide(item.starHolder);
        EventDispatcher.TriggerEvent(item, EventId.PickupItem, false);
    }
}
