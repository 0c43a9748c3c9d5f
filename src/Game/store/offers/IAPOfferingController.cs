using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Puts the store's popups in front of the player when the lobby opens, one after another, and offers the
/// growth-fund chooser and the lets-roll pack after the item gacha is closed by its close button.
/// </summary>
public class IAPOfferingController : Component
{
    public const int GemAmountToTriggerGrowthFund = 320;
    public const int MinuteToTriggerSelectionPanel = 60;
    public const string UsedAncientKey = "used_ancient_key";

    public ChapterPackConfig? chapterPackConfig;
    public PackOfferConfig? packOfferConfig;

    /// <summary>Every <see cref="CheckOffer"/> call, held or started.</summary>
    public int checkCount;

    private Routine? _lobbySequence;
    private bool _checkHeld;
    private bool _listening;
    private EventCallback? _onPanelClosed;

    /// <summary>True while a lobby sequence runs.</summary>
    public bool IsCheckingOffers => _lobbySequence != null && !_lobbySequence.IsDone;

    private int _postGachaRuns;

    /// <summary>
    /// True while a gacha close's offers are under way: a post-gacha sequence still runs, or the chooser, the fund it
    /// opened or the lets-roll pack is still up. The lobby lessons wait for this before they dim the screen, as they
    /// wait for the level-up popup: the lesson's overlay would cover the chooser's close, and the chooser's backdrop
    /// would eat the press in the lesson's hole.
    /// </summary>
    public bool IsOfferingAfterGacha =>
        _postGachaRuns > 0 || IsUp(PopupName.FundSelection) || IsUp(PopupName.GrowthFund) || IsUp(PopupName.LetsRollOffer);

    protected override void Awake()
    {
        chapterPackConfig ??= ChapterPackConfig.Load();
        packOfferConfig ??= PackOfferConfig.Load();
    }

    protected override void Start() => Listen();

    protected override void OnDestroy()
    {
        if (_onPanelClosed != null) EventDispatcher.RemoveCallback(EventId.PanelClosed, _onPanelClosed);
        _listening = false;
    }

    /// <summary>
    /// Starts the lobby sequence. The lobby asks after every level-up and feature presentation; a second sequence
    /// beside a running one would find the run flags already cleared and stack its popups over the first's, so an
    /// ask while one runs is held and started once it ends.
    /// </summary>
    public void CheckOffer()
    {
        checkCount++;
        Listen();
        if (IsCheckingOffers)
        {
            _checkHeld = true;
            return;
        }
        _lobbySequence = StartRoutine(RunLobbySequences());
    }

    // One listener per scheduler, however often the lobby asks: one gacha close, one post-gacha sequence.
    private void Listen()
    {
        if (_listening) return;
        _listening = true;
        _onPanelClosed ??= OnPanelClosed;
        EventDispatcher.Register(EventId.PanelClosed, _onPanelClosed);
    }

    public void OnPanelClosed(Component? sender, object? data)
    {
        if (sender == null || sender.GetType() != typeof(ClassicItemGachaPanel)) return;
        if (!((ClassicItemGachaPanel)sender).HidePopupByCloseButton) return;
        StartRoutine(CountedPostGacha());
    }

    private IEnumerator CountedPostGacha()
    {
        _postGachaRuns++;
        yield return CheckToShowGrowthFundSelectionPanel();
        _postGachaRuns--;
    }

    private IEnumerator RunLobbySequences()
    {
        do
        {
            _checkHeld = false;
            var sequence = CheckOfferContinuously();
            while (sequence.MoveNext()) yield return sequence.Current;
        } while (_checkHeld);
    }

