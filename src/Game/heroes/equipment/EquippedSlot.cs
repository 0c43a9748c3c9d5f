using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One equipment slot: a deployed item with its level and upgrade arrow, an empty face, or a lock naming the
/// chapter to clear. Like the card it tells taps from drags; a tap reaches its callback only while it holds an item.
/// </summary>
public class EquippedSlot : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Image bgRarity = null!;
    public Image itemIcon = null!;
    public Image itemCategory = null!;
    public Vector2 itemMaxSize = new(120f, 120f);
    public List<SceneObject> slots = new();
    public Label textLevel = null!;
    public SceneObject upgradeArrow = null!;
    public SceneObject blank = null!;
    public Label textUnlock = null!;
    public SceneObject lockHolder = null!;

    private readonly Dictionary<SlotIndex, SceneObject> _indexedSlots = new();
    private readonly (int columns, int rows) _gridSize = (3, 3);
    private Action<int>? _mainCallback;
    private Action<int, Vector2>? _onTouchDown;
    private Action? _onTouchUp;
    private bool _init;
    private int _id;
    private RectTransform? _rectTransform;
    private Tween _currentTween;
    private Vector2 _touchDownPos;
    private float _touchDownTime;

    public Image Img => bgRarity;
    public int Id => _id;
    public RectTransform rectTransform
    {
        get
        {
            Init();
            return _rectTransform!;
        }
    }

    protected override void Start() => Init();

    private void Init()
    {
        if (_init) return;
        _init = true;
        _rectTransform = RectTransform!;
    }

    public void SetId(int id) => _id = id;

    public void SetItem(Sprite? itemSprite, ItemAttribute attribute, ItemRarity rarity, List<SlotIndex> appliedSlots, int level, bool isUpgradable)
    {
        Init();
        EquipmentShapeGrid.Build(slots, _indexedSlots, _gridSize.columns);
        blank.SetActive(false);
        lockHolder.SetActive(false);
        itemIcon.SceneObject.SetActive(true);
        itemCategory.SceneObject.SetActive(true);
        GameHelper.ApplySpriteAdjustSize(itemIcon, itemSprite, itemMaxSize);
        itemCategory.Sprite = ResourcesController.Load<Sprite>("ItemSprites/Meta/Categories/" + attribute);
        bgRarity.Enabled = true;
        bgRarity.Sprite = ResourcesController.LoadEquipmentBackgroundRarity(rarity);
        upgradeArrow.SetActive(isUpgradable);
        EquipmentShapeGrid.Draw(_indexedSlots, appliedSlots);
        textLevel.Transform.Parent!.SceneObject.SetActive(true);
        textLevel.Text = level.ToString(CultureInfo.InvariantCulture);
    }

    public void SetUnlocked()
    {
        Init();
        blank.SetActive(true);
        bgRarity.Enabled = false;
        lockHolder.SetActive(false);
        itemIcon.SceneObject.SetActive(false);
        itemCategory.SceneObject.SetActive(false);
        ShowShape(false);
        textLevel.Transform.Parent!.SceneObject.SetActive(false);
    }

    public void SetLock(int chapter)
    {
        Init();
        blank.SetActive(false);
        lockHolder.SetActive(true);
        itemIcon.SceneObject.SetActive(false);
        itemCategory.SceneObject.SetActive(false);
        bgRarity.Enabled = false;
        ShowShape(false);
        textLevel.Transform.Parent!.SceneObject.SetActive(false);
        var text = GameManager.HasInstance ? GameManager.Instance.LocalizeManager.GetLocalizedString("clear_chapter") : "clear_chapter";
        textUnlock.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", text, chapter);
    }

    // The empty and locked faces carry no shape.
    private void ShowShape(bool show)
    {
        foreach (var cell in slots) cell.SetActive(show);
    }

    public bool IsLocked() => lockHolder.ActiveSelf;

    public void ActiveUpgradeArrow(bool active) => upgradeArrow.SetActive(active);

    public void SetClickCallback(Action<int>? callback) => _mainCallback = callback;

    public void AddExtraClickCallback(Action<int> callback) => _mainCallback += callback;

    public void RemoveExtraClickCallback(Action<int> callback) => _mainCallback -= callback;

    public void SetDragCallbacks(Action<int, Vector2>? down, Action? up)
    {
        _onTouchDown = down;
        _onTouchUp = up;
    }

    public void Shake()
    {
        Init();
        StopShake();
        var t = Transform;
        _currentTween = Tweens.Sequence()
            .Append(t.TweenLocalRotate(1.5f, 0.125f).SetEase(Ease.Linear))
            .Append(t.TweenLocalRotate(-1.5f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenLocalRotate(0f, 0.125f).SetEase(Ease.Linear))
            .SetLoops(-1);
    }

    public void StopShake()
    {
        _currentTween.Kill();
        _currentTween = default;
        Transform.LocalRotation = 0f;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _touchDownPos = eventData.Position;
        _touchDownTime = Time.UnscaledTime;
        if (_onTouchDown == null) return;
        var hit = eventData.PointerPressRaycast.WorldPosition;
        var p = Transform.Position;
        _onTouchDown(_id, new Vector2(p.X - hit.X, p.Y - hit.Y));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (EquipmentShapeGrid.IsClick(_touchDownTime, _touchDownPos, eventData.Position))
        {
            FirebaseTracking.LogButtonClick("equipment_slot_" + _id.ToString(CultureInfo.InvariantCulture), "equipment");
            if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Click);
            // Only a slot holding an item answers the tap.
            if (bgRarity.Enabled) _mainCallback?.Invoke(_id);
        }
        _onTouchUp?.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData) { }
}
