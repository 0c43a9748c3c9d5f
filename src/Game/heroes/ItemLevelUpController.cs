using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The equipment tab: the slots the highest stage unlocks with the item deployed in each, a paged, sortable grid
/// of a card per equipment id, the equipped count, the power number and the hero button. Cards drag onto slots
/// and slots back onto the grid (the drag half lives in the other part of this class); a tap opens the item popup.
/// It also owns the class-wide cache of level bonuses by equipment id that the bag and the battle read; an id
/// that is not cached (an enemy's item, an item first owned since, or no tab made yet) adds nothing.
/// </summary>
public partial class ItemLevelUpController : Panel
{
    public static Dictionary<int, LevelStat> ItemLevelStat { get; } = new();

    static ItemLevelUpController() => World.AddClassReset(ItemLevelStat.Clear);

    public ItemLevelUpStat itemStatsConfig = null!;
    public ItemStatData itemsData = null!;
    public EquipmentUpgradeCostConfig costConfig = null!;
    public Button? deployHero;
    public UserPowerVisualizer? userPowerVisualizer;
    public Label equippedCount = null!;
    public List<EquippedSlot> equippedSlots = new();
    public Transform equippedSlotsHolder = null!;
    public List<EquipmentDisplayCard> displayCards = new();
    public PageLayoutGroup scrollContent = null!;
    public Button scrollLeft = null!;
    public Button scrollRight = null!;
    public Button sort = null!;
    public Label pageInfo = null!;
    public Label sortTypeDisplay = null!;

    private readonly Dictionary<int, EquipmentDisplayCard> _indexedCards = new();
    private readonly List<int> _sortedIds = new();
    private bool _init;
    private bool _started;
    private bool _lockDrag;
    private bool _lockShowInfo;
    private SortType _currentSortType = SortType.ByRarity;
    private int _currentPage = 1;
    private Tween _pageTween;

    public SortType CurrentSortType => _currentSortType;
    public int CurrentPage => _currentPage;

    public static LevelStat GetCurrentStat(int id) => ItemLevelStat.TryGetValue(id, out var stat) ? stat : default;

    /// <summary>Clears the cache and adds the owned ids of the table at their saved levels, in table order.</summary>
    public static void CacheOwnedLevels(ItemLevelUpStat table)
    {
        ItemLevelStat.Clear();
        var levels = DBController.Instance.EquipmentData.equipmentLevel;
        foreach (var row in table._data)
            if (levels.TryGetValue(row.id, out var level)) ItemLevelStat[row.id] = table.GetItemBonusStatAtLevel(row.id, level);
    }

    // ---- lifecycle ----

    protected override void Start()
    {
        base.Start();
        _started = true;
        if (deployHero != null)
        {
            deployHero.SceneObject.SetActive(DBController.Instance.Features.ContainsKey(Feature.Hero));
            deployHero.AddListener(OnHeroDeployClicked, SoundName.Click);
        }
        scrollLeft.AddListener(ClickLeft, SoundName.Click);
        scrollRight.AddListener(ClickRight, SoundName.Click);
        sort.AddListener(OnChangeSortType, SoundName.Click);
        // A page starts before the bar hides it; only the tab on show runs its show hook now, so the cache is
        // filled at the first real show (or ForceInit), from the levels saved then.
        if (!GloballyUsedUI.HasInstance || GloballyUsedUI.Instance.BottomBar is not { } bar || bar.CurrentTab == BottomBar.Tab.Equipment) OnShow();
    }

