using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The item popup: one equipment's name, kind, level, picture, stats with its level's bonus, the cells it covers,
/// and what the next level costs. Its upgrade button levels the item with cards and medals.
/// </summary>
public class EquipmentInfo : Panel
{
    public const string Screen = "equipment_info";
    public static readonly Color Short = new(0.95f, 0.3f, 0.3f);

    public Label itemName = null!;
    public Label category = null!;
    public Label level = null!;
    public Image itemHolderImage = null!;
    public Image equipmentImage = null!;
    public Vector2 imageMaxSize = new(322f, 322f);
    public Label givenHp = null!;
    public Label damageRange = null!;
    public Label coolDown = null!;
    public Label cardProgress = null!;
    public Label medalProgress = null!;
    public Image cardFill = null!;
    public Transform cardProgressParent = null!;
    public SceneObject medalProgressParent = null!;
    public List<SceneObject> slots = new();
    public Button backButton = null!;
    public Button upgradeButton = null!;
    /// <summary>Offers an owned item not yet deployed to the single-card deploy panel.</summary>
    public Button? equipButton;

    private readonly Dictionary<SlotIndex, SceneObject> _indexedSlots = new();
    private ItemStat _itemBaseStats;
    private ItemLevelUpStat _itemLevelUpStat = null!;
    private EquipmentUpgradeCostConfig _costs = null!;
    private ItemLevelUpController _itemController = null!;
    private bool _hasIncreaseLevel;
    private bool _wired;
    private Routine? _pulse;

    public int ShownId => _itemBaseStats.id;
    public bool HasIncreaseLevel => _hasIncreaseLevel;
    public bool IsPulsing => _pulse is { IsDone: false };

    public Button GetUpgradeButton() => upgradeButton;

