using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The between-waves shop: every roll raises its offers as <see cref="EventId.BoughtItem"/> for the carousel,
/// and it holds the run's silver wallet, which only rerolls spend. A reroll costs 15 silver unless a free
/// reroll or the run's one item-refresh ticket pays; an ad refresh (five a run) always brings a tier-2 offer.
/// </summary>
public class ShopController : Component
{
    public const int DefaultShopSlots = 3;
    public const int MaxAdRefreshCount = 5;

    /// <summary>How often one position of a roll draws again before it is left empty.</summary>
    public const int MaxRedraws = 20;

    /// <summary>Grey of the reroll button while nothing can pay for a reroll.</summary>
    public static readonly Color DisabledTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// A fixed seed for the shop's own generator in place of the clock: tests and the scripted player set it
    /// so their rolls replay.
    /// </summary>
    public static int? SeedOverride { get; set; }

    static ShopController() => World.AddClassReset(() => SeedOverride = null);

    public Button? rerollButton;
    /// <summary>The reroll button's face when a reroll can be paid, and when nothing can pay it.</summary>
    public Sprite? rerollSprite, rerollDisabledSprite;
    public Button? refreshAdButton;
    public Label? currentCoinText;
    public Label? adFreshLeft;
    public SceneObject? coinIcon;
    public SceneObject? ticketIcon;
    public ShopData? shopData;

    private Dictionary<int, ItemChance> _shopData = new();
    private readonly List<int> _availableItems = new();
    private readonly List<int> _availableWeapons = new();
    private readonly List<int> _tier2Candidates = new();
    private Random _random = new(0);
    private Label? _rerollText;
    private TextResizer? _resizer;
    private bool _talentRoll;
    private readonly int _rerollPrice = 15;
    private int _currentCoin;
    private int _freeReroll;
    private int _guaranteedWeaponRollCount = 2;
    private int _adRefreshCount = MaxAdRefreshCount;
    private float _addedBagChance;
    private List<ItemData>? _nextRoll;
    private IBubbleAdsShopHandler? _bubbleAdsChecker;
    private bool _disableExtendedBag;

    // The segment's piece maps, read once a scene: the segment does not change during a run.
    private Dictionary<int, List<int>> _freeBagIds = new();
    private Dictionary<int, List<int>> _adBagIds = new();

    // Kept between rolls so a roll allocates only the offers it raises.
    private readonly List<(int id, int grade)> _entries = new(4);
    private readonly List<float> _weights = new(4);
    private readonly List<float> _tierWeights = new(2);
    private readonly List<int> _freeBags = new();
    private readonly List<int> _adBags = new();
    private readonly string _rerollPriceText = "15";
    private readonly Action _onAdRefreshed;

    public ShopController() => _onAdRefreshed = OnAdRefreshed;

    public int CurrentCoin => _currentCoin;
    public int CoinSpent { get; private set; }
    public int FreeReroll => _freeReroll;
    public int AdRefreshCount => _adRefreshCount;

    /// <summary>The ad refreshes left under the run snapshot's name for them.</summary>
    public int AdRollChance => _adRefreshCount;
    public int GuaranteedWeaponRollCount => _guaranteedWeaponRollCount;
    public float AddedBagChance => _addedBagChance;
    public bool TalentRoll => _talentRoll;
    public IReadOnlyList<int> AvailableItems => _availableItems;
    public IReadOnlyList<int> AvailableWeapons => _availableWeapons;
    public Dictionary<int, ItemChance> CurrentTable => _shopData;
    public bool ExtendedBagDisabled => _disableExtendedBag;

    /// <summary>The tutorial's scripted offers, raised by the next normal roll in place of a draw.</summary>
    public List<ItemData>? NextRoll { get => _nextRoll; set => _nextRoll = value; }

    protected override void Awake() => StartRoutine(InitShop());

    // ---- start ----