    private IEnumerator CheckOfferContinuously()
    {
        var db = DBController.Instance;
        var game = GameManager.Instance;
        if (CrossScenePanelHandler.HasInstance && CrossScenePanelHandler.Instance.HasCrossSceneCommand()) yield break;
        if (IsUnlocked(Feature.Hero) && db.LobbyTutorial < 4) yield break;
        yield return null;

        while (SceneLoader.HasInstance && SceneLoader.Instance.IsProcessing) yield return null;

        var lost = game.hasJustLostChapterMode;
        if (lost)
        {
            game.hasJustLostChapterMode = false;
            if (CanShowValueMonthlyCard())
            {
                var valueOffer = Open(PopupName.ValueMonthlyPass);
                if (valueOffer != null)
                {
                    yield return null;
                    while (valueOffer.SceneObject.ActiveSelf) yield return null;
                    yield return null;
                    // The offer's button opens the monthly pass when it cannot sell the card itself.
                    if (Ui.PopupExist(PopupName.MonthlyPack, out var pass) && pass != null)
                        while (pass.SceneObject.ActiveSelf) yield return null;
                }
            }
        }

        if (game.jusBackFromChapterMode)
        {
            game.jusBackFromChapterMode = false;
            yield return null;
            if (CheckChapterPackAvailable())
            {
                var offer = Get(PopupName.ChapterPackOffer);
                if (offer != null && ShowChapterPack(offer))
                {
                    yield return null;
                    while (offer.SceneObject.ActiveSelf) yield return null;
                    yield return null;
                    while (Ui.IsShowingRewards) yield return null;
                }
            }
        }

        yield return null;
        if (ShouldShowFirstTimeTopUp())
        {
            game.hasShownFirstTimePopup = true;
            var topUp = Open(PopupName.FirstTimeTopup);
            if (topUp != null)
            {
                yield return null;
                // The popup may be evicted from the cache meanwhile: gone counts as closed.
                while (Ui.PopupExist(PopupName.FirstTimeTopup, out var shown) && shown != null && shown.IsVisible()) yield return null;
            }
        }

        yield return null;
        if (lost && CanShowTheTimeHasComePack())
        {
            var timeHasCome = ShowTheTimeHasCumPack();
            if (timeHasCome != null)
            {
                yield return null;
                while (timeHasCome.IsVisible()) yield return null;
            }
        }

        if (game.CheckShowInAppReview())
        {
            var review = Ui.InAppReviewPanel;
            if (review != null) review.Show();
            else LogUtility.LogError("In-app review panel is null");
        }
    }

    private IEnumerator CheckToShowGrowthFundSelectionPanel()
    {
        if (ShouldShowSelectionPanel())
        {
            SaveNextGrowthFundTriggerTime();
            var chooser = Ui.GrowthFundSelectionPanel;
            if (chooser == null)
            {
                LogUtility.LogError("Fund selection panel is null");
                yield break;
            }
            chooser.Show();
            if (!ShouldShowLetsRollOfferPack()) yield break;

            yield return null;
            while (chooser.SceneObject.ActiveSelf) yield return null;
            yield return null;
            yield return null;

            if (Ui.PopupExist(PopupName.GrowthFund, out var fund) && fund != null)
            {
                var wasVisible = fund.IsVisible();
                while (fund.IsVisible()) yield return null;
                if (wasVisible && AnyFundBought()) yield break;
            }
            ShowLetsRollPack();
        }
        else if (ShouldShowLetsRollOfferPack())
        {
            ShowLetsRollPack();
        }
    }

    // ---- predicates ----

    public bool CanShowValueMonthlyCard() =>
        IsUnlocked(Feature.MonthlyPack) && !DBController.Instance.MonthlyCard.valueCard.isUnlock;

    public bool CheckChapterPackAvailable()
    {
        var db = DBController.Instance;
        if (!IsUnlocked(Feature.Shop) || db.MaxStage <= 2 || chapterPackConfig == null) return false;
        var bought = db.PurchasedChapterPack;
        var reached = ReachedChapters(db);
        for (var c = 1; c <= reached; c++)
            if (chapterPackConfig.data.TryGetValue(c, out var pack) && !bought.Contains(pack.packId)) return true;
        return false;
    }

    /// <summary>One chest entry per chapter reached, the newest not counted before its first wave chest.</summary>
    public static int ReachedChapters(DBController db)
    {
        List<ChapterChestData> chests = db.ChapterChestData;
        var n = chests.Count;
        if (n > 0 && chests[n - 1].currentlyUnlockedIndex == -1) n--;
        return n;
    }

