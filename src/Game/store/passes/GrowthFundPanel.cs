/*
 * Runs the two-fund popup from one selected fund, _currentFundType, which the config, save data,
 * pack ids and cells are looked up by. CustomInit wires the buttons, and OnShow fills the cells if
 * needed and redraws prices and states from the saved data. A cell tap goes to OnItemClicked,
 * which checks the save again, records the claim and grants the reward. A purchase goes through
 * Buy to the store and comes back in OnPurchaseProcess. NavigateToFund switches the fund and
 * redraws everything that depends on it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The growth fund popup: two funds, each a ladder of player-level milestones with a free, a mid and a high reward.
/// Buying a fund's mid or high pack opens that tier (the high one opens the mid one too); a reached milestone's
/// open tiers are claimed once each.
/// </summary>
public class GrowthFundPanel : Panel
{
    public const string ScreenName = "growth_fund";
    public const string Source = "growth_fund";
    public const string Reason = "growth_fund_reward";
    public const string PurchasedKey = "purchased";
    public const float MaxWidth = 1170f;
    public const int PackPerFund = 2;
    public const int MaxTierCount = 3;

    /// <summary>
    /// Indexed by FundType, so the order must match the enum; left empty, it is filled from
    /// StoreTables.Funds.
    /// </summary>
    public GrowthFundConfigData[] config = [];
    public MetaItemConfig? resourceConfig;
    public Button buyMidTier = null!;
    public Label midTierPrice = null!;
    public Button buyHighTier = null!;
    public Label highTierPrice = null!;
    public Button closeButton = null!;
    public LevelProgress progress = null!;
    public RectTransform maxScreenRef = null!;
    public RectTransform? flexHeightContent;
    public RectTransform? topCapUI;
    public RectTransform? bottomCapUI;
    public RectTransform[] flexibleWidthContent = [];
    /// <summary>
    /// Laid out row by row, MaxTierCount cells to a row in tier order: free, mid, high.
    /// </summary>
    public GrowthFundItem[] items = [];
    public GrowthFundButton[] fundButtons = [];
    public SceneObject[] fundArtContent = [];

    /// <summary>
    /// True once the cells hold the current fund's rewards.
    /// </summary>
    private bool _init;
    /// <summary>
    /// Pack id of the purchase under way, kept because the store's callback brings only a success
    /// flag and a message.
    /// </summary>
    private int _purchasingProduct;
    /// <summary>
    /// Tier being bought, 1 or 2; the tier the player owns is currentTier in the user data.
    /// </summary>
    private int _currentTier;
    private FundType _currentFundType = FundType.GemFund;
    private bool _firstFrameDone;

    private static DBController DB => DBController.Instance;

    public FundType CurrentFundType => _currentFundType;

    // The wiring is done once; the layout waits for the end of the first shown frame, as it is only sized then.
    public override void CustomInit()
    {
        if (_firstFrameDone) return;
        _firstFrameDone = true;
        if (config.Length == 0) config = StoreTables.Funds;
        resourceConfig ??= MetaItemConfig.Load();
        for (var i = 0; i < fundButtons.Length; i++) fundButtons[i].SetClickAction((FundType)i, OnClickFundButton);
        SelectFundButtons();
        buyMidTier.AddListener(PurchaseMidTier, "purchase_mid_tier", ScreenName, SoundName.Click);
        buyHighTier.AddListener(PurchaseHighTier, "purchase_high_tier", ScreenName, SoundName.Click);
        closeButton.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
        if (!_init) InitRewards();
        // Draws the prices without logging an offer; OnShow repeats the refresh with logging on.
        RefreshPurchaseButtons(false);
        ShowFundArt();
        DoneInit();
    }

    /// <summary>
    /// Set when the layout routine is started, so later showings don't start it again.
    /// </summary>
    private bool _laidOut;

    private IEnumerator LayOutAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        AdjustFlexibleContents();
    }

    public override void OnShow()
    {
        if (GloballyUsedUI.HasInstance)
        {
            var ui = GloballyUsedUI.Instance;
            if (ui.HeaderBar is { } header) header.ResetResources().SetResource(0, HeaderResourceType.ENERGY).SetResource(2, HeaderResourceType.GEM).ShowHeader();
            ui.BottomBar?.EnableDrawTab(BottomBar.Tab.MainLobby, false);
        }
        if (!_laidOut)
        {
            _laidOut = true;
            StartRoutine(LayOutAtEndOfFrame());
        }
        // Cells need their rewards before RefreshAllTier below, since a cell's status artwork
        // depends on its reward.
        if (!_init) InitRewards();
        RefreshPurchaseButtons(true);
        progress.SetLevel(DB.PlayerLevel.level);
        RefreshAllTier();
    }

    public override void OnHide()
    {
        if (!GloballyUsedUI.HasInstance) return;
        var ui = GloballyUsedUI.Instance;
        // Closed over the gacha screen, the gacha keeps the screen: its header comes back and the main tab stays undrawn.
        if (ui.PopupExist(PopupName.ItemGacha, out var cached) && cached is ClassicItemGachaPanel { SceneObject.ActiveSelf: true } gacha)
        {
            ui.BottomBar?.EnableDrawTab(BottomBar.Tab.MainLobby, false);
            gacha.ShowHeader();
            return;
        }
        ui.BottomBar?.EnableDrawTab(BottomBar.Tab.MainLobby, true);
        // Back on the lobby the page's own header returns with the drawing; elsewhere the bar goes.
        if (ui.BottomBar == null && ui.HeaderBar is { } header) header.ResetResources().ShowHeader();
    }

    /// <summary>
    /// There is no bounds check: config must already be filled and hold an entry for the selected
    /// fund.
    /// </summary>
    public GrowthFundConfigData CurrentConfigData() => config[(int)_currentFundType];

    public GrowthFundUserRawData CurrentUserData() => UserData(DB.GrowFund, _currentFundType);

    /// <summary>
    /// Pads the list with fresh entries up to the fund's index, so a fund never saved reads as tier
    /// 0 with nothing claimed. For an empty list and KeyFund (1), two entries are added and the
    /// second is returned. The padding goes into the record passed in.
    /// </summary>
    private static GrowthFundUserRawData UserData(GrowthFundSaveData record, FundType fund)
    {
        while (record.userData.Count <= (int)fund) record.userData.Add(new GrowthFundUserRawData());
        return record.userData[(int)fund];
    }

    // The pack ids of both funds live in the gem fund's asset.
    private IAPPack[] PackIds => config[(int)FundType.GemFund].packs;

    /// <summary>
    /// Gem fund: 2 * 0 = 0, key fund: 2 * 1 = 2; the high packs sit one further, at 1 and 3.
    /// </summary>
    public int GetMidTierID() => PackAt(PackPerFund * (int)_currentFundType);

    public int GetHighTierID() => PackAt(PackPerFund * (int)_currentFundType + 1);

    /// <summary>
    /// A list too short gives id 0 instead of throwing.
    /// </summary>
    private int PackAt(int index) => index < PackIds.Length ? PackIds[index].packId : 0;

    private static IAPManager? Store => IAPManager.HasInstance ? IAPManager.Instance : null;

    /// <summary>
    /// Matches by pack id but asks the store by sku; with no store or no matching pack the price is
    /// left empty.
    /// </summary>
    private string PriceOf(int packId)
    {
        if (Store is not { } store) return "";
        foreach (var pack in PackIds)
            if (pack.packId == packId) return store.FindIapPackPrice(pack.sku);
        return "";
    }

    private string PackName(int packId) => Store is { } store ? store.GetPackName(packId) : packId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Turns the level-keyed map into a list, so that a cell's row number can index it. It is
    /// rebuilt for the selected fund on each call and keeps the config's row order.
    /// </summary>
    private IReadOnlyList<(int level, GrowthFundReward reward)> Rows()
    {
        var rows = new List<(int, GrowthFundReward)>();
        foreach (var (level, reward) in CurrentConfigData().rewards) rows.Add((level, reward));
        return rows;
    }

    // ---- rows and cells ----

    private void InitRewards()
    {
        var rows = Rows();
        for (var i = 0; i < items.Length; i++)
        {
            // Cell 7 is row 7 / 3 = 2 and tier 7 % 3 = 1; RefreshTier and OnItemClicked go back
            // with 2 * 3 + 1 = 7.
            var row = i / MaxTierCount;
            var tier = i % MaxTierCount;
            var cell = items[i];
            cell.SetCallbackIndexAndTier(OnItemClicked, row, tier);
            if (row >= rows.Count)
            {
                cell.SceneObject.SetActive(false);
                continue;
            }
            // Switched on explicitly, as a fund with fewer rows may have hidden this cell before.
            cell.SceneObject.SetActive(true);
            var reward = rows[row].reward.Of(tier).Clone();
            // The rarity is written to the clone, not to the config's reward; a type without an
            // entry keeps the rarity it came with.
            if (resourceConfig != null && resourceConfig.data.TryGetValue(reward.type, out var look)) reward.overrideRarity = look.tier;
            cell.SetRewardData(reward);
        }
        _init = true;
    }

    public void RefreshAllTier()
    {
        for (var t = 0; t < MaxTierCount; t++) RefreshTier(t);
    }

    /// <summary>One tier column: a row above the player level can't be claimed; below, claimed or claimable; the tier locked while not bought.</summary>
    public void RefreshTier(int tier)
    {
        var level = DB.PlayerLevel.level;
        var user = CurrentUserData();
        var rows = Rows();
        for (var r = 0; r < rows.Count; r++)
        {
            var index = r * MaxTierCount + tier;
            // More rows than cells: the index only grows from here, so later rows have no cell
            // either.
            if (index >= items.Length) break;
            // Owning tier 1 opens columns 0 and 1 and locks column 2; column 0 is open from the
            // default tier 0 on.
            items[index].SetRewardStatus(StateOf(rows[r].level, tier, level, user), user.currentTier < tier);
        }
    }

    private static RewardState StateOf(int rowLevel, int tier, int playerLevel, GrowthFundUserRawData user)
    {
        // A milestone equal to the player's level counts as reached.
        if (rowLevel > playerLevel) return RewardState.CantClaim;
        return user.claimedRewards.TryGetValue(rowLevel, out var claimed) && claimed.Contains(tier) ? RewardState.Claimed : RewardState.CanClaim;
    }

    /// <summary>The claim of one cell; true when it granted the reward.</summary>
    public bool OnItemClicked(int index, int tier)
    {
        // The checks use the saved data, not what the cell shows, so a tap on an outdated cell
        // can't claim twice. Row out of range, level not reached, tier not owned or tier already
        // claimed each return false with nothing changed.
        var rows = Rows();
        if (index < 0 || index >= rows.Count) return false;
        var (level, reward) = rows[index];
        var record = DB.GrowFund;
        var user = UserData(record, _currentFundType);
        if (DB.PlayerLevel.level < level || user.currentTier < tier) return false;
        if (user.claimedRewards.TryGetValue(level, out var claimed) && claimed.Contains(tier)) return false;
        var grant = reward.Of(tier).Clone();
        // The claim mark and the grant go into one batch, the mark first. The mark is made inside
        // a nested list of the record, so the record is then assigned to DB.GrowFund to hand the
        // change over. Claiming tier 2 of level 10 is reported as "level_10_2".
        DBController.Batch(() =>
        {
            // Null here means the lookup above found no entry for this level, so the first claim
            // creates its list.
            if (claimed != null) claimed.Add(tier);
            else user.claimedRewards[level] = [tier];
            DB.GrowFund = record;
            DB.ReceiveResources(Source, string.Format(CultureInfo.InvariantCulture, "level_{0}_{1}", level, tier), Reason, [grant]);
        });
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels([grant.Clone()]);
        var cell = index * MaxTierCount + tier;
        // One cell is enough to redraw, and it is passed as unlocked because the owned tier was
        // checked above.
        if (cell < items.Length) items[cell].SetRewardStatus(RewardState.Claimed, false);
        return true;
    }

    // ---- buying ----

    public void RefreshPurchaseButtons(bool alsoLog)
    {
        // Buttons follow the owned tier: at 0 both packs are on offer, at 1 the high one only, at
        // 2 or more neither. With alsoLog, an offer is logged for each pack still on sale.
        var tier = CurrentUserData().currentTier;
        var purchased = Localized(PurchasedKey, "Purchased");
        switch (tier)
        {
            case >= 2:
                buyMidTier.Interactable = buyHighTier.Interactable = false;
                midTierPrice.Text = highTierPrice.Text = purchased;
                break;
            case 1:
                buyMidTier.Interactable = false;
                midTierPrice.Text = purchased;
                buyHighTier.Interactable = true;
                highTierPrice.Text = PriceOf(GetHighTierID());
                if (alsoLog) FirebaseTracking.LogIAPShow(ScreenName, PackName(GetHighTierID()));
                break;
            default:
                buyMidTier.Interactable = buyHighTier.Interactable = true;
                midTierPrice.Text = PriceOf(GetMidTierID());
                highTierPrice.Text = PriceOf(GetHighTierID());
                if (alsoLog)
                {
                    FirebaseTracking.LogIAPShow(ScreenName, PackName(GetHighTierID()));
                    FirebaseTracking.LogIAPShow(ScreenName, PackName(GetMidTierID()));
                }
                break;
        }
    }

    private static string Localized(string key, string fallback)
    {
        if (!GameManager.HasInstance || GameManager.Instance.localizeManager == null) return fallback;
        var text = GameManager.Instance.localizeManager.GetLocalizedString(key);
        // Getting the key itself back is taken as a missing translation, and the fallback is
        // shown.
        return text == key ? fallback : text;
    }

    public void PurchaseMidTier()
    {
        // Ownership is read again at the tap; if the tier is already open, the buttons are redrawn
        // and no purchase starts.
        if (CurrentUserData().currentTier > 0)
        {
            RefreshPurchaseButtons(true);
            return;
        }
        Buy(GetMidTierID(), 1);
    }

    public void PurchaseHighTier()
    {
        // Owning the mid tier doesn't stop this purchase; owning the high one does.
        if (CurrentUserData().currentTier > 1)
        {
            RefreshPurchaseButtons(true);
            return;
        }
        Buy(GetHighTierID(), 2);
    }

    private void Buy(int packId, int tier)
    {
        // Stored before the store is called, because OnPurchaseProcess reads both fields.
        _purchasingProduct = packId;
        _currentTier = tier;
        // The id was taken from the gem fund's list but must also be in the selected fund's own
        // asset; otherwise the purchase ends here with a logged error.
        if (!CurrentConfigData().TryGetPack(packId, out var pack))
        {
            LogUtility.LogError($"GrowthFundPanel: the {_currentFundType} asset lists no pack {packId}.");
            return;
        }
        if (Store is not { } store)
        {
            LogUtility.LogError("GrowthFundPanel: no store front to buy " + pack.sku + " from.");
            return;
        }
        FirebaseTracking.LogIAPClick(DB.MaxStage, ScreenName, PackName(pack.packId));
        store.BuyProduct(pack.packId, OnPurchaseProcess);
    }

    /// <summary>
    /// The store's answer. On success the pack's fulfilment raises the bought fund's tier (never lowering it), the
    /// same effect a purchase delivered at a later start gets; then the buttons and the opened columns are redrawn.
    /// </summary>
    public void OnPurchaseProcess(bool success, string message)
    {
        if (!success)
        {
            LogUtility.LogError(message);
            RefreshPurchaseButtons(true);
            return;
        }
        // The pack is rebuilt with its id alone, so that id is what tells the fulfilment which
        // purchase this was. It must run before the redraws below, which read the raised tier from
        // the save.
        IAPFulfilment.Apply(new IAPPack { packId = _purchasingProduct }, "");
        RefreshPurchaseButtons(true);
        RefreshTier(1);
        // The mid column is redrawn for either pack, since the high pack opens it too; the high
        // column changes only with its own pack.
        if (_currentTier == 2) RefreshTier(2);
    }

    // ---- funds ----

    public void OnClickFundButton(FundType fundType)
    {
        // A tap on the tab already open is ignored, which spares a full redraw and a repeated
        // offer log.
        if (fundType != _currentFundType) NavigateToFund(fundType);
    }

    public void NavigateToFund(FundType fundType)
    {
        _init = false;
        // Must change before the calls below, as they all look up their data through it.
        _currentFundType = fundType;
        // The fund chooser calls this method before Show, so the config may still be empty here.
        if (config.Length == 0) config = StoreTables.Funds;
        InitRewards();
        SelectFundButtons();
        RefreshPurchaseButtons(true);
        RefreshAllTier();
        ShowFundArt();
    }

    private void SelectFundButtons()
    {
        for (var i = 0; i < fundButtons.Length; i++)
            if (i == (int)_currentFundType) fundButtons[i].OnSelected();
            else fundButtons[i].OnDeselected();
    }

    private void ShowFundArt()
    {
        for (var i = 0; i < fundArtContent.Length; i++) fundArtContent[i].SetActive(i == (int)_currentFundType);
    }

    /// <summary>The middle stretches to the screen's height between the caps; narrower than 1170 the wide rows shrink to fit.</summary>
    public void AdjustFlexibleContents()
    {
        var size = maxScreenRef.Rect.Size;
        if (flexHeightContent != null && topCapUI != null && bottomCapUI != null)
        {
            // With a screen of 2000, a top cap 200 high at Y -50 takes 250 and a bottom cap 150
            // high at Y 30 takes 180, leaving 1570.
            var height = size.Y - (topCapUI.Rect.Height - topCapUI.AnchoredPosition.Y) - (bottomCapUI.Rect.Height + bottomCapUI.AnchoredPosition.Y);
            flexHeightContent.SizeDelta = new Vector2(flexHeightContent.SizeDelta.X, height);
        }
        if (size.X >= MaxWidth) return;
        foreach (var rect in flexibleWidthContent)
        {
            var scale = rect.LocalScale;
            // A width of 936 gives 936 / 1170 = 0.8. The X scale is assigned, not multiplied, so
            // running this again doesn't shrink the rows further.
            rect.LocalScale = new Vector3(size.X / MaxWidth, scale.Y, scale.Z);
        }
    }
}
