using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The face both equipment tiles draw, the grid's card and the deployed slot: the item on its rarity background,
/// its attribute and its shape; and the touch both read, a tap told from a drag on release and touch-down and
/// touch-up handed to whoever set the callbacks.
/// </summary>
public abstract class EquipmentCardView : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Image bgRarity = null!;
    public Image itemIcon = null!;
    public Image itemCategory = null!;
    public Vector2 itemMaxSize;
    public List<SceneObject> slots = new();

    private readonly Dictionary<SlotIndex, SceneObject> _indexedSlots = new();
    private readonly int _columns;
    private readonly string _tapEvent;
    protected Action<int>? _mainCallback;
    protected Action<int, Vector2>? _onTouchDown;
    protected Action? _onTouchUp;
    protected int _id;
    private float _touchDownTime;

    /// <param name="columns">The shape grid's width.</param>
    /// <param name="tapEvent">The button-click event a tap logs, before the item's id.</param>
    protected EquipmentCardView(Vector2 maxSize, int columns, string tapEvent)
    {
        itemMaxSize = maxSize;
        _columns = columns;
        _tapEvent = tapEvent;
    }

    public Image Img => bgRarity;
    public int Id => _id;
    public Vector2 TouchDownPos { get; private set; }

    /// <summary>The item's picture, attribute, background and shape.</summary>
    protected void DrawItem(Sprite? itemSprite, ItemAttribute attribute, Sprite? background, List<SlotIndex> appliedSlots)
    {
        EquipmentShapeGrid.Build(slots, _indexedSlots, _columns);
        itemCategory.SceneObject.SetActive(true);
        GameHelper.ApplySpriteAdjustSize(itemIcon, itemSprite, itemMaxSize);
        itemCategory.Sprite = ResourcesController.Load<Sprite>("ItemSprites/Meta/Categories/" + attribute);
        bgRarity.Sprite = background;
        EquipmentShapeGrid.Draw(_indexedSlots, appliedSlots);
    }

    public void SetClickCallback(Action<int>? callback) => _mainCallback = callback;

    public void SetDragCallbacks(Action<int, Vector2>? down, Action? up)
    {
        _onTouchDown = down;
        _onTouchUp = up;
    }

    /// <summary>Whether a tap reaches the click callback; it is still logged and sounded either way.</summary>
    protected virtual bool AnswersTap => true;

    public void OnPointerDown(PointerEventData eventData)
    {
        TouchDownPos = eventData.Position;
        _touchDownTime = Time.UnscaledTime;
        if (_onTouchDown == null) return;
        var hit = eventData.PointerPressRaycast.WorldPosition;
        var p = Transform.Position;
        _onTouchDown(_id, new Vector2(p.X - hit.X, p.Y - hit.Y));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (EquipmentShapeGrid.IsClick(_touchDownTime, TouchDownPos, eventData.Position))
        {
            FirebaseTracking.LogButtonClick(_tapEvent + _id.ToString(CultureInfo.InvariantCulture), "equipment");
            if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Click);
            if (AnswersTap) _mainCallback?.Invoke(_id);
        }
        _onTouchUp?.Invoke();
    }

    // Taps are told from drags on release; the engine's own click is not used.
    public void OnPointerClick(PointerEventData eventData) { }
}