    public IEnumerator InitShop()
    {
        InitShopData();
        _addedBagChance = 0;
        _bubbleAdsChecker = GetComponent<IBubbleAdsShopHandler>();
        rerollButton?.AddListener(ReRollShop, "refresh_shop", "gameplay", SoundName.ButtonRefresh, SoundName.ClickFail);
        refreshAdButton?.AddListener(ReRollShopWithAds, SoundName.ButtonRefresh, SoundName.ClickFail);

        BuildPools();
        _rerollText = FindPriceLabel();
        _resizer = _rerollText?.SceneObject.GetComponent<TextResizer>();
        SetRandomSeed(SeedOverride ?? Environment.TickCount);

        while (GameController.Instance is not { GamePlayReady: true }) yield return null;
        var controller = GameController.Instance;
        var stored = controller.GetDBGameplayProgress();
        var tutorialDone = DBController.HasInstance && DBController.Instance.GameplayTutorial;
        if (stored.hasSave && tutorialDone)
        {
            yield return null;
            // The stored snapshot becomes the working one, with a fresh bubble chance; the mode restores the rest.
            stored.bubbleAdsRollChance = BubbleAdsShopHandler.BaseRollChance;
            controller.ModifyGameplayProgress(stored);
            UpdateReRollPrice();
            yield break;
        }
        _freeReroll = SkillTreeController.FreeStartReRoll + (GameManager.HasInstance ? GameManager.Instance.FreeRefreshChapterStart() : 0);
        yield return null;
        UpdateReRollPrice();
        GetShop(false);
        GameController.Instance?.UpdateProgressShop(_currentCoin, _freeReroll, _adRefreshCount);
    }

    /// <summary>Item pool: the equipped items in slot order, duplicates kept, then the money pouch; weapon pool: its weapons.</summary>
    public void BuildPools()
    {
        _availableItems.Clear();
        if (DBController.HasInstance)
            foreach (var id in DBController.Instance.EquipmentData.equippedItems.Values) _availableItems.Add(id);
        _availableItems.Add((int)PoolInstanceType.CoinPouch);
        _availableWeapons.Clear();
        foreach (var id in _availableItems)
            if (IsWeapon(id)) _availableWeapons.Add(id);
    }

    /// <summary>Replaces the pools (tests, the benchmark, the scripted player); the weapon pool follows.</summary>
    public void SetPools(IEnumerable<int> items)
    {
        _availableItems.Clear();
        _availableItems.AddRange(items);
        _availableWeapons.Clear();
        foreach (var id in _availableItems)
            if (IsWeapon(id)) _availableWeapons.Add(id);
    }

    public void SetRandomSeed(int seed) => _random = new Random(seed);

    private Label? FindPriceLabel()
    {
        var fitter = rerollButton?.Transform.Find("Fitter");
        if (fitter == null || fitter.ChildCount < 3) return null;
        return fitter.GetChild(2).SceneObject.GetComponent<Label>();
    }

    /// <summary>A weapon's id begins with 101; the money pouch's does too, and it is never one.</summary>
    public static bool IsWeapon(int id) => id != (int)PoolInstanceType.CoinPouch && GameHelper.SplitNumber(id, 3).Item1 == 101;

    /// <summary>The run's table: the segment's, a previous segment's, the chapter's, else the default; a tower floor reads the tower's.</summary>
    public void InitShopData()
    {
        var segment = ShopSegment.Current;
        _freeBagIds = segment.FreeBagExpandIds;
        _adBagIds = segment.AdBagExpandIds;
        if (shopData == null)
        {
            _shopData = new Dictionary<int, ItemChance>();
            return;
        }
        var custom = shopData.customData;
        var previous = segment.IncludeConfigPreviousSegment;
        var stage = DBController.HasInstance ? DBController.Instance.CurrentStage : 0;
        if (!custom.TryGetValue(segment.SegmentNum, out var chosen)
            && !GameHelper.TryGetValue(custom, key => previous.Contains(key), out chosen, null!)
            && !custom.TryGetValue(stage, out chosen))
        {
            _shopData = shopData.data;
            return;
        }
        if (GameController.Instance?.gameMode?.ModeType() == GameModeType.Tower)
            _shopData = custom.TryGetValue(ShopData.TowerKey, out var tower) ? tower : shopData.data;
        else _shopData = chosen;
    }

    // ---- wallet and counters ----

    public void AddCoin(int coin)
    {
        _currentCoin += coin;
        FirebaseTracking.TrackTotalEarnedSilver(coin);
        UpdateCoin();
    }

    public void ResetCoin() => _currentCoin = 0;

    public void SetShopData(int coin, int freeReroll, int adRollChance)
    {
        _currentCoin = coin;
        _freeReroll = freeReroll;
        _adRefreshCount = adRollChance;
        if (refreshAdButton != null) refreshAdButton.SceneObject.SetActive(adRollChance > 0);
        UpdateCoin();
    }

