using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Keeps the carousel's display out of the way while an item is held, and sends a held bag piece back
/// outside when another item is picked up. Expansion happens at once on the drop, so nothing is ever
/// pending: <see cref="IsExpandBag"/> stays false and <see cref="CancelExpand"/> only hides.
/// </summary>
public class BagExpandPicker : Component
{
    public SceneObject[] carouselObjects = [];
    public Button? confirmButton;
    private Item? _currentBag;
    private bool _registered;

    /// <summary>True while a bag-expansion choice is pending on the board; with immediate expansion, never.</summary>
    public static bool IsExpandBag { get; set; }

    static BagExpandPicker() => World.AddClassReset(() => IsExpandBag = false);

    protected override void Start()
    {
        EventDispatcher.Register(EventId.PickupItem, OnItemPicked);
        _registered = true;
        Hide();
    }

    protected override void OnDestroy()
    {
        if (_registered) EventDispatcher.RemoveCallback(EventId.PickupItem, OnItemPicked);
    }

    /// <summary>The formation viewer's cancel: nothing is pending, so it hides.</summary>
    public void CancelExpand()
    {
        IsExpandBag = false;
        Hide();
    }

    public void Hide()
    {
        foreach (var o in carouselObjects) o.SetActive(true);
        confirmButton?.SceneObject.SetActive(false);
    }

    public void OnItemPicked(Component? sender, object? data)
    {
        if (sender is not Item item) return;
        var pickedUp = data is true;
        if (item.Type() == ItemType.Bag)
        {
            if (!pickedUp)
            {
                Hide();
                return;
            }
            _currentBag = item;
            SetCarousel(false);
            return;
        }
        var controller = GameController.Instance;
        if (_currentBag != null && _currentBag.SceneObject.ActiveSelf && controller != null && !controller.IsItemInCarouselBar(_currentBag))
            controller.PlaceItemOutSide(_currentBag);
        Hide();
        SetCarousel(!pickedUp);
    }

    private void SetCarousel(bool shown)
    {
        foreach (var o in carouselObjects) o.SetActive(shown);
    }
}