    public Button GetCloseButton() => backButton;

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        backButton.AddListener(Hide, "back", Screen, SoundName.ClickBack);
        upgradeButton.AddListener(UpgradeItem, "upgrade_item", Screen, SoundName.UpgradeEquipment, SoundName.Click);
        equipButton?.AddListener(OnEquipClicked, "equip_item", Screen, SoundName.Click);
    }

    private ImprovedDeployEquipmentPanel? DeployPanel => GloballyUsedUI.HasInstance ? GloballyUsedUI.Instance.improvedDeployPanel : null;

    public void OnEquipClicked()
    {
        if (DeployPanel is not { } panel) return;
        Hide();
        panel.ShowPanel(ShownId);
    }

    protected override void Start()
    {
        base.Start();
        Wire();
    }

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
        coolDown.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.0}s", baseStats.cooldown);
        itemHolderImage.Sprite = ResourcesController.LoadLongBackgroundRarity(baseStats.rarity);
        var offense = baseStats.attribute is ItemAttribute.Physical or ItemAttribute.Magical;
        var defense = baseStats.attribute == ItemAttribute.Defense;
        if (offense) category.Text = localize.GetLocalizedString("offense");
        if (defense) category.Text = localize.GetLocalizedString("defense");
        if (offense || defense)
        {
            damageRange.Transform.Parent!.SceneObject.SetActive(offense);
            givenHp.Transform.Parent!.SceneObject.SetActive(defense);
        }
        ApplyStats();
    }

    /// <summary>Picture tier min(L div 10, 3) + 1.</summary>
    public static int PopupTier(int level) => Math.Min(level / 10, 3) + 1;

    private int SavedLevel => DBController.Instance.EquipmentData.equipmentLevel.GetValueOrDefault(ShownId, 1);

    private void ApplyStats()
    {
        var db = DBController.Instance;
        var id = ShownId;
        var l = SavedLevel;
        var bonus = _itemLevelUpStat.GetItemBonusStatAtLevel(id, l);
        level.Text = l.ToString(CultureInfo.InvariantCulture);
        var b = _itemBaseStats;
        damageRange.Text = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", b.minDamage + bonus.minAtkIncrease, b.maxDamage + bonus.maxAtkIncrease);
        givenHp.Text = (b.hp + bonus.hpIncrease).ToString(CultureInfo.InvariantCulture);
        GameHelper.ApplySpriteAdjustSize(equipmentImage, ResourcesController.LoadUIDisplayEquipmentSprite(id * 10 + PopupTier(l)), imageMaxSize);
        var cost = _costs.GetEquipmentUpgradeCost(l + 1);
        var cards = db.EquipmentCards.GetValueOrDefault(id);
        var medals = db.PlayerResource.equipmentMedal;
        cardProgress.Text = Progress(cards, cost.cards, cards < cost.cards);
        cardFill.FillAmount = cost.cards > 0 ? cards / (float)cost.cards : 1f;
        medalProgress.Text = Progress(medals, cost.medals, medals < cost.medals);
    }

    private static string Progress(long have, int need, bool shortOf) =>
        shortOf
            ? string.Format(CultureInfo.InvariantCulture, "<color=\"red\">{0}</color>/{1}", have, need)
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", have, need);

    public override void OnShow()
    {
        _hasIncreaseLevel = false;
        FirebaseTracking.LogScreenReach("upgrade_screen");
        var owned = DBController.Instance.EquipmentData.equipmentLevel.ContainsKey(ShownId);
        upgradeButton.SceneObject.SetActive(owned);
        equipButton?.SceneObject.SetActive(owned && DeployPanel != null && !DBController.Instance.EquipmentData.equippedItems.ContainsValue(ShownId));
        cardProgressParent.SceneObject.SetActive(owned);
        medalProgressParent.SetActive(owned);
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.HeaderBar is { } header)
            header.SetCustomAction(HeaderResourceType.MEDAL, () =>
            {
                Hide();
                GloballyUsedUI.Instance.GoToMedalShop();
            });
    }

    public override void OnHide()
    {
        FirebaseTracking.LogScreenReach("inventory_screen");
        ForceStopNotify();
    }

    /// <summary>
    /// Levels the shown item up: the level is saved first, then the medals and cards are taken. A next level that
    /// costs no card (a gap in the cost table) is refused like a lack of cards, so nothing levels up for free.
    /// </summary>
    public bool UpgradeItem()
    {
        var db = DBController.Instance;
        var id = ShownId;
        var cards = db.EquipmentCards.GetValueOrDefault(id);
        var cost = _costs.GetEquipmentUpgradeCost(SavedLevel + 1);
        if (cost.cards < 1 || cards < cost.cards)
        {
            NotifyNotEnoughCard();
            return false;
        }
        if (db.PlayerResource.equipmentMedal < cost.medals)
        {
            if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.HeaderBar is { } header) header.DoHardNotify(HeaderResourceType.MEDAL, true);
            return false;
        }
        if (!_itemController.LevelUpItem(id)) return false;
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
        ApplyStats();
        _itemController.Refresh(true);
        if (MissionTracker.HasInstance) MissionTracker.Instance.OnUpgradeEquipment();
        else LogUtility.LogError("No mission tracker in the lobby; the upgrade counts for no mission.");
        return true;
    }

    private void NotifyNotEnoughCard()
    {
        var localize = GameManager.Instance.LocalizeManager;
        var text = localize.GetLocalizedString("not_enough") + " " + localize.GetLocalizedString(string.Format(CultureInfo.InvariantCulture, "n_{0}", ShownId)) + "!";
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.TextFloater is { } floater) floater.ShowMessage(text);
        if (!IsPulsing) _pulse = StartRoutine(HardNotifyIE());
    }

    private IEnumerator HardNotifyIE()
    {
        for (var i = 0; i < 3; i++)
        {
            for (var t = 0f; t < 0.3f; t += Time.DeltaTime)
            {
                cardProgressParent.LocalScale = new Vector3(1f + 0.2f * t / 0.3f);
                yield return null;
            }
            if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(SoundName.Transition_Out);
            for (var t = 0f; t < 0.3f; t += Time.DeltaTime)
            {
                cardProgressParent.LocalScale = new Vector3(1.2f - 0.2f * t / 0.3f);
                yield return null;
            }
        }
        cardProgressParent.LocalScale = Vector3.One;
        _pulse = null;
    }

    private void ForceStopNotify()
    {
        if (_pulse != null) StopRoutine(_pulse);
        _pulse = null;
        if (cardProgressParent != null) cardProgressParent.LocalScale = Vector3.One;
    }
}