    public void DisableMoneyBag()
    {
        _availableItems.Remove((int)PoolInstanceType.CoinPouch);
        _availableWeapons.Remove((int)PoolInstanceType.CoinPouch);
    }

    public void DisableExtendedBag() => _disableExtendedBag = true;

    public void EnqueueNextRoll(List<ItemData> data) => _nextRoll = data;

    /// <summary>One more free reroll: the guided first battle's refresh must not be refused.</summary>
    public void GrantFreeReroll()
    {
        _freeReroll++;
        UpdateCoin();
    }

    private static int OwnedTickets => DBController.HasInstance ? (int)Math.Min(DBController.Instance.PlayerResource.itemRefreshTickets, int.MaxValue) : 0;

    private static bool TicketUsed => GameController.Instance?.HasUsedShopTicket ?? false;

    /// <summary>The run's ticket pays the next reroll: no free reroll goes first, silver cannot pay, a ticket is owned and unused.</summary>
    public bool TicketPaysNextReroll => _freeReroll < 1 && !TicketUsed && OwnedTickets >= 1 && _currentCoin < _rerollPrice;

    /// <summary>Nothing can pay for a reroll: the button is greyed exactly then.</summary>
    public bool CannotReroll => _currentCoin < _rerollPrice && _freeReroll < 1 && (TicketUsed || OwnedTickets < 1);

    public void UpdateCoin()
    {
        if (currentCoinText != null) currentCoinText.Text = _currentCoin.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var image = rerollButton?.SceneObject.GetComponent<Image>();
        if (image != null)
        {
            image.Color = CannotReroll ? DisabledTint : Color.White;
            // The grey tint over the yellow button reads brown: a greyed button is the neutral one, tinted.
            if (rerollDisabledSprite != null && rerollSprite != null) image.Sprite = CannotReroll ? rerollDisabledSprite : rerollSprite;
        }
        if (adFreshLeft != null) adFreshLeft.Text = AdRefreshText(_adRefreshCount);
        UpdateReRollPrice();
        var controller = GameController.Instance;
        if (controller == null) return;
        controller.UpdateProgressShop(_currentCoin, _freeReroll, _adRefreshCount);
        // The chapter's next-wave silver line follows the wallet.
        controller.UpdateCoin();
    }

    private static string AdRefreshText(int left) =>
        string.Format("{0}({1}/{2})", Localized("refresh"), left, MaxAdRefreshCount);

    public void UpdateReRollPrice()
    {
        var ticket = TicketPaysNextReroll;
        ticketIcon?.SetActive(ticket);
        coinIcon?.SetActive(!ticket);
        if (_rerollText != null) _rerollText.Text = ticket || _freeReroll > 0 ? Localized("free") : _rerollPriceText;
        _resizer?.Refresh();
    }

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;

    // ---- buttons ----

    public bool ReRollShop()
    {
        if (_freeReroll >= 1) _freeReroll--;
        else if (TicketPaysNextReroll)
        {
            var db = DBController.Instance;
            var wallet = db.PlayerResource;
            wallet.itemRefreshTickets -= 1;
            db.PlayerResource = wallet;
            GameController.Instance!.HasUsedShopTicket = true;
            FirebaseTracking.LogSpendResource("currency", "ItemRefreshTicket", 1, "gameplay", "shop", "refresh_item_shop");
        }
        else if (_currentCoin >= _rerollPrice)
        {
            _currentCoin -= _rerollPrice;
            CoinSpent += _rerollPrice;
        }
        else return false;
        UpdateCoin();
        GameController.Instance?.ClearCarousel();
        GetShop(false);
        return true;
    }

    public bool ReRollShopWithAds()
    {
        if (_adRefreshCount <= 0) return false;
        FirebaseTracking.LogButtonClick("ad_refresh_shop", "gameplay");
        AdManager.ShowRewardAd("item_refresh", GameController.Instance?.gameMode?.ModeName ?? "", _onAdRefreshed);
        return true;
    }

    private void OnAdRefreshed()
    {
        _adRefreshCount -= 1;
        if (adFreshLeft != null) adFreshLeft.Text = AdRefreshText(_adRefreshCount);
        if (refreshAdButton != null) refreshAdButton.SceneObject.SetActive(_adRefreshCount > 0);
        UpdateCoin();
        GameController.Instance?.ClearCarousel();
        GetShop(true);
    }

