/*
 * Switches one slot between its three faces through SetItem, SetUnlocked and SetLock. The face is
 * not stored in a field of its own: bgRarity.Enabled tells that an item is held, which AnswersTap
 * reads, and the active flag of lockHolder tells that the slot is locked. SetItem does not take
 * the item's id, so a caller that changes the item also calls SetId. Shake loops without end until
 * StopShake is called.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One equipment slot: a deployed item with its level and upgrade arrow, an empty face, or a lock naming the
/// chapter to clear. Like the card it tells taps from drags; a tap reaches its callback only while it holds an item.
/// </summary>
public class EquippedSlot : EquipmentCardView
{
    public Label textLevel = null!;
    public SceneObject upgradeArrow = null!;
    public SceneObject blank = null!;
    public Label textUnlock = null!;
    public SceneObject lockHolder = null!;

    private bool _init;
    private RectTransform? _rectTransform;
    private Tween _currentTween;

    // A slot shows a shape of 3 columns by 3 rows.
    public EquippedSlot() : base(new Vector2(120f, 120f), 3, "equipment_slot_") { }

    /// <summary>
    /// Can be read before Start has run, since the getter fills the cached transform through Init
    /// itself.
    /// </summary>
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
        blank.SetActive(false);
        lockHolder.SetActive(false);
        itemIcon.SceneObject.SetActive(true);
        // Besides showing the frame, this makes the slot answer taps; the other two faces turn it
        // off again.
        bgRarity.Enabled = true;
        upgradeArrow.SetActive(isUpgradable);
        DrawItem(itemSprite, attribute, ResourcesController.LoadEquipmentBackgroundRarity(rarity), appliedSlots);
        // The label's parent is switched rather than the label, so whatever else sits under that
        // parent appears and vanishes with the number.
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
        // Without a GameManager the bare key is shown, so chapter 3 reads "clear_chapter 3".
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

    /// <summary>
    /// Callbacks add up: the same one added twice runs twice per tap and has to be removed twice.
    /// </summary>
    public void AddExtraClickCallback(Action<int> callback) => _mainCallback += callback;

    public void RemoveExtraClickCallback(Action<int> callback) => _mainCallback -= callback;

    public void Shake()
    {
        Init();
        // Ends a shake already running, so that two endless loops never turn the slot at once.
        StopShake();
        var t = Transform;
        // One round takes 0.5 seconds: to 1.5 in 0.125, across to -1.5 in 0.25, back to 0 in
        // 0.125. The middle leg is twice as long in both angle and time, so the speed stays even,
        // and ending at 0 lets the next round start without a jump.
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
        // Killing the tween leaves the slot at whatever angle it had reached, so the rotation is
        // set straight here.
        Transform.LocalRotation = 0f;
    }

    // Only a slot holding an item answers the tap.
    protected override bool AnswersTap => bgRarity.Enabled;
}
