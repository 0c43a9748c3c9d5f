using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The scene's one drag controller: in the prepare phase the held item follows the finger and is let go
/// when the finger lifts; in battle a lift only asks for the item's info.
/// </summary>
public class ItemDragAndDrop : Component
{
    /// <summary>False while the watch-ad popup is open: the held item stands still.</summary>
    public bool shouldUpdate = true;

    private Item? _currentItem;
    private bool _pickedUp;
    private Vector3 _prevPos;
    private Camera? _mainCam;
    private bool _registered;

    /// <summary>An item is held.</summary>
    public bool PickingUp
    {
        get => _pickedUp;
        set => _pickedUp = value;
    }

    public Item? CurrentItem => _currentItem;

    protected override void Start()
    {
        EventDispatcher.Register(EventId.PickupItem, OnPickupItem);
        _registered = true;
        _mainCam = Camera.Main;
    }

    protected override void OnDestroy()
    {
        if (_registered) EventDispatcher.RemoveCallback(EventId.PickupItem, OnPickupItem);
    }

    private void OnPickupItem(Component? sender, object? param)
    {
        _pickedUp = param is true;
        if (!_pickedUp) return;
        _currentItem = sender as Item;
        var p = GameHelper.GetCurrentTouchPosition();
        _prevPos = new Vector3(p, 0f);
    }

    protected override void Update()
    {
        PrepareStep();
        BattleStep();
    }

    private void PrepareStep()
    {
        var controller = GameController.Instance;
        if (!ReferenceEquals(controller?.GameState, CommonGameState.Prepare) || !_pickedUp || _currentItem == null) return;
        if (shouldUpdate)
        {
            if (Input.TouchCount == 0)
            {
                controller!.inventory?.ReleaseItem();
                return;
            }
            var t = GameHelper.GetCurrentTouchPosition();
            var r = _currentItem.rectTransform;
            r.Position += new Vector3(t.X - _prevPos.X, t.Y - _prevPos.Y, -_prevPos.Z);
            _prevPos = new Vector3(t.X, t.Y, 0f);
        }
        if (Input.GetMouseButtonUp(0)) _currentItem.OnPointerUp();
    }

    private void BattleStep()
    {
        if (!ReferenceEquals(GameController.Instance?.GameState, CommonGameState.Battle)) return;
        if (_pickedUp && _currentItem != null && Input.GetMouseButtonUp(0)) _currentItem.CheckOpenInfo();
    }
}