    public void NewWave()
    {
        _talentRoll = false;
        GameController.Instance?.ClearCarousel();
        GetShop(false);
        if (_adRefreshCount >= 1)
        {
            FirebaseTracking.LogAdEligible("item_refresh");
            refreshAdButton?.SceneObject.SetActive(true);
        }
        else refreshAdButton?.SceneObject.SetActive(false);
        UpdateCoin();
    }

    // ---- rolls ----

    public void GetShop(bool guaranteedTier2)
    {
        if (_nextRoll is { Count: > 0 })
        {
            foreach (var queued in _nextRoll) EventDispatcher.TriggerEvent(this, EventId.BoughtItem, queued);
            _nextRoll.Clear();
            return;
        }
        DrawEntries(DefaultShopSlots, GameController.Instance?.MinorIdentifier ?? 1, _entries);
        if (guaranteedTier2) MakeOneTier2(_entries);
        foreach (var (id, grade) in _entries) EventDispatcher.TriggerEvent(this, EventId.BoughtItem, ToItemData(id, grade));
        _guaranteedWeaponRollCount -= 1;
        if (!guaranteedTier2) _bubbleAdsChecker?.CheckForBubbleAdsItem();
    }

    // An ad refresh's promise is a tier-2 item: the grade goes to an item offer, never to the money pouch or a bag
    // piece (a piece's grade only marks it ad-locked), and one is raised only when no item offer is tier 2 already.
    private void MakeOneTier2(List<(int id, int grade)> entries)
    {
        _tier2Candidates.Clear();
        for (var i = 0; i < entries.Count; i++)
        {
            if (!IsItemOffer(entries[i].id)) continue;
            if (entries[i].grade > 1) return;
            _tier2Candidates.Add(i);
        }
        if (_tier2Candidates.Count > 0)
        {
            var at = _tier2Candidates[_random.Next(_tier2Candidates.Count)];
            entries[at] = (entries[at].id, 2);
            return;
        }
        // Pouches and a piece only: the last pouch (else the last entry) makes way for an item from the pool, so
        // the watched ad still brings its tier-2 item.
        foreach (var id in _availableItems)
            if (id != (int)PoolInstanceType.CoinPouch) _tier2Candidates.Add(id);
        if (_tier2Candidates.Count == 0 || entries.Count == 0) return;
        var pouch = entries.FindLastIndex(e => e.id == (int)PoolInstanceType.CoinPouch);
        entries[pouch >= 0 ? pouch : entries.Count - 1] = (_tier2Candidates[_random.Next(_tier2Candidates.Count)], 2);
    }

    private bool IsItemOffer(int id) => id != (int)PoolInstanceType.CoinPouch && _availableItems.Contains(id);

    /// <summary>
    /// The offer of one entry: the stat row of its full id, or an empty row carrying the grade; the money
    /// pouch also gets its one-cell shape.
    /// </summary>
    public ItemData ToItemData(int id, int grade)
    {
        var data = new ItemData { id = id };
        var fullId = GameHelper.MergeNumbers(id, grade);
        var table = GameController.Instance?.itemStatData ?? (GameManager.HasInstance ? GameManager.Instance.itemConfig : null);
        if (table != null && table.TryGetValue(fullId, out var row)) data.stat = row;
        else data.stat = new ItemStat { subId = grade };
        if (id == (int)PoolInstanceType.CoinPouch) data.shapeIndices = [new SlotIndex(0, 0)];
        return data;
    }

    public (int id, int grade)[] GetReRolledItem(int itemCount, int currentWave)
    {
        var entries = new List<(int, int)>(itemCount + 1);
        DrawEntries(itemCount, currentWave, entries);
        return entries.ToArray();
    }

