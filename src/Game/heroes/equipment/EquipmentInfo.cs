/*
 * Fills the item popup for one equipment at a time and carries out its upgrade. SetItemInfo has to
 * come first: it stores the stats, level table and cost table that the rest reads, and draws the
 * popup while it is still hidden, leaving the synergy line for a frame later. OnShow then picks
 * the buttons and cost bars by ownership. UpgradeItem pays and redraws, and sets a flag that
 * OnHide uses to decide on the offer. The level, cards and medals are read from DBController at
 * each draw, so a redraw after a change is enough to bring the popup up to date.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The item popup: one equipment's name, kind, level, picture, stats with its level's bonus, the cells it covers,
/// the perks its levels unlock, its star synergy, and what the next level costs. Its upgrade button levels the item
/// with cards and medals; closing it after an upgrade may offer the dwarf favour.
/// </summary>
public class EquipmentInfo : Panel
{
    /// <summary>
    /// The screen name passed along with the popup's button events; OnShow and OnHide log their
    /// screen reaches under other names.
    /// </summary>
    public const string Screen = "equipment_info";
    public const float AttackIconSize = 85f;

    /// <summary>
    /// The three configs may be missing: without this one the synergy block is hidden, without the
    /// talent data perk texts keep their placeholders, and without the display data perks get no
    /// corner picture or mark.
    /// </summary>
    public StarSynergyConfig? synergyConfig;
    public TalentDataConfig? talentDataConfig;
    public PerkDisplayData? perkDisplayConfig;

    public Label itemName = null!;
    public Label category = null!;
    public Label damageType = null!;
    public Label level = null!;
    public Image itemHolderImage = null!;
    public Image equipmentImage = null!;
    public Vector2 imageMaxSize = new(322f, 322f);
    public Label givenHp = null!;
    public Label stackHp = null!;
    public Label stackArmor = null!;
    public Label damageRange = null!;
    public Label coolDown = null!;
    public Label projectileCount = null!;
    public Image attackIcon = null!;
    /// <summary>
    /// Index 0 is the physical icon and index 1 the magical one, as ApplyAttribute picks them.
    /// </summary>
    public Sprite?[] attackSprites = new Sprite?[2];
    public Label cardProgress = null!;
    public Label medalProgress = null!;
    public Image cardFill = null!;
    public Transform cardProgressParent = null!;
    public SceneObject medalProgressParent = null!;
    public SceneObject synergyHolder = null!;
    public Label synergyDescription = null!;
    public RectTransform starIcon = null!;
    /// <summary>
    /// Added in world space, after the star's place in the label has been converted.
    /// </summary>
    public Vector3 starOffset;
    public List<SceneObject> slots = new();
    /// <summary>
    /// Needs at least one entry if an item has perks, because the first is the template for further
    /// rows. The list grows to the largest number needed, and spare rows are hidden rather than
    /// removed.
    /// </summary>
    public List<PerkItem> perkItems = new();
    public float perkRowPitch = 120f;
    public Sprite? increaseSprite;
    public Sprite? decreaseSprite;
    public Sprite? plusSprite;
    public SkeletonGraphic upgradeAnim = null!;
    public string upgradeAnimName = "levelup";
    public float upgradeAnimTimeScale = 1f;
    public HeaderIcon headerMedalIcon = null!;
    public PerkInfo? perkInfo;
    public Button backButton = null!;
    public Button upgradeButton = null!;
    /// <summary>Offers an owned item not yet deployed to the single-card deploy panel.</summary>
    public Button? equipButton;

    /// <summary>The stat rows top to bottom; the shown ones are stacked without gaps.</summary>
    public List<RectTransform> statRows = new();
    public float statRowPitch = 64f;

    /// <summary>
    /// Filled from slots by EquipmentShapeGrid.Build and then used to draw which cells the item
    /// covers.
    /// </summary>
    private readonly Dictionary<SlotIndex, SceneObject> _indexedSlots = new();
    private ItemStat _itemBaseStats;
    private ItemLevelUpStat _itemLevelUpStat = null!;
    private EquipmentUpgradeCostConfig _costs = null!;
    private ItemLevelUpController _itemController = null!;
    /// <summary>
    /// True once an upgrade has gone through in the current showing; OnShow clears it.
    /// </summary>
    private bool _hasIncreaseLevel;
    private bool _wired;
    /// <summary>
    /// The running "not enough cards" pulse, or null. It is kept so that a second refusal does not
    /// start another and hiding can stop it.
    /// </summary>
    private Routine? _pulse;
    /// <summary>
    /// Kept in a field because ShowSynergy runs a frame after SetItemInfo; if the popup is filled
    /// again in between, the later item's synergy is the one read.
    /// </summary>
    private int _synergyToShow;

    public int ShownId => _itemBaseStats.id;
    public bool HasIncreaseLevel => _hasIncreaseLevel;
    public bool IsPulsing => _pulse is { IsDone: false };
    /// <summary>The last line sent to the crash reporter about a synergy text without its star.</summary>
    public string? MissingStarReport { get; private set; }

    public Button GetUpgradeButton() => upgradeButton;

    public Button GetCloseButton() => backButton;

    /// <summary>
    /// Called from both Start and SetItemInfo because the popup can be filled before its Start has
    /// run. The flag keeps the listeners from being added twice, which would make one tap upgrade
    /// twice.
    /// </summary>
    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        backButton.AddListener(Hide, "back", Screen, SoundName.ClickBack);
        upgradeButton.AddListener(UpgradeItem, "upgrade_item", Screen, SoundName.UpgradeEquipment, SoundName.Click);
        upgradeAnim.SceneObject.SetActive(false);
        // Covers the rows present now; rows cloned later are wired in PerkWidget.
        foreach (var perk in perkItems) WirePerk(perk);
        headerMedalIcon.SetCustomAction(() =>
        {
            Hide();
            GloballyUsedUI.Instance.GoToMedalShop();
        });
        equipButton?.AddListener(OnEquipClicked, "equip_item", Screen, SoundName.Click);
    }

    private ImprovedDeployEquipmentPanel? DeployPanel => GloballyUsedUI.HasInstance ? GloballyUsedUI.Instance.improvedDeployPanel : null;

    public void OnEquipClicked()
    {
        // With no deploy panel the tap does nothing and the popup stays open.
        if (DeployPanel is not { } panel) return;
        Hide();
        // ShowPanel leaves it to its caller to ensure that the item is owned and not deployed;
        // OnShow does so by hiding the equip button otherwise.
        panel.ShowPanel(ShownId);
    }

    protected override void Start()
    {
        base.Start();
        Wire();
    }

    /// <summary>
    /// Stores its arguments before drawing, since InitPerks, ApplyStats and ShownId work from the
    /// fields. It can be called again for another item, so the drawing steps also hide what the
    /// previous item had shown.
    /// </summary>
    public void SetItemInfo(ItemStat baseStats, ItemLevelUpStat itemLevelUpStat, EquipmentUpgradeCostConfig costData, List<SlotIndex> shape, ItemLevelUpController itemController)
    {
        Wire();
        _itemController = itemController;
        _itemBaseStats = baseStats;
        _itemLevelUpStat = itemLevelUpStat;
        _costs = costData;
        EquipmentShapeGrid.Build(slots, _indexedSlots, 3);
        EquipmentShapeGrid.Draw(_indexedSlots, shape);
        var localize = GameManager.Instance.LocalizeManager;
        itemName.Text = localize.GetLocalizedString(string.Format(CultureInfo.InvariantCulture, "n_{0}", ShownId));
        // One decimal with a point whatever the device's culture: a cooldown of 2 reads "2.0s".
        coolDown.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.0}s", baseStats.cooldown);
        itemHolderImage.Sprite = ResourcesController.LoadLongBackgroundRarity(baseStats.rarity);
        ApplyAttribute(baseStats, localize);
        InitPerks();
        ApplyStats();
        _synergyToShow = baseStats.starSynergy;
        // The popup is still hidden here, so the tab (which is showing) runs the wait.
        GameHelper.ExecuteMethodAfterFrame(itemController, 1, ShowSynergy);
    }

    /// <summary>
    /// Sets up the rows for one of two groups, offense or defense, and switches off the rows of the
    /// other, which may still be on from the item shown before. An attribute outside both groups
    /// leaves the rows as they were.
    /// </summary>
    private void ApplyAttribute(in ItemStat b, LocalizeManager localize)
    {
        switch (b.attribute)
        {
            case ItemAttribute.Physical or ItemAttribute.Magical:
                category.Text = localize.GetLocalizedString("offense");
                var sprite = attackSprites[b.attribute == ItemAttribute.Physical ? 0 : 1];
                GameHelper.ApplySpriteAdjustSize(attackIcon, sprite, new Vector2(AttackIconSize, AttackIconSize));
                attackIcon.SceneObject.SetActive(true);
                Row(damageType, true);
                damageType.Text = localize.GetLocalizedString(GetLocalizedEnumText.Key("attribute_", b.attribute));
                Row(projectileCount, true);
                projectileCount.Text = b.projectileCount.ToString(CultureInfo.InvariantCulture);
                Row(damageRange, true);
                Row(givenHp, false);
                Row(stackHp, false);
                Row(stackArmor, false);
                break;
            case ItemAttribute.Defense:
                category.Text = localize.GetLocalizedString("defense");
                attackIcon.SceneObject.SetActive(false);
                Row(damageType, false);
                Row(damageRange, false);
                Row(projectileCount, false);
                Row(givenHp, true);
                // The base stat alone decides whether this row and the armor row appear; the
                // level's bonus is added to their texts in ApplyStats but does not affect the
                // choice.
                Row(stackHp, b.hpRegen >= 1);
                Row(stackArmor, b.armorGen >= 1);
                break;
        }
        // Must follow the switch, as stacking goes by which rows are active.
        StackStatRows();
    }

    /// <summary>
    /// The label's parent is the whole row, so the caption goes with the value.
    /// </summary>
    private static void Row(Label value, bool shown) => value.Transform.Parent!.SceneObject.SetActive(shown);

    /// <summary>
    /// Moves the visible rows up over the hidden ones and leaves x alone. With a pitch of 64 and
    /// the second of four rows hidden, the others land at 0, -64 and -128.
    /// </summary>
    private void StackStatRows()
    {
        var y = 0f;
        foreach (var row in statRows)
        {
            // Tests the row's own flag, not whether it is visible on screen: the popup is still
            // hidden while it is being filled, so a test that counted its parents would skip the
            // rows.
            if (!row.SceneObject.ActiveSelf) continue;
            row.AnchoredPosition = new Vector2(row.AnchoredPosition.X, -y);
            y += statRowPitch;
        }
    }

    /// <summary>Picture tier min(L div 10, 3) + 1.</summary>
    public static int PopupTier(int level) => Math.Min(level / 10, 3) + 1;

    /// <summary>A perk row's frame: a mythic item frames epic below level 20 and legendary from it; any other rare below 10, epic below 30, then legendary.</summary>
    public static ItemRarity GetRarity(ItemRarity equipmentRarity, int equipmentLevel)
    {
        if (equipmentRarity == ItemRarity.Mythic) return equipmentLevel < 20 ? ItemRarity.Epic : ItemRarity.Legendary;
        if (equipmentLevel < 10) return ItemRarity.Rare;
        return equipmentLevel < 30 ? ItemRarity.Epic : ItemRarity.Legendary;
    }

    /// <summary>
    /// An item without a saved level counts as level 1, so an item not owned can be shown too.
    /// </summary>
    private int SavedLevel => DBController.Instance.EquipmentData.equipmentLevel.GetValueOrDefault(ShownId, 1);

    /// <summary>
    /// Draws one row for each level that has a perk, lowest level first, reusing the widgets there
    /// are. It runs on filling and again after an upgrade, when a perk may have been unlocked.
    /// </summary>
    private void InitPerks()
    {
        var id = ShownId;
        var l = SavedLevel;
        var used = 0;
        // An item missing from the level table gets an empty set, so the loop is skipped and the
        // last step hides all the rows.
        if (!_itemLevelUpStat.data.TryGetValue(id, out var levels)) levels = new();
        foreach (var row in levels.Values.OrderBy(r => r.level))
        {
            // A perk id of 0 marks a level that unlocks nothing. Skipping it before used++ keeps
            // the shown rows free of gaps.
            if (row.perkId == 0) continue;
            var widget = PerkWidget(used++);
            widget.SceneObject.SetActive(true);
            // Goes by the level that unlocks the perk, not the item's present level, so a row
            // keeps its frame as the item is upgraded.
            var rarity = GetRarity(_itemBaseStats.rarity, row.level);
            // Sprite numbers are the item's id times ten plus a last digit. For item 12 flagged as
            // locked that is 121; otherwise the digit is the frame rarity's enum value plus one.
            var picture = ResourcesController.LoadUIDisplayEquipmentSprite(_itemBaseStats.locked ? id * 10 + 1 : id * 10 + (int)rarity + 1);
            // Both stay null for a perk without display data, and the mark also stays null for a
            // method other than the three below.
            Sprite? corner = null, mark = null;
            if (perkDisplayConfig != null && perkDisplayConfig.data.TryGetValue(row.perkId, out var display))
            {
                corner = display.displaySprite;
                mark = display.method switch
                {
                    AffectingMethod.Increase => increaseSprite,
                    AffectingMethod.Decrease => decreaseSprite,
                    AffectingMethod.Plus => plusSprite,
                    _ => null,
                };
            }
            // The last argument is true for a perk still ahead: at saved level 10, the row for
            // level 10 passes false and the row for level 20 passes true.
            widget.SetData(PerkText(row.perkId), rarity, picture, corner, mark, row.level > l);
        }
        // Rows left over from an item with more perks would otherwise keep showing its texts.
        for (var i = used; i < perkItems.Count; i++) perkItems[i].SceneObject.SetActive(false);
    }

    /// <summary>
    /// Returns the row at this index, cloning the first one until the list is long enough.
    /// </summary>
    private PerkItem PerkWidget(int index)
    {
        while (perkItems.Count <= index)
        {
            var first = perkItems[0];
            var copy = SceneObject.Instantiate(first.SceneObject, first.Transform.Parent).GetComponent<PerkItem>()!;
            // Done before WirePerk, which reads the copy's background.
            copy.FindParts();
            // The count is read before the copy is added, so it equals the copy's index: with a
            // pitch of 120 the second row sits 120 below the first and the third 240 below.
            copy.RectTransform!.AnchoredPosition = first.RectTransform!.AnchoredPosition - new Vector2(0f, perkRowPitch * perkItems.Count);
            WirePerk(copy);
            perkItems.Add(copy);
        }
        return perkItems[index];
    }

    /// <summary>A tap on a perk's picture shows its text in the bubble above it.</summary>
    public void WirePerk(PerkItem perk)
    {
        // A row whose background has no button, or a popup without the bubble, is left untappable.
        if (perk.background.GetComponent<Button>() is not { } tap || perkInfo == null) return;
        // Clearing first leaves a single handler however often a row is wired.
        tap.onClick.RemoveAllListeners();
        // The text and position are read at the tap, not now, so a row reused for another perk
        // shows its current text.
        tap.onClick.AddListener(() => perkInfo.ShowDescription(perk.perkDescription.Text, perk.background.Transform.Position));
    }

    /// <summary>
    /// Looks up the perk's text and puts the talent's three values in place of X, Y and Z. If the
    /// talent is unknown, the text is returned with its placeholders.
    /// </summary>
    private string PerkText(int talentId)
    {
        var text = GameManager.Instance.LocalizeManager.GetLocalizedString(string.Format(CultureInfo.InvariantCulture, "des_{0}", talentId));
        if (talentDataConfig == null || !talentDataConfig.data.TryGetValue(talentId, out var talent)) return text;
        text = GameHelper.ReplaceToken(text, 'X', talent.statX);
        text = GameHelper.ReplaceToken(text, 'Y', talent.statY);
        return GameHelper.ReplaceToken(text, 'Z', talent.statZ);
    }

    /// <summary>
    /// Redraws what depends on the level or on the player's cards and medals. Texts of hidden rows
    /// are set as well, which does no harm, as ApplyAttribute decides what is seen.
    /// </summary>
    private void ApplyStats()
    {
        var db = DBController.Instance;
        var id = ShownId;
        var l = SavedLevel;
        var bonus = _itemLevelUpStat.GetItemBonusStatAtLevel(id, l);
        level.Text = l.ToString(CultureInfo.InvariantCulture);
        var b = _itemBaseStats;
        // The two ends grow separately: a base of 10 to 14 with bonuses of 2 and 3 reads "12-17".
        damageRange.Text = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", b.minDamage + bonus.minAtkIncrease, b.maxDamage + bonus.maxAtkIncrease);
        givenHp.Text = (b.hp + bonus.hpIncrease).ToString(CultureInfo.InvariantCulture);
        stackHp.Text = (b.hpRegen + bonus.hpRegenIncrease).ToString(CultureInfo.InvariantCulture);
        stackArmor.Text = (b.armorGen + bonus.armorGenIncrease).ToString(CultureInfo.InvariantCulture);
        // Same numbering as the perk pictures, with the tier as last digit: item 12 at level 25
        // has tier min(2, 3) + 1 = 3 and so uses 123.
        GameHelper.ApplySpriteAdjustSize(equipmentImage, ResourcesController.LoadUIDisplayEquipmentSprite(id * 10 + PopupTier(l)), imageMaxSize);
        // The price shown is that of the next level, the same row UpgradeItem will charge.
        var cost = _costs.GetEquipmentUpgradeCost(l + 1);
        var cards = db.EquipmentCards.GetValueOrDefault(id);
        var medals = db.PlayerResource.equipmentMedal;
        cardProgress.Text = Progress(cards, cost.cards, cards < cost.cards);
        // A price of no cards shows a full bar and avoids dividing by zero. The cast matters too,
        // as whole-number division would leave the bar empty until it was full.
        cardFill.FillAmount = cost.cards > 0 ? cards / (float)cost.cards : 1f;
        medalProgress.Text = Progress(medals, cost.medals, medals < cost.medals);
        // Repeats the conditions UpgradeItem checks, so change both together. The result sets the
        // button's colour and does not disable it: a tap while short still goes through and brings
        // up the notice.
        var payable = cost.cards >= 1 && cards >= cost.cards && medals >= cost.medals;
        upgradeButton.TargetGraphic!.Color = payable ? ShellUI.PlayColor : ShellUI.UnpaidColor;
    }

    /// <summary>
    /// Colours the owned amount red when it falls short and leaves the price plain. The caller
    /// decides what counts as short.
    /// </summary>
    private static string Progress(long have, int need, bool shortOf) =>
        shortOf
            ? string.Format(CultureInfo.InvariantCulture, "<color=\"red\">{0}</color>/{1}", have, need)
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, need);

    /// <summary>
    /// The synergy text with the star picture on its "*". The numbers are filled as the run's item info fills them,
    /// so both read the same. A text without "*" shows no star and is reported.
    /// </summary>
    private void ShowSynergy()
    {
        // Cleared first so that the report belongs to the synergy being shown now.
        MissingStarReport = null;
        var id = _synergyToShow;
        if (synergyConfig == null || !synergyConfig.data.TryGetValue(id, out var synergy))
        {
            synergyHolder.SetActive(false);
            return;
        }
        synergyHolder.SetActive(true);
        var raw = GameManager.Instance.LocalizeManager.GetLocalizedString(string.Format(CultureInfo.InvariantCulture, "des_{0}", id));
        // The finished text has to be in the label before the star is looked for, since its place
        // depends on the numbers filled in.
        synergyDescription.Text = SynergyText.SpaceStar(SynergyText.Fill(raw, synergy));
        if (!SynergyText.TryFindStar(synergyDescription, out var centre))
        {
            starIcon.SceneObject.SetActive(false);
            MissingStarReport = SynergyText.MissingStarLine(id, DBController.Instance.PreferredLanguage.ToString());
            Velkar.Platform.FirebaseCrashlytics.Log(MissingStarReport);
            return;
        }
        starIcon.SceneObject.SetActive(true);
        // The star's centre comes in the label's own coordinates and is converted to world space
        // before the icon is placed.
        starIcon.Position = synergyDescription.Transform.TransformPoint(centre) + starOffset;
    }

    public override void OnShow()
    {
        _hasIncreaseLevel = false;
        FirebaseTracking.LogScreenReach("upgrade_screen");
        // Having an entry in the level table is what counts as owned. An item not owned can be
        // looked at, but its buttons and cost bars are hidden.
        var owned = DBController.Instance.EquipmentData.equipmentLevel.ContainsKey(ShownId);
        upgradeButton.SceneObject.SetActive(owned);
        // Needs three things: the item is owned, there is a panel to offer it to, and it is not in
        // a slot yet.
        equipButton?.SceneObject.SetActive(owned && DeployPanel != null && !DBController.Instance.EquipmentData.equippedItems.ContainsValue(ShownId));
        cardProgressParent.SceneObject.SetActive(owned);
        medalProgressParent.SetActive(owned);
    }

    public override void OnHide()
    {
        FirebaseTracking.LogScreenReach("inventory_screen");
        // Reads the upgrade flag, which is therefore left set here and cleared at the next OnShow.
        TriggerCheckForDwarfFavorOffer();
        // Stops the pulse and restores the scale, so the popup does not open again with an
        // enlarged card bar.
        ForceStopNotify();
        if (perkInfo != null) perkInfo.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Levels the shown item up: the level, then the medals and cards taken, all one commit. A next level that
    /// costs no card (a gap in the cost table) is refused like a lack of cards, so nothing levels up for free.
    /// </summary>
    public bool UpgradeItem()
    {
        var db = DBController.Instance;
        var id = ShownId;
        // Read before the batch and reused there to work out what is left: 7 cards at a price of 5
        // leave 2.
        var cards = db.EquipmentCards.GetValueOrDefault(id);
        // Must be read before the level goes up; afterwards SavedLevel + 1 would point at the
        // level after the one being paid for.
        var cost = _costs.GetEquipmentUpgradeCost(SavedLevel + 1);
        if (cost.cards < 1 || cards < cost.cards)
        {
            NotifyNotEnoughCard();
            return false;
        }
        // Cards are checked before medals, so a player short of both is told about the cards. This
        // check also keeps the unsigned subtraction below from wrapping round to a huge balance.
        if (db.PlayerResource.equipmentMedal < cost.medals)
        {
            headerMedalIcon.HardNotifyHeader(true);
            return false;
        }
        // The level, the medals, the cards and the mission land together: the level alone would be a free upgrade.
        var levelled = false;
        DBController.Batch(() =>
        {
            // A refusal here leaves before anything is charged or drawn, and UpgradeItem returns
            // false.
            if (!_itemController.LevelUpItem(id)) return;
            levelled = true;
            _hasIncreaseLevel = true;
            var wallet = db.PlayerResource;
            wallet.equipmentMedal -= (uint)cost.medals;
            db.PlayerResource = wallet;
            var owned = db.EquipmentCards;
            owned[id] = cards - cost.cards;
            db.EquipmentCards = owned;
            var sourceId = id.ToString(CultureInfo.InvariantCulture);
            FirebaseTracking.LogSpendResource("currency", "Medal", cost.medals, "upgrade_item", sourceId, "upgrade_item_level");
            FirebaseTracking.LogSpendResource("currency", "EquipmentCard", cost.cards, "upgrade_item", sourceId, "upgrade_item_level");
            FirebaseTracking.LogUpgradeEquipment(id, cost.level, cost.cards, cost.medals);
            // These redraws come after the level and the payment, so they already show the new
            // level, the reduced amounts and the next price.
            InitPerks();
            ApplyStats();
            DoAnim();
            _itemController.RefreshAfterLevelUp(id);
            // The mission count is optional: without a tracker the error is logged and the upgrade
            // still stands.
            if (MissionTracker.HasInstance) MissionTracker.Instance.OnUpgradeEquipment();
            else LogUtility.LogError("No mission tracker in the lobby; the upgrade counts for no mission.");
        });
        return levelled;
    }

    /// <summary>
    /// The animation object's active flag is the whole state: DoAnim switches it on and the end of
    /// the animation switches it off.
    /// </summary>
    public bool IsAnimating => upgradeAnim.SceneObject.ActiveSelf;

    private void DoAnim()
    {
        upgradeAnim.SceneObject.SetActive(true);
        upgradeAnim.TimeScale = upgradeAnimTimeScale;
        // Returns the skeleton to its starting pose, so an upgrade made while the last animation
        // is playing does not begin from a half-finished one.
        upgradeAnim.Skeleton.SetToSetupPose();
        // Played without looping, so it reaches its end once and the handler added below hides it.
        var entry = upgradeAnim.AnimationState.SetAnimation(0, upgradeAnimName, false);
        entry.Complete += OnAnimComplete;
    }

    private void OnAnimComplete(TrackEntry entry) => upgradeAnim.SceneObject.SetActive(false);

    /// <summary>After an upgrade that left too few cards for the next level, an epic or better item used in a run may be offered the dwarf favour.</summary>
    private void TriggerCheckForDwarfFavorOffer()
    {
        if (!_hasIncreaseLevel) return;
        var db = DBController.Instance;
        var id = ShownId;
        // The upgrade is already saved, so this is the price of the level after the new one.
        var next = _costs.GetEquipmentUpgradeCost(db.EquipmentData.equipmentLevel.GetValueOrDefault(id, 1) + 1);
        // Enough cards means no offer. A next level that costs no cards ends here as well, since
        // the count is then at least the price.
        if (db.EquipmentCards.GetValueOrDefault(id) >= next.cards) return;
        // The comparison relies on the order of the rarity enum, in which epic and better come
        // after rare.
        if (_itemBaseStats.rarity <= ItemRarity.Rare || db.GetItemUsedTimes(id) <= 0) return;
        if (!EquipmentIAPChecker.ShouldTriggerShowOffer(_itemBaseStats.rarity)) return;
        if (GloballyUsedUI.Instance.GetPanel<DwarfFavorOffer>(PopupName.DwarfsOffer) is not { } offer)
        {
            LogUtility.LogError("Dwarf Offer panel is not initialized.");
            return;
        }
        offer.SetOfferData(id, _itemController);
    }

    private void NotifyNotEnoughCard()
    {
        var localize = GameManager.Instance.LocalizeManager;
        var text = localize.GetLocalizedString("not_enough") + " " + localize.GetLocalizedString(string.Format(CultureInfo.InvariantCulture, "n_{0}", ShownId)) + "!";
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.TextFloater is { } floater) floater.ShowMessage(text);
        // The message is shown at each refusal, but a pulse already running is left to finish, as
        // two would fight over the same scale.
        if (!IsPulsing) _pulse = StartRoutine(HardNotifyIE());
    }

    /// <summary>
    /// Swells the card bar from 1 to 1.2 and back three times, 0.3 seconds each way, about 1.8
    /// seconds in all. Halfway up, at t = 0.15, the scale is 1.1.
    /// </summary>
    private IEnumerator HardNotifyIE()
    {
        for (var i = 0; i < 3; i++)
        {
            for (var t = 0f; t < 0.3f; t += Time.DeltaTime)
            {
                cardProgressParent.LocalScale = new Vector3(1f + 0.2f * t / 0.3f);
                yield return null;
            }
            // Played at the peak of the beat, between growing and shrinking.
            if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Transition_Out);
            for (var t = 0f; t < 0.3f; t += Time.DeltaTime)
            {
                cardProgressParent.LocalScale = new Vector3(1.2f - 0.2f * t / 0.3f);
                yield return null;
            }
        }
        // The last frame of the loop stops a little short of the end, so the exact size is set
        // here.
        cardProgressParent.LocalScale = Vector3.One;
        _pulse = null;
    }

    /// <summary>
    /// Needed because a stopped routine does not reach its own last lines, which would have
    /// restored the scale and cleared _pulse. Calling it with no pulse running is harmless.
    /// </summary>
    private void ForceStopNotify()
    {
        if (_pulse != null) StopRoutine(_pulse);
        _pulse = null;
        if (cardProgressParent != null) cardProgressParent.LocalScale = Vector3.One;
    }
}
