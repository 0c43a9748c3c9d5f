using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Describes one item of the battle: picture on its rarity aura, name and tier, the stats its kind uses (the
/// equipment level's bonus added), cooldown, and its star synergy's text with a star icon on the "*".
/// </summary>
public class ItemInfo : Panel
{
    public const float StarIconSize = 55f;
    // The star glyph's box sits a little high against the icon's art.
    public const float StarIconDrop = 7f;

    public Image? itemImage;
    public Image? aura;
    public Image? attackIcon;
    public Vector2 attackIconMaxSize = new(60f, 60f);
    public ItemStatData? itemData;
    public Label? itemName;
    public Label? attribute;
    public Label? category;
    public Label? atk;
    public Label? hp;
    public Label? mana;
    public Label? stackHp;
    public Label? stackArmor;
    public Label? healingBonus;
    public Label? coolDown;
    public Label? money;
    public Label? target;
    public Label? projectiles;
    public Label? starSynergyDescription;
    public RectTransform? starIcon;
    public SceneObject? synergyHolder;
    public Button? backButton;
    public Sprite? physicalAttack;
    public Sprite? magicalAttack;
    /// <summary>The card, whose height follows the rows shown, and the row holders it lays out under the picture.</summary>
    public RectTransform? card;
    public List<RectTransform> rowHolders = new();

    private bool _bound;
    // What the panel was last filled for: reopening it for the same item writes nothing again.
    private Item? _filledFor;
    private ItemStat _filledStat;
    private LevelStat _filledLevel;
    private Velkar.Engine.SystemLanguage _filledLanguage;
    private string? _missingStar;

    /// <summary>Lines sent to the crash reporter, newest last (a synergy text without its star).</summary>
    public List<string> ReportedLines { get; } = new();

    protected override void Awake()
    {
        base.Awake();
        if (starIcon != null) starIcon.SizeDelta = new Vector2(StarIconSize, StarIconSize);
        if (backButton != null && !_bound)
        {
            _bound = true;
            backButton.AddListener(Hide, "close", "ingame_item_info", SoundName.ClickBack);
        }
    }

    public void ShowItemInfo(Item item)
    {
        var controller = GameController.Instance;
        if (controller != null && !controller.ShouldShowItemInfo) return;
        SoundAndVibrateController.Instance?.PlaySound(SoundName.ItemInfo);
        var s = item.itemData.stat;
        var table = itemData ?? controller?.itemStatData;
        var fullId = GameHelper.MergeNumbers(s.id, s.subId);
        if (table == null || !table.TryGetValue(fullId, out var row)) return;
        var level = ItemLevelUpController.GetCurrentStat(s.id);
        var language = DBController.HasInstance ? DBController.Instance.PreferredLanguage : default;
        if (ReferenceEquals(_filledFor, item) && Same(s, _filledStat) && Same(level, _filledLevel) && language == _filledLanguage)
        {
            Show();
            // The text still lacks its star: each opening reports it.
            if (_missingStar != null) Report(_missingStar);
            return;
        }
        _filledFor = item;
        _filledStat = s;
        _filledLevel = level;
        _filledLanguage = language;

        if (aura != null) aura.Sprite = ResourcesController.Load<Sprite>("ItemSprites/TierAura/" + s.rarity);
        if (itemImage != null)
        {
            var sprite = ResourcesController.LoadUIDisplayEquipmentSprite(fullId);
            // As large as on the board, but never past the picture's box: a 2 × 2 boomerang would run off the card.
            var size = ReferenceEquals(sprite, item.GetCurrentSprite()) ? item.GetItemRenderSize() : sprite != null ? new Vector2(sprite.Rect.Width, sprite.Rect.Height) : Vector2.Zero;
            GameHelper.ApplySpriteAdjustSize(itemImage, sprite, Vector2.Min(size, ItemInfoView.PictureBox));
        }
        SetText(itemName, RunText.Get(string.Format(CultureInfo.InvariantCulture, "n_{0}", row.id)) + string.Format(CultureInfo.InvariantCulture, " {0}", s.subId));
        Row(mana, s.manaCost > 0, s.manaCost);
        SetText(coolDown, string.Format(CultureInfo.InvariantCulture, "{0:0.0}s", s.cooldown));
        Row(target, true);
        SetText(target, s.target == ItemTarget.None ? "" : EnumText("target_pos_", s.target));
        Row(attribute, true);
        SetText(attribute, EnumText("attribute_", s.attribute));
        Row(category, s.category != ItemCategory.None);
        if (s.category != ItemCategory.None) SetText(category, EnumText("item_category_", s.category));

        switch (item.Type())
        {
            case ItemType.Armor:
                Row(atk, false);
                Row(money, false);
                Row(projectiles, false);
                Row(hp, true, level.hpIncrease + s.hp);
                Row(stackHp, s.hpRegen > 0, level.hpRegenIncrease + s.hpRegen);
                Row(stackArmor, s.armorGen > 0, s.armorGen + level.armorGenIncrease);
                Row(healingBonus, level.healingBonusPercent > 0);
                SetText(healingBonus, string.Format(CultureInfo.InvariantCulture, "{0}%", level.healingBonusPercent));
                break;
            case ItemType.Weapon:
                if (attackIcon != null) GameHelper.ApplySpriteAdjustSize(attackIcon, s.attribute == ItemAttribute.Magical ? magicalAttack : physicalAttack, attackIconMaxSize);
                Row(atk, true);
                SetText(atk, string.Format(CultureInfo.InvariantCulture, "{0}-{1}", level.minAtkIncrease + s.minDamage, level.maxAtkIncrease + s.maxDamage));
                Row(projectiles, true, s.projectileCount);
                Row(hp, false);
                Row(stackHp, false);
                Row(stackArmor, false);
                Row(money, false);
                Row(healingBonus, false);
                break;
            case ItemType.Money:
                Row(attribute, false);
                Row(money, true, s.coinPerWave);
                SetText(coolDown, RunText.Get("every_wave"));
                Row(atk, false);
                Row(hp, false);
                Row(stackHp, false);
                Row(stackArmor, false);
                Row(projectiles, false);
                Row(healingBonus, false);
                break;
        }
        FitToRows();
        Show();
        FillSynergyAfterFrame(controller, s.starSynergy);
    }

    // Apart from ShowItemInfo: the captured id would make every opening allocate its closure, refilled or not.
    private void FillSynergyAfterFrame(GameController? controller, int synergy)
    {
        if (controller != null) GameHelper.ExecuteMethodAfterFrame(controller, 1, () => FillSynergy(synergy));
        else GameHelper.ExecuteMethodAfterFrame(this, 1, () => FillSynergy(synergy));
    }

    private void FillSynergy(int synergyId)
    {
        _missingStar = null;
        var config = GameController.Instance?.starSynergyConfig;
        if (config == null || !config.data.ContainsKey(synergyId))
        {
            synergyHolder?.SetActive(false);
            FitToRows();
            return;
        }
        synergyHolder?.SetActive(true);
        FitToRows();
        var text = SynergyText.Fill(RunText.Get(string.Format(CultureInfo.InvariantCulture, "des_{0}", synergyId)), config.data[synergyId]);
        text = SynergyText.SpaceStar(text);
        var star = GameHelper.RemoveRichTextTags(text).IndexOf('*', StringComparison.Ordinal);
        if (starSynergyDescription == null) return;
        starSynergyDescription.Text = text;
        if (star < 0)
        {
            starIcon?.SceneObject.SetActive(false);
            var language = DBController.HasInstance ? DBController.Instance.PreferredLanguage.ToString() : "";
            var line = SynergyText.MissingStarLine(synergyId, language);
            _missingStar = line;
            Report(line);
            return;
        }
        if (starIcon == null) return;
        starIcon.SceneObject.SetActive(true);
        if (!SynergyText.TryFindStar(starSynergyDescription, out var centre)) return;
        starIcon.Position = starSynergyDescription.Transform.TransformPoint(centre - new Vector3(0f, StarIconDrop, 0f));
    }

    /// <summary>
    /// The synergy block stands under the lowest row shown and the close button under it, and the card ends a
    /// margin below: a pouch's two rows make a short card, an armour's six a tall one, and no row is ever covered.
    /// </summary>
    public void FitToRows()
    {
        if (card == null) return;
        const float gap = 24f, margin = 32f;
        // The shown rows packed in reading order, the left column taking the odd one: no gap between two rows.
        var shown = 0;
        foreach (var row in rowHolders)
            if (row.SceneObject.ActiveSelf) shown++;
        var perColumn = (shown + 1) / 2;
        var at = 0;
        foreach (var row in rowHolders)
        {
            if (!row.SceneObject.ActiveSelf) continue;
            var (column, line) = (at / perColumn, at % perColumn);
            row.AnchoredPosition = new Vector2(ItemInfoView.ColumnX[column], -(ItemInfoView.RowsTop + line * ItemInfoView.RowPitch));
            at++;
        }
        var bottom = ItemInfoView.RowsTop - ItemInfoView.RowPitch + ItemInfoView.RowHeight;
        foreach (var row in rowHolders)
            if (row.SceneObject.ActiveSelf) bottom = Math.Max(bottom, -row.AnchoredPosition.Y + row.SizeDelta.Y);
        var y = bottom + gap;
        if (synergyHolder is { ActiveSelf: true } && synergyHolder.Transform is RectTransform block)
        {
            block.AnchoredPosition = new Vector2((ItemInfoView.CardWidth - block.SizeDelta.X) / 2f, -y);
            y += block.SizeDelta.Y + gap;
        }
        if (backButton?.Transform is RectTransform close)
        {
            close.AnchoredPosition = new Vector2((ItemInfoView.CardWidth - close.SizeDelta.X) / 2f, -y);
            y += close.SizeDelta.Y;
        }
        card.SizeDelta = new Vector2(ItemInfoView.CardWidth, y + margin);
    }

    private void Report(string line)
    {
        ReportedLines.Add(line);
        Velkar.Platform.FirebaseCrashlytics.Log(line);
    }

    private static bool Same(in ItemStat a, in ItemStat b) =>
        a.id == b.id && a.subId == b.subId && a.rarity == b.rarity && a.attribute == b.attribute && a.category == b.category
        && a.target == b.target && a.manaCost == b.manaCost && a.hp == b.hp && a.hpRegen == b.hpRegen && a.armorGen == b.armorGen
        && a.minDamage == b.minDamage && a.maxDamage == b.maxDamage && a.projectileCount == b.projectileCount
        && a.cooldown == b.cooldown && a.coinPerWave == b.coinPerWave && a.starSynergy == b.starSynergy;

    private static bool Same(in LevelStat a, in LevelStat b) =>
        a.hpIncrease == b.hpIncrease && a.hpRegenIncrease == b.hpRegenIncrease && a.armorGenIncrease == b.armorGenIncrease
        && a.healingBonusPercent == b.healingBonusPercent && a.minAtkIncrease == b.minAtkIncrease && a.maxAtkIncrease == b.maxAtkIncrease;

    private static string EnumText(string prefix, Enum value) => RunText.Get(GetLocalizedEnumText.Key(prefix, value));

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    // Each stat text stands in its own row, the text's parent.
    private static void Row(Label? label, bool shown, int? value = null)
    {
        if (label == null) return;
        (label.Transform.Parent?.SceneObject ?? label.SceneObject).SetActive(shown);
        if (value is { } v) label.Text = v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the row of a stat text is shown.</summary>
    public static bool RowShown(Label? label) => label != null && (label.Transform.Parent?.SceneObject ?? label.SceneObject).ActiveSelf;
}
