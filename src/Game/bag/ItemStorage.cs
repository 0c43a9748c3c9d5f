using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The one-item box beside the bag: opened for the run by a rewarded ad, it takes an item dropped on it,
/// merges an equal one into it, swaps a different one, and gives its content back into the hand on a tap.
/// The stored item is only (item id, tier); its view goes back to the pool and a new one comes out.
/// </summary>
public class ItemStorage : Component, IPointerDownHandler
{
    public const string AdLocation = "item_storage";
    public const string AdFailedText = "Oops, somebody messed up!";

    public RectTransform? checkArea;
    public Image? displayImage;
    public SceneObject? adCover;
    private int _currentItemId = -1;
    private int _currentTier;
    private Vector2 _displayMaxSize = new(-1f, -1f);
    private bool _unlocked;

    public bool IsUnlocked => _unlocked;
    public int CurrentItemId => _currentItemId;
    public int CurrentTier => _currentTier;
    public bool IsEmpty => _currentItemId < 1;

    public void ImportStorage(int fullId)
    {
        _currentItemId = fullId / 10;
        _currentTier = fullId % 10;
        ShowContent();
    }

    public void Unlock()
    {
        _unlocked = true;
        adCover?.SetActive(false);
        GameController.Instance?.UnlockStorage();
    }

    public void Lock()
    {
        _unlocked = false;
        adCover?.SetActive(true);
        _currentItemId = -1;
        _currentTier = 0;
        ClearDisplay();
        GameController.Instance?.LockStorage();
    }

    /// <summary>Takes, merges or swaps the item when it is dropped over the open box; false sends it to the carousel as usual.</summary>
    public bool CanStoreItem(Item item, out int finalTier)
    {
        finalTier = -1;
        if (!_unlocked)
        {
            LogUtility.Log("Not Unlocked");
            return false;
        }
        if (BubbleAds.IsItemLocked(item)) return false;
        if (!(GameController.Instance?.HasStorage ?? false))
        {
            LogUtility.Log("Feature Not Open");
            return false;
        }
        if (item.Type() == ItemType.Bag)
        {
            LogUtility.Log("Cant store a bag");
            return false;
        }
        var tier = item.itemData.stat.subId;
        var controller = GameController.Instance;
        if (IsEmpty || _currentItemId == item.id && _currentTier == tier && tier <= 3)
        {
            if (!Overlaps(item)) return false;
            var merge = !IsEmpty;
            _currentItemId = item.id;
            _currentTier = merge ? _currentTier + 1 : tier;
            TakeIn(controller, item);
            ShowContent();
            finalTier = _currentTier;
            return true;
        }
        LogUtility.Log("Already has Item");
        if (!Overlaps(item)) return false;
        var (previousId, previousTier) = (_currentItemId, _currentTier);
        _currentItemId = item.id;
        _currentTier = tier;
        TakeIn(controller, item);
        ShowContent();
        controller?.SpawnItem(new ItemData { id = previousId, stat = new ItemStat { subId = previousTier } }, false);
        finalTier = tier;
        return true;
    }

    // The item leaves the bag with all its effects before its view goes back to the pool: a swap then takes
    // the same pooled view out for the previous content, and a removal after it would act on the fresh record.
    private static void TakeIn(GameController? controller, Item item)
    {
        controller?.inventory?.RemoveItemInBag(item);
        controller?.DisposeItem(item);
    }

    private bool Overlaps(Item item)
    {
        if (checkArea != null && item.RenderImage != null && GameHelper.IsOverlapping(item.RenderImage, checkArea)) return true;
        LogUtility.Log("Not Overlap");
        return false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var controller = GameController.Instance;
        if (!_unlocked)
        {
            AdManager.ShowRewardAd(AdLocation, controller?.gameMode?.ModeName ?? "", Unlock,
                () => controller?.uiController?.ShowFloatText(AdFailedText));
            return;
        }
        if (IsEmpty) return;
        var view = PoolObjectManager.Instance?.GetInstanceOf<Item>((PoolInstanceType)_currentItemId, out _);
        if (view == null)
        {
            LogUtility.LogError(string.Format("Item {0} not exist!", _currentItemId));
            return;
        }
        if (controller?.tempBag != null) view.Transform.SetParent(controller.tempBag, false);
        view.Transform.LocalScale = Vector3.One;
        var r = view.rectTransform;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Position = new Vector3(eventData.Position, 0f);
        view.Init(controller?.SlotSize ?? Item.BaseItemSlotSize, _currentTier);
        var first = view.itemData.shapeIndices is { Count: > 0 } shape ? shape[0] : default;
        view.PickUpThisItem(first.x, first.y);
        view.RotateTo(1, true);
        view.RotateTo(0, true);
        _currentItemId = -1;
        ClearDisplay();
        controller?.ReleaseStorage();
    }

    private void ShowContent()
    {
        if (displayImage == null) return;
        if (_displayMaxSize.X <= 0f || _displayMaxSize.Y <= 0f) _displayMaxSize = displayImage.RectTransform.SizeDelta;
        GameHelper.ApplySpriteAdjustSize(displayImage, ResourcesController.LoadUIDisplayEquipmentSprite(GameHelper.MergeNumbers(_currentItemId, _currentTier)), _displayMaxSize);
        displayImage.Color = Color.White;
    }

    private void ClearDisplay()
    {
        if (displayImage == null) return;
        displayImage.Sprite = null;
        displayImage.Color = new Color(0f, 0f, 0f, 0f);
    }
}
