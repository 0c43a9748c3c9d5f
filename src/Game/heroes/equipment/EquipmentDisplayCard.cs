using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One card of the equipment grid: the item on its rarity background, its attribute, its shape, its level and
/// card progress, or a greyed face with a lock label for an item not owned. It tells taps from drags itself and
/// hands touch-down and touch-up to whoever set the callbacks (the tab's drag, the lobby tutorial).
/// </summary>
public class EquipmentDisplayCard : EquipmentCardView
{
    public const float DistanceThreshold = 5f;
    public const float DurationThreshold = 0.5f;
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public SceneObject levelHolder = null!;
    public SceneObject upgradeIcon = null!;
    public SceneObject lockText = null!;
    public Image cardsFill = null!;
    public Label itemLevel = null!;
    public Label cardProgress = null!;
    public bool equipMode;
    public SceneObject? tickObject;

    private bool _init;
    private Graphic[] _graphics = [];
    private Color[] _authored = [];
    private RectTransform? _rect;

    // The grid's cards show a shape of 3 columns by 4 rows.
    public EquipmentDisplayCard() : base(new Vector2(140f, 140f), 3, "equipment_card_") { }

    public RectTransform rectTransform => _rect ??= RectTransform!;

    protected override void Start() => Init();

    private void Init()
    {
        if (_init) return;
        _init = true;
        _rect = RectTransform!;
        _graphics = SceneObject.GetComponentsInChildren<Graphic>(includeInactive: false).ToArray();
        _authored = _graphics.Select(g => g.Color).ToArray();
    }

    // The placeholder art colours some parts (the card bar) by their graphic's own colour, so white and grey
    // scale the authored colour rather than replace it.
    private void Tint(Color tint, Graphic? except)
    {
        for (var i = 0; i < _graphics.Length; i++)
        {
            if (_graphics[i] == except) continue;
            var a = _authored[i];
            _graphics[i].Color = new Color(a.R * tint.R, a.G * tint.G, a.B * tint.B, tint.A);
        }
    }

    public void SetItem(int id, Sprite? itemSprite, ItemAttribute attribute, ItemRarity rarity, List<SlotIndex> appliedSlots,
        int level, int currentCards, int cardRequired, bool isLocked)
    {
        Init();
        _id = id;
        DrawItem(itemSprite, attribute, ResourcesController.LoadLongBackgroundRarity(rarity), appliedSlots);
        var lockLabel = lockText.GetComponent<Graphic>();
        if (isLocked)
        {
            levelHolder.SetActive(false);
            lockText.SetActive(true);
            Tint(LockedTint, lockLabel);
        }
        else
        {
            lockText.SetActive(false);
            levelHolder.SetActive(true);
            DrawProgress(level, currentCards, cardRequired);
            Tint(Color.White, null);
        }
        Refresh();
    }

    /// <summary>Redraws only the picture, the level and the card progress.</summary>
    public void ChangeLevel(Sprite? itemSprite, int level, int currentCards, int cardRequired)
    {
        GameHelper.ApplySpriteAdjustSize(itemIcon, itemSprite, itemMaxSize);
        DrawProgress(level, currentCards, cardRequired);
    }

    private void DrawProgress(int level, int currentCards, int cardRequired)
    {
        itemLevel.Text = level.ToString(CultureInfo.InvariantCulture);
        // No cost row at all means nothing more to collect: a full bar.
        cardsFill.FillAmount = cardRequired > 0 ? currentCards / (float)cardRequired : 1f;
        cardProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentCards, cardRequired);
    }

    public void SetEquipped(bool equipped) => SceneObject.SetActive(!equipped);

    public void SetUpgradable(bool upgradable) => upgradeIcon.SetActive(upgradable);

    public void Refresh()
    {
        if (!equipMode || tickObject == null || !DBController.HasInstance) return;
        tickObject.SetActive(DBController.Instance.EquipmentData.equippedItems.ContainsValue(_id));
    }

    public void SetAlpha(float alpha)
    {
        Init();
        foreach (var g in _graphics)
        {
            var c = g.Color;
            g.Color = new Color(c.R, c.G, c.B, alpha);
        }
    }

    public void TweenAlphaToOne()
    {
        foreach (var g in _graphics) g.TweenFade(1f, 0.15f);
    }

    public void AddDragCallbacks(Action<int, Vector2>? down, Action? up)
    {
        _onTouchDown += down;
        _onTouchUp += up;
    }

    public void RemoveDragsCallback(Action<int, Vector2>? down, Action? up)
    {
        _onTouchDown -= down;
        _onTouchUp -= up;
    }

    public void OnClick() => _mainCallback?.Invoke(_id);
}