    /// <summary>
    /// Draws one roll: per position a kind (tier-1 item, tier-2 item, free piece, ad piece), at most one piece
    /// and two copies of an id, the weapon guarantee at the last position, then the bag-piece pity and the
    /// talent's extra weapon. A position whose redraws run out stays empty.
    /// </summary>
    public void DrawEntries(int itemCount, int currentWave, List<(int id, int grade)> entries)
    {
        entries.Clear();
        if (!ShopData.TryGetRow(_shopData, currentWave, out var row)) return;
        var controller = GameController.Instance;
        var talents = controller?.talentSystem;
        var inventory = controller?.inventory;

        var inc = talents?.GetTierChanceIncreasedInShop(2) ?? 0f;
        var w1 = row.tier1Chance - inc * row.tier2Chance;
        var w2 = row.tier2Chance * (1 + inc);
        _tierWeights.Clear();
        _tierWeights.Add(w1);
        _tierWeights.Add(w2);
        _weights.Clear();
        _weights.Add(w1);
        _weights.Add(w2);
        var piecesOffered = inventory != null && !inventory.IsFullSlot && !_disableExtendedBag;
        if (piecesOffered)
        {
            _weights.Add(_addedBagChance + row.bagFree);
            _weights.Add(_addedBagChance + row.bagAds);
        }

        var lockedCells = inventory?.AvailableSlotCount ?? 0;
        FillPieceCandidates(_freeBagIds, lockedCells, row.bags, _freeBags);
        FillPieceCandidates(_adBagIds, lockedCells, row.bags, _adBags);
        if (_adBags.Count == 0 && _weights.Count == 4) _weights[3] = 0;
        if (_freeBags.Count == 0 && _weights.Count >= 3) _weights[2] = 0;

        var weaponDrawn = false;
        var pieceAdded = false;
        for (var position = 0; position < itemCount; position++)
        {
            var kind = GameHelper.RandomAndGetChanceId(_weights);
            if (pieceAdded && kind is 2 or 3)
            {
                for (var tries = 0; tries < MaxRedraws && kind is 2 or 3; tries++) kind = GameHelper.RandomAndGetChanceId(_weights);
                if (kind is 2 or 3)
                {
                    LogUtility.LogWarning("Shop roll kept drawing bag pieces; position left empty");
                    kind = -1;
                }
            }

            if (position == itemCount - 1 && !weaponDrawn && _guaranteedWeaponRollCount >= 1 && _availableWeapons.Count > 0)
            {
                var weapon = _availableWeapons[_random.Next(_availableWeapons.Count)];
                entries.Add((weapon, 1 + GameHelper.RandomAndGetChanceId(_tierWeights)));
                break;
            }

            switch (kind)
            {
                case 0 or 1:
                    if (!TryPickBelowTwoCopies(_availableItems, entries, out var id))
                    {
                        LogUtility.LogWarning("Shop item pool cannot fill a position under the two-copy limit; left empty");
                        break;
                    }
                    entries.Add((id, kind + 1));
                    if (IsWeapon(id)) weaponDrawn = true;
                    break;
                case 2 or 3:
                    _addedBagChance = 0;
                    var list = kind == 2 ? _freeBags : _adBags;
                    if (list.Count > 0)
                    {
                        entries.Add((list[_random.Next(list.Count)], kind == 2 ? 0 : 1));
                        pieceAdded = true;
                    }
                    break;
            }
        }
        if (!pieceAdded) _addedBagChance += row.bagPity;

        if (talents != null && talents.ExtraWeaponTier >= 1 && !_talentRoll)
        {
            _talentRoll = true;
            if (TryPickBelowTwoCopies(_availableWeapons, entries, out var weapon))
            {
                var tier = talents.ExtraWeaponTier == 2 ? 2 : 1 + GameHelper.RandomAndGetChanceId(_tierWeights);
                entries.Add((weapon, tier));
            }
            else LogUtility.LogWarning("No weapon left for the talent's extra shop weapon");
        }
    }

    // The piece ids of every size that fits the locked cells and that the row lists, in map order.
    private static void FillPieceCandidates(Dictionary<int, List<int>> bySize, int lockedCells, int[]? rowBags, List<int> into)
    {
        into.Clear();
        if (rowBags == null || rowBags.Length == 0) return;
        foreach (var (size, ids) in bySize)
        {
            if (size > lockedCells) continue;
            foreach (var id in ids)
                if (Array.IndexOf(rowBags, id) >= 0) into.Add(id);
        }
    }

    // Picks uniformly, again while the roll already holds two of the pick, at most MaxRedraws more times.
    private bool TryPickBelowTwoCopies(List<int> pool, List<(int id, int grade)> entries, out int id)
    {
        id = 0;
        if (pool.Count == 0) return false;
        for (var tries = 0; tries <= MaxRedraws; tries++)
        {
            id = pool[_random.Next(pool.Count)];
            if (CopiesOf(entries, id) < 2) return true;
        }
        return false;
    }

    private static int CopiesOf(List<(int id, int grade)> entries, int id)
    {
        var n = 0;
        foreach (var e in entries)
            if (e.id == id) n++;
        return n;
    }
}