    public bool HasGameplayProgress()
    {
        var db = DBController.Instance;
        return db.GameplayProgress.hasSave || db.TowerGameplayProgress.hasSave;
    }

    public bool ShouldShowFirstTimeTopUp() =>
        !GameManager.Instance.hasShownFirstTimePopup
        && IsUnlocked(Feature.FirstTimeTopUp)
        && !DBController.Instance.FirstTopUp.isUnlocked
        && !HasGameplayProgress();

    public bool CanShowTheTimeHasComePack()
    {
        var pack = (packOfferConfig ?? new PackOfferConfig()).GetTheTimeHasComePack();
        if (LimitReached(pack)) return false;
        if (FirebaseTracking.GetLoseCount(5, true) < 1) return false;
        var n = FirebaseTracking.GetLoseCount(DBController.Instance.CurrentStage, true);
        return n == 1 || n == 3 || n > 4;
    }

    public bool ShouldShowSelectionPanel()
    {
        var db = DBController.Instance;
        if (!IsUnlocked(Feature.GrowthFund)) return false;
        if (AnyFundBought()) return false;
        if (db.PlayerResource.gem >= GemAmountToTriggerGrowthFund) return false;
        var trigger = db.GrowthFundSelectionTrigger;
        if (trigger == SimpleDateTime.BeginningOfTime) return true;
        return (AppInfo.Now - (DateTime)trigger).TotalMinutes > 0;
    }

    public bool ShouldShowLetsRollOfferPack()
    {
        var db = DBController.Instance;
        var pack = (packOfferConfig ?? new PackOfferConfig()).GetLetsRollPack();
        if (LimitReached(pack)) return false;
        if (!db.UsedAncientKey) return false;
        var keys = db.ClassicGachaResource;
        return keys.ancientKey < 1 || keys.goldKey < 1;
    }

    public void SaveNextGrowthFundTriggerTime() =>
        DBController.Instance.GrowthFundSelectionTrigger = new SimpleDateTime(AppInfo.Now.AddMinutes(MinuteToTriggerSelectionPanel));

    public Panel? ShowTheTimeHasCumPack() => Open(PopupName.TimeHasCumOffer);

    public Panel? ShowLetsRollPack() => Open(PopupName.LetsRollOffer);

    // ---- helpers ----

    private static GloballyUsedUI Ui => GloballyUsedUI.Instance;

    private static bool IsUp(PopupName name) =>
        GloballyUsedUI.HasInstance && Ui.PopupExist(name, out var panel) && panel != null && panel.SceneObject.ActiveSelf;

    private static bool IsUnlocked(Feature feature) => DBController.Instance.Features.ContainsKey(feature);

    private static bool LimitReached(IAPOfferPack pack)
    {
        var limit = pack.buyLimit;
        if (limit < 1) return false;
        return DBController.Instance.LimitedPacksBought.TryGetValue(pack.packBaseData.packId, out var bought) && bought >= limit;
    }

    private static bool AnyFundBought()
    {
        foreach (var fund in DBController.Instance.GrowFund.userData)
            if (fund.currentTier > 0) return true;
        return false;
    }

    // The chapter pack popup picks its own pack; a row without that popup shows whatever it names.
    private static bool ShowChapterPack(Panel offer)
    {
        if (offer is ChapterPackOffer chapterOffer) return chapterOffer.CheckShow();
        offer.Show();
        return true;
    }

    private static Panel? Get(PopupName name)
    {
        if (!GloballyUsedUI.HasInstance)
        {
            LogUtility.LogError($"No lobby UI to show {name}.");
            return null;
        }
        // GetPanel logs the missing row itself; the step counts as closed so the sequence goes on.
        return Ui.GetPanel<Panel>(name);
    }

    private static Panel? Open(PopupName name)
    {
        var panel = Get(name);
        panel?.Show();
        return panel;
    }
}
