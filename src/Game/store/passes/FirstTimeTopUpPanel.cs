/*
 * Sells one top-up tier and then hands out its daily rewards, with the stored DB.FirstTopUp record
 * deciding which of the two the player sees. OnShow wires the buttons and calls Refresh, which
 * reads that record and lets ShowPackContent draw a tier. ShowPackContent also sets _currenPack,
 * the pack OnBuy will order. A successful purchase or claim changes the record and comes back
 * through Refresh, so the record has to be stored before Refresh runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The first top-up: one of three tiers bought once; its rewards are handed out over three days, day 1 claimable at
/// the purchase and one more at each of the next two daily resets.
/// </summary>
public class FirstTimeTopUpPanel : Panel
{
    public const string ScreenName = "1st_top_up";
    public const string ShowLocation = "starter_pack_offer";
    private const float CellPopDelay = 0.25f;
    private const float CellPopTime = 0.3f;
    private const float CellRowStep = 0.07f;

    public FirstTopUpConfig? config;
    public Button tier1 = null!;
    public Button tier2 = null!;
    public Button tier3 = null!;
    public Label tier1Price = null!;
    public Label tier2Price = null!;
    public Label tier3Price = null!;
    public Label currentPrice = null!;
    public Button buy = null!;
    public Button claim = null!;
    public Button close = null!;
    public MetaItem[] d1Rewards = [];
    public MetaItem[] d2Rewards = [];
    public MetaItem[] d3Rewards = [];
    public RectTransform highlightRect = null!;
    public Image? glowImage;
    public Color[] glowColors = [];
    public Image? spinnerAnimation;
    public Color[] spinnerColors = [];
    public float spinDuration = 6f;

    /// <summary>
    /// Pack id to its button and its index into the colour arrays; built once and kept across
    /// shows.
    /// </summary>
    private Dictionary<int, (Button button, int tier)>? _buttonTierMap;
    /// <summary>
    /// The pack on display, which is also the one the buy button orders.
    /// </summary>
    private int _currenPack;
    private Routine? _spinner;
    /// <summary>
    /// Stays true after the first wiring, because Unwire leaves the tier buttons' listeners in
    /// place; adding them again would run SelectTier twice for one tap.
    /// </summary>
    private bool _tiersWired;

    private static DBController DB => DBController.Instance;
    /// <summary>
    /// A config already set in the field wins over the shared table.
    /// </summary>
    private FirstTopUpConfig Config => config ??= StoreTables.FirstTopUp;
    private static IAPManager? Store => IAPManager.HasInstance ? IAPManager.Instance : null;

    public int CurrentPack => _currenPack;

    public override void OnShow()
    {
        // Shown again while up (the lobby's offers open it over the player's own tap): wire once, spin once.
        Unwire();
        MappingButtonTierMap();
        close.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
        buy.AddListener(OnBuy, "buy", ScreenName, SoundName.Click, SoundName.ClickFail);
        claim.AddListener(OnClaim, "claim", ScreenName, SoundName.Click, SoundName.ClickFail);
        Refresh();
        StartRoutineUnheld(AnimationShow());
        _spinner = StartRoutine(Spin());
    }

    public override void OnHide() => Unwire();

    private void Unwire()
    {
        close.onClick.RemoveAllListeners();
        buy.onClick.RemoveAllListeners();
        claim.onClick.RemoveAllListeners();
        StopSpinner();
    }

    protected override void Update()
    {
        // The tier buttons are wired on the first frame after the first show has built the map.
        if (_tiersWired || _buttonTierMap == null) return;
        _tiersWired = true;
        foreach (var (button, label) in new[] { (tier1, tier1Price), (tier2, tier2Price), (tier3, tier3Price) })
        {
            // With no match this yields a default entry whose button is null, so a tier button
            // without a pack is skipped and stays unwired.
            var entry = _buttonTierMap.FirstOrDefault(e => e.Value.button == button);
            if (entry.Value.button == null) continue;
            var packId = entry.Key;
            button.AddListener(() => SelectTier(packId), "select_" + packId.ToString(CultureInfo.InvariantCulture), ScreenName, SoundName.Click);
            label.Text = PriceOf(packId);
        }
    }

    private void MappingButtonTierMap()
    {
        if (_buttonTierMap != null) return;
        _buttonTierMap = new Dictionary<int, (Button, int)>();
        var k = 0;
        foreach (var id in Config.data.Keys)
        {
            // Table order decides the button: the first id gets tier1 and colour index 0, the
            // second tier2 and 1, anything later tier3 and 2.
            _buttonTierMap[id] = k switch { 0 => (tier1, 0), 1 => (tier2, 1), _ => (tier3, 2) };
            k++;
        }
    }

    /// <summary>
    /// Empty when there is no store or the id is not in the table.
    /// </summary>
    private string PriceOf(int packId) =>
        Store is { } store && Config.data.TryGetValue(packId, out var pack) ? store.FindIapPackPrice(pack.sku) : "";

    private string PackName(int packId) => Store is { } store ? store.GetPackName(packId) : packId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Picks the view from the record. Once a tier is bought, its pack is fixed and buying is
    /// hidden; before that, all tiers are selectable and the last in the table is shown first.
    /// </summary>
    public void Refresh()
    {
        var record = DB.FirstTopUp;
        if (record.isUnlocked)
        {
            ShowPackContent(record.packId, true);
            var days = new[] { d1Rewards, d2Rewards, d3Rewards };
            // With claimedDays 1 and currentDay 2, day 1's cells are marked claimed and the claim
            // button shows; once both are 2, it hides.
            for (var d = 0; d < record.claimedDays && d < days.Length; d++)
                foreach (var cell in days[d]) cell.SetClaimState(RewardState.Claimed);
            buy.SceneObject.SetActive(false);
            claim.SceneObject.SetActive(record.claimedDays < record.currentDay);
            return;
        }
        foreach (var button in new[] { tier1, tier2, tier3 })
        {
            button.SceneObject.SetActive(true);
            button.Interactable = true;
        }
        claim.SceneObject.SetActive(false);
        buy.SceneObject.SetActive(true);
        if (Config.data.Count > 0) ShowPackContent(Config.data.Keys.Last(), false);
    }

    /// <summary>
    /// Draws one tier and makes it current. An unknown id returns before anything changes, so the
    /// previous pack stays current. Each successful call logs an offer impression, including those
    /// made by Refresh and by picking a tier.
    /// </summary>
    public void ShowPackContent(int id, bool isUnlocked)
    {
        if (!Config.data.TryGetValue(id, out var pack)) return;
        _currenPack = id;
        FirebaseTracking.LogIAPShow(ShowLocation, PackName(id));
        MappingButtonTierMap();
        foreach (var (packId, (button, tier)) in _buttonTierMap!)
        {
            if (packId == id)
            {
                button.SceneObject.SetActive(true);
                // The shown tier cannot be tapped again; the others stay selectable, or are hidden
                // once a tier is bought.
                button.Interactable = false;
                if (spinnerAnimation != null && tier < spinnerColors.Length) spinnerAnimation.Color = spinnerColors[tier];
                if (glowImage != null && tier < glowColors.Length) glowImage.Color = glowColors[tier];
                currentPrice.Text = PriceOf(packId);
                // Only X follows the chosen button; the highlight keeps its own height.
                highlightRect.AnchoredPosition = highlightRect.AnchoredPosition with { X = button.SceneObject.RectTransform!.AnchoredPosition.X };
            }
            else if (isUnlocked) button.SceneObject.SetActive(false);
            else
            {
                button.SceneObject.SetActive(true);
                button.Interactable = true;
            }
        }
        Fill(d1Rewards, pack.day1Rewards);
        Fill(d2Rewards, pack.day2Rewards);
        Fill(d3Rewards, pack.day3Rewards);
    }

    /// <summary>
    /// Stops at the shorter array: rewards beyond the cells are not shown, and cells beyond the
    /// rewards are left as they were. Cells get clones, so they do not hold the config's own
    /// objects.
    /// </summary>
    private static void Fill(MetaItem[] cells, ResourceData[] rewards)
    {
        for (var i = 0; i < cells.Length && i < rewards.Length; i++) cells[i].SetData(rewards[i].Clone(), Vector2.Zero);
    }

    /// <summary>
    /// Relies on the tier map existing, which holds for taps because Update wires these buttons
    /// only after it is built.
    /// </summary>
    public void SelectTier(int id)
    {
        ShowPackContent(id, DB.FirstTopUp.isUnlocked);
        foreach (var (packId, (button, _)) in _buttonTierMap!) button.Interactable = packId != id;
    }

    public bool OnBuy()
    {
        TrackPopupClick();
        FirebaseTracking.LogButtonClick("buy_" + _currenPack.ToString(CultureInfo.InvariantCulture), "top_up");
        // A tier is already recorded, so the view is brought up to date instead of ordering
        // another.
        if (DB.FirstTopUp.isUnlocked)
        {
            Refresh();
            return false;
        }
        if (Store is not { } store)
        {
            LogUtility.LogError("FirstTimeTopUpPanel: no store front to buy pack " + _currenPack + " from.");
            return false;
        }
        FirebaseTracking.LogIAPClick(DB.MaxStage, ShowLocation, PackName(_currenPack));
        // Copied now because the player may pick another tier before the store answers; the
        // callback must credit the pack that was ordered.
        var packId = _currenPack;
        return store.BuyProduct(packId, (success, price) => OnPurchaseProcess(success, price, packId));
    }

    public void OnPurchaseProcess(bool success, string price) => OnPurchaseProcess(success, price, _currenPack);

    /// <summary>
    /// On success the pack's fulfilment records the tier bought (nothing credited at the purchase), or, when another
    /// tier is already recorded, credits this tier's three days at once; what it credits is shown.
    /// </summary>
    private void OnPurchaseProcess(bool success, string price, int packId)
    {
        if (!success) return;
        var rewards = IAPFulfilment.Apply(new IAPPack { packId = packId }, "");
        if (rewards.Count > 0 && GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(rewards.Select(r => r.Clone()).ToList());
        // The popup may be gone by the time the store answers. The purchase is applied above
        // regardless, and only the redraw depends on the popup.
        if (EngineObject.IsAlive(this)) Refresh();
    }

    /// <summary>
    /// Claims every day that is open and not yet taken in one go. With claimedDays 1 and currentDay
    /// 3, the loop collects days 2 and 3, and claimedDays then becomes 3. With nothing to collect,
    /// or a recorded pack missing from the table, the record stays unchanged and the result is
    /// false.
    /// </summary>
    public bool OnClaim()
    {
        TrackPopupClick();
        var record = DB.FirstTopUp;
        var rewards = new List<ResourceData>();
        if (record.isUnlocked && Config.data.TryGetValue(record.packId, out var pack))
            for (var day = record.claimedDays + 1; day <= record.currentDay; day++)
                rewards.AddRange(pack.RewardsOfDay(day).Select(r => r.Clone()));
        if (rewards.Count == 0)
        {
            Refresh();
            return false;
        }
        var granted = rewards.ToArray();
        DBController.Batch(() =>
        {
            record.claimedDays = record.currentDay;
            // The record is a local struct copy, so the new claimedDays counts only once it is
            // assigned back, and Refresh must come after that because it reads the stored record.
            DB.FirstTopUp = record;
            Refresh();
            // The tag carries the day reached, not the number of days paid: claiming days 2 and 3
            // together gives "d_3".
            DB.ReceiveResources(StorePurchases.TopUpSource, string.Format(CultureInfo.InvariantCulture, "d_{0}", record.currentDay), StorePurchases.TopUpReason, granted);
        });
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(granted.Select(r => r.Clone()).ToList());
        return true;
    }

    /// <summary>
    /// Shrinks all cells to nothing, then pops them row by row, the same row of all three days
    /// together. Row i starts after about 0.25 + 0.07 × i seconds, so a third row starts near 0.39
    /// and finishes near 0.69.
    /// </summary>
    private IEnumerator AnimationShow()
    {
        var days = new[] { d1Rewards, d2Rewards, d3Rewards };
        foreach (var cells in days)
            foreach (var cell in cells) cell.Transform.LocalScale = Vector3.Zero;
        yield return new WaitForSeconds(CellPopDelay);
        // The longest day sets the number of rows; shorter days simply have no cell in the later
        // ones.
        var rows = days.Max(d => d.Length);
        for (var i = 0; i < rows; i++)
        {
            foreach (var cells in days)
                if (i < cells.Length) cells[i].Transform.TweenScale(1f, CellPopTime).SetEase(Ease.OutBack);
            yield return new WaitForSeconds(CellRowStep);
        }
    }

    /// <summary>
    /// One full turn per spinDuration: at 1.5 of 6 seconds the angle is -90 degrees. It has no end
    /// of its own and runs until StopSpinner.
    /// </summary>
    private IEnumerator Spin()
    {
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            if (elapsed >= spinDuration) elapsed = 0f;
            if (spinnerAnimation != null) spinnerAnimation.Transform.LocalEulerAngles = new Vector3(0f, 0f, -360f * elapsed / spinDuration);
            yield return null;
        }
    }

    /// <summary>
    /// Also reached through Unwire at the very first show, when no spinner has been started yet.
    /// Resetting the angle leaves the image upright while it is still.
    /// </summary>
    public void StopSpinner()
    {
        StopRoutine(_spinner);
        _spinner = null;
        if (spinnerAnimation != null) spinnerAnimation.Transform.LocalEulerAngles = Vector3.Zero;
    }
}