    public override void OnShow()
    {
        // The bar shows the page before its first frame; the start runs the show once the buttons are wired.
        if (!_started) return;
        Init();
        DisplayCurrentlyEquippedItems();
        DisplayItemList();
        DoShowAnimation(true);
        WriteEquippedCount();
        userPowerVisualizer?.ShowUserPower(false);
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.Tutorial is { } tutorial) tutorial.CheckReplayTut();
    }

    public override void OnHide()
    {
        CancelDraggingDisplayCards();
        CancelDraggingSlots();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_init && GameManager.HasInstance) GameManager.Instance.LocalizeManager.OnLanguageChanged.RemoveListener(OnLanguageChanged);
    }

    /// <summary>The one-time set-up, which also fills the level-bonus cache a run reads.</summary>
    public void ForceInit() => Init();

    public void Refresh(bool doAnim)
    {
        Init();
        DisplayCurrentlyEquippedItems();
        DisplayItemList();
        DoShowAnimation(doAnim);
        WriteEquippedCount();
        userPowerVisualizer?.ShowUserPower(true);
    }

    /// <summary>
    /// The tab after an upgrade whose cards and medals were taken since <see cref="LevelUpItem"/> drew and sorted the
    /// list: the levelled card and every card's upgrade mark, the slots, the count and the power, as
    /// <see cref="Refresh"/> leaves them, without drawing the whole list a second time.
    /// </summary>
    public void RefreshAfterLevelUp(int id)
    {
        Init();
        DisplayCurrentlyEquippedItems();
        foreach (var (cardId, card) in _indexedCards)
            if (cardId == id) DrawCard(cardId, card);
            else card.SetUpgradable(CanItemUpgrade(cardId));
        DoShowAnimation(true);
        WriteEquippedCount();
        userPowerVisualizer?.ShowUserPower(true);
    }

    private void Init()
    {
        if (_init) return;
        CacheOwnedLevels(itemStatsConfig);
        InitializeItemList();
        scrollContent.onLayoutUpdated.AddListener(OnPageUpdated);
        _init = true;
        sortTypeDisplay.Text = GetLocalizedEnumText.GetLocalizedText(_currentSortType);
        if (GameManager.HasInstance) GameManager.Instance.LocalizeManager.OnLanguageChanged.AddListener(OnLanguageChanged);
    }

    private void OnLanguageChanged(ReferenceDictionary<string, string> _)
    {
        sortTypeDisplay.Text = GetLocalizedEnumText.GetLocalizedText(_currentSortType);
        WriteEquippedCount();
    }

    // ---- slots and cards ----

    /// <summary>Usable slots by highest stage: 6, 6, 7, 7, 8, 8 for stages 1 to 6, else 9.</summary>
    public int GetUnlockedSlots() => DBController.Instance.MaxStage switch
    {
        1 or 2 => 6,
        3 or 4 => 7,
        5 or 6 => 8,
        _ => 9,
    };

    private static int ChapterToClear(int slot) => slot switch { 6 => 2, 7 => 4, _ => 6 };

    private void InitializeItemList()
    {
        var rows = itemStatsConfig._data;
        for (var i = 0; i < rows.Length; i++)
        {
            EquipmentDisplayCard card;
            if (i < displayCards.Count) card = displayCards[i];
            else
            {
                card = SceneObject.Instantiate(displayCards[0], scrollContent.Transform);
                card.SceneObject.Name = "Card_" + rows[i].id;
                displayCards.Add(card);
            }
            _indexedCards[rows[i].id] = card;
            card.SetClickCallback(OnShowItemInfo);
            card.SetDragCallbacks(OnCardTouchDown, OnCardRelease);
        }
        if (rows.Length > 0) displayCards[0].SceneObject.Name = "Card_" + rows[0].id;
        for (var i = rows.Length; i < displayCards.Count; i++) displayCards[i].SceneObject.SetActive(false);
        scrollContent.Refresh();
    }

    private void DisplayCurrentlyEquippedItems()
    {
        foreach (var slot in equippedSlots)
        {
            slot.SetDragCallbacks(OnSlotTouchDown, OnSlotReleased);
            slot.SetClickCallback(OnSlotInfoClicked);
            slot.ActiveUpgradeArrow(false);
        }
        DrawSlots(equippedSlots, CanItemUpgrade);
    }

    private void DisplayItemList()
    {
        foreach (var (id, card) in _indexedCards) DrawCard(id, card);
        SortList();
        for (var i = 0; i < _sortedIds.Count; i++) _indexedCards[_sortedIds[i]].Transform.SetSiblingIndex(i);
        scrollContent.Refresh();
    }

    /// <summary>
    /// Slots of another deploy screen drawn as the tab draws its own (usable count, locked labels), without the
    /// tab's callbacks and leaving their upgrade arrows as they are.
    /// </summary>
    public void DrawSlots(IReadOnlyList<EquippedSlot> slots) => DrawSlots(slots, null);

    // A slot's upgrade arrow by the given check, or left as it is without one.
    private void DrawSlots(IReadOnlyList<EquippedSlot> slots, Func<int, bool>? upgradable)
    {
        var n = GetUnlockedSlots();
        var equipment = DBController.Instance.EquipmentData;
        for (var k = 0; k < slots.Count; k++)
        {
            var slot = slots[k];
            slot.SetId(k);
            if (k >= n) slot.SetLock(ChapterToClear(k));
            else if (equipment.equippedItems.TryGetValue(k, out var id))
            {
                var level = equipment.equipmentLevel.GetValueOrDefault(id, 1);
                var (sprite, attribute, rarity, shape) = GetItemSprite(id, level);
                slot.SetItem(sprite, attribute, rarity, shape, level, upgradable?.Invoke(id) ?? slot.upgradeArrow.ActiveSelf);
            }
            else slot.SetUnlocked();
        }
    }

    // One card of the tab's list: an owned item at its level with its cards, hidden while deployed; else its locked face.
    private void DrawCard(int id, EquipmentDisplayCard card)
    {
        if (DBController.Instance.EquipmentData.equipmentLevel.ContainsKey(id))
        {
            DrawOwnedCard(card, id);
            card.SetEquipped(DBController.Instance.EquipmentData.equippedItems.ContainsValue(id));
            card.SetUpgradable(CanItemUpgrade(id));
            return;
        }
        var (sprite, attribute, rarity, shape) = GetLockedItemSprite(id);
        card.SceneObject.SetActive(true);
        card.SetItem(id, sprite, attribute, rarity, shape, 0, 1, 1, isLocked: true);
        card.SetUpgradable(false);
    }

    /// <summary>An owned item's card as the tab draws it (level, cards for the next level), its upgrade mark hidden.</summary>
    public void DrawOwnedCard(EquipmentDisplayCard card, int id)
    {
        var db = DBController.Instance;
        var level = db.EquipmentData.equipmentLevel.GetValueOrDefault(id, 1);
        var (sprite, attribute, rarity, shape) = GetItemSprite(id, level);
        card.SetItem(id, sprite, attribute, rarity, shape, level, db.EquipmentCards.GetValueOrDefault(id), costConfig.GetEquipmentUpgradeCost(level + 1).cards, isLocked: false);
        card.SetUpgradable(false);
    }

    /// <summary>Picture tier L ÷ 10 + 1, at most 4.</summary>
    public static int CardTier(int level) => Math.Min(level / 10 + 1, 4);

    private (Sprite? sprite, ItemAttribute attribute, ItemRarity rarity, List<SlotIndex> shape) GetItemSprite(int id, int level)
    {
        var fullId = id * 10 + CardTier(level);
        var sprite = ResourcesController.LoadUIDisplayEquipmentSprite(fullId);
        return Describe(fullId, sprite);
    }

    private (Sprite? sprite, ItemAttribute attribute, ItemRarity rarity, List<SlotIndex> shape) GetLockedItemSprite(int id) =>
        Describe(id * 10 + 1, ResourcesController.LoadLockedEquipmentSprite(id));

    private (Sprite?, ItemAttribute, ItemRarity, List<SlotIndex>) Describe(int fullId, Sprite? sprite) =>
        itemsData.TryGetValue(fullId, out var row)
            ? (sprite, row.attribute, row.rarity, Item.LoadShapeCells(row.shape))
            : (sprite, ItemAttribute.None, ItemRarity.Locked, new List<SlotIndex>());

    private void WriteEquippedCount()
    {
        var text = GameManager.HasInstance ? GameManager.Instance.LocalizeManager.GetLocalizedString("equipped") : "equipped";
        equippedCount.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}/{2}", text,
            DBController.Instance.EquipmentData.equippedItems.Count, GetUnlockedSlots());
    }

    // ---- sorting ----

    private void SortList()
    {
        _sortedIds.Clear();
        foreach (var row in itemStatsConfig._data) _sortedIds.Add(row.id);
        var order = new Dictionary<int, int>();
        for (var i = 0; i < _sortedIds.Count; i++) order.TryAdd(_sortedIds[i], i);
        var levels = DBController.Instance.EquipmentData.equipmentLevel;
        var type = _currentSortType;
        _sortedIds.Sort((x, y) => Compare(x, y, type, levels, order));
    }

    /// <summary>
    /// Owned first, then by rarity and level in the order's weights. Row-less ids come first, among themselves in
    /// table order, and an id ties with itself: the comparison must be consistent or the sort may throw.
    /// </summary>
    private int Compare(int x, int y, SortType type, Dictionary<int, int> levels, Dictionary<int, int> order)
    {
        if (x == y) return 0;
        var hasX = itemsData.TryGetValue(x * 10 + 1, out var rowX);
        var hasY = itemsData.TryGetValue(y * 10 + 1, out var rowY);
        if (!hasX || !hasY)
        {
            if (hasX) return 1;
            if (hasY) return -1;
            return order[x].CompareTo(order[y]);
        }
        var ux = levels.ContainsKey(x) ? 0 : 1;
        var uy = levels.ContainsKey(y) ? 0 : 1;
        int lx = levels.GetValueOrDefault(x), ly = levels.GetValueOrDefault(y);
        int rx = (int)rowX.rarity, ry = (int)rowY.rarity;
        return type == SortType.ByLevel
            ? 1000 * (ux - uy) + 10 * (ly - lx) + (ry - rx)
            : 1000 * (ux - uy) + 100 * (ry - rx) + (ly - lx);
    }

    public void OnChangeSortType()
    {
        CancelDraggingDisplayCards();
        CancelDraggingSlots();
        var next = (SortType)((int)_currentSortType + 1);
        _currentSortType = next >= SortType.Count ? SortType.ByRarity : next;
        sortTypeDisplay.Text = GetLocalizedEnumText.GetLocalizedText(_currentSortType);
        DisplayItemList();
        DoShowAnimation(true);
    }

    // ---- paging ----

    private void OnPageUpdated()
    {
        _currentPage = 1;
        var rt = scrollContent.rectTransform;
        rt.AnchoredPosition = new Vector2(0f, rt.AnchoredPosition.Y);
        UpdatePageDisplay();
    }

    private void UpdatePageDisplay()
    {
        var count = scrollContent.PageCount;
        pageInfo.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _currentPage, count);
        if (count <= 1)
        {
            scrollLeft.SceneObject.SetActive(false);
            scrollRight.SceneObject.SetActive(false);
            return;
        }
        scrollLeft.SceneObject.SetActive(_currentPage > 1);
        scrollRight.SceneObject.SetActive(_currentPage < count);
    }

    public void ClickLeft()
    {
        if (_currentPage <= 1) return;
        _currentPage--;
        MovePage();
    }

    public void ClickRight()
    {
        if (_currentPage >= scrollContent.PageCount) return;
        _currentPage++;
        MovePage();
    }

    private void MovePage()
    {
        _pageTween.Kill();
        UpdatePageDisplay();
        var rt = scrollContent.rectTransform;
        var to = new Vector2((1 - _currentPage) * scrollContent.SinglePageSize.X, rt.AnchoredPosition.Y);
        _pageTween = rt.TweenAnchorPos(to, 0.25f).SetEase(Ease.Linear);
    }

    // ---- show animation ----

    private void DoShowAnimation(bool withCardsAnim)
    {
        if (withCardsAnim) StartRoutine(FadeCards());
        StartRoutine(PopSlots());
    }

    private System.Collections.IEnumerator FadeCards()
    {
        foreach (var card in displayCards) card.SetAlpha(0f);
        var children = scrollContent.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<EquipmentDisplayCard>() is not { } card) continue;
            card.TweenAlphaToOne();
            yield return new WaitForSeconds(0.025f);
        }
    }

    private System.Collections.IEnumerator PopSlots()
    {
        foreach (var slot in equippedSlots) slot.Transform.LocalScale = Vector3.Zero;
        foreach (var slot in equippedSlots)
        {
            slot.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack);
            yield return new WaitForSeconds(0.05f);
        }
    }

    // ---- level-up ----

    /// <summary>Owned, in the table, the next level costs at least one card, and cards and medals suffice.</summary>
    public bool CanItemUpgrade(int id)
    {
        if (!itemStatsConfig.data.ContainsKey(id)) return false;
        var db = DBController.Instance;
        if (!db.EquipmentData.equipmentLevel.TryGetValue(id, out var level)) return false;
        var cost = costConfig.GetEquipmentUpgradeCost(level + 1);
        if (cost.cards < 1 || db.PlayerResource.equipmentMedal < cost.medals) return false;
        return db.EquipmentCards.GetValueOrDefault(id) >= cost.cards;
    }

    /// <summary>Raises the saved level by one, caches the new level's bonus and redraws the cards.</summary>
    public bool LevelUpItem(int id)
    {
        if (!itemStatsConfig.data.ContainsKey(id)) return false;
        var db = DBController.Instance;
        var equipment = db.EquipmentData;
        var level = equipment.equipmentLevel.GetValueOrDefault(id) + 1;
        equipment.equipmentLevel[id] = level;
        db.EquipmentData = equipment;
        ItemLevelStat[id] = itemStatsConfig.GetItemBonusStatAtLevel(id, level);
        DisplayItemList();
        return true;
    }

    // ---- tutorial hooks ----

    public EquipmentDisplayCard? GetCard(int id) => _indexedCards.GetValueOrDefault(id);

    public EquippedSlot? GetSlot(int index) => index >= 0 && index < equippedSlots.Count ? equippedSlots[index] : null;

    public void SetLockDragging(bool locked) => _lockDrag = locked;

    public void SetLockInfo(bool locked) => _lockShowInfo = locked;

    public bool IsDraggingLocked => _lockDrag;
    public bool IsInfoLocked => _lockShowInfo;

    // ---- buttons ----

    public void OnHeroDeployClicked() => GloballyUsedUI.Instance.HeroPanel?.Show();

    public void OnShowItemInfo(int id)
    {
        CancelDraggingDisplayCards();
        CancelDraggingSlots();
        if (_lockShowInfo) return;
        if (!itemsData.TryGetValue(id * 10 + 1, out var row)) return;
        var shape = Item.LoadShapeCells(row.shape);
        var popup = GloballyUsedUI.Instance.GetPanel<Panel>(PopupName.EquipmentInfo);
        if (popup == null)
        {
            LogUtility.LogError("No equipment popup in the popup table.");
            return;
        }
        if (popup is EquipmentInfo info) info.SetItemInfo(row, itemStatsConfig, costConfig, shape, this);
        popup.Show();
    }

    public void OnSlotInfoClicked(int index)
    {
        if (DBController.Instance.EquipmentData.equippedItems.TryGetValue(index, out var id)) OnShowItemInfo(id);
    }
}
