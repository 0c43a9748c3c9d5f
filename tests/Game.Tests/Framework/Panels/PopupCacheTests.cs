/*
 * Checks the popup cache of GloballyUsedUI: how copies are made from templates, kept in order of
 * use, evicted, hidden together and refused. GetPanel is the way in and marks a popup as most
 * recently used, while PopupExist only looks; PopupUsage lists the names from the oldest use to
 * the newest. Each test gets its own PopupGame. Full-screen and over-top popups sit under
 * different holders, and HideAllPanels treats the two groups differently, which is why many tests
 * pair Settings with the plain popup.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Framework.Panels;

public sealed class PopupCacheTests : IDisposable
{
    private readonly PopupGame _game = new();
    private GloballyUsedUI UI => _game.UI;

    public void Dispose() => _game.Dispose();

    // A row of the test table alone: a plain full-screen popup that no screen of the game will ever take over.
    private const PopupName Plain = PopupGame.TestOnly;

    /// <summary>
    /// Six names, one more than the cache keeps, so opening them in turn pushes out exactly the
    /// first.
    /// </summary>
    private static readonly PopupName[] FullScreen =
    {
        PopupName.FirstTimeTopup, PopupName.ChapterPackOffer, PopupName.SevenDayLogin, PopupName.MonthlyPack,
        PopupName.PiggyBank, PopupName.Warehouse,
    };

    [Fact]
    public void KeepsFiveAndEvictsTheLeastRecentlyUsed()
    {
        var made = FullScreen.Select(n => UI.GetPanel<Panel>(n)!).ToArray();
        // The evicted copy is checked after a frame, which gives a deferred destruction time to
        // take effect.
        _game.Host.Step();

        Assert.False(EngineObject.IsAlive(made[0]));
        Assert.Equal(FullScreen[1..], UI.PopupUsage);
        Assert.False(UI.PopupExist(FullScreen[0], out _));

        // A hit returns the same copy and moves its name to the end: the list that began with
        // entry 1 now begins with entry 2 and ends with entry 1.
        var again = UI.GetPanel<Panel>(FullScreen[1]);
        Assert.Same(made[1], again);
        Assert.Equal(FullScreen[2..].Append(FullScreen[1]), UI.PopupUsage);
    }

    [Fact]
    public void PopupExistDoesNotTouchTheUsageOrder()
    {
        UI.GetPanel<Panel>(Plain);
        UI.GetPanel<Panel>(PopupName.Patrol);
        // Looking up the older of the two would move it behind Patrol if it counted as a use.
        Assert.True(UI.PopupExist(Plain, out var hero));
        Assert.NotNull(hero);
        Assert.Equal(new[] { Plain, PopupName.Patrol }, UI.PopupUsage);
    }

    [Fact]
    public void WaitPanelIsMadeOnceUnderTheOverTopHolder()
    {
        var first = UI.WaitPanel;
        var second = UI.WaitPanel;
        Assert.Same(first, second);
        // The wait panel goes over the top while the plain popup goes into the full-screen holder,
        // so the two must not share a parent.
        Assert.Same(UI.overTopUIHolder, first!.Transform.Parent);
        Assert.Same(UI.fullscreenPopupHolder, UI.GetPanel<Panel>(Plain)!.Transform.Parent);
    }

    /// <summary>
    /// Pairs each property with the popup it must open. The names go through nameof, so renaming a
    /// property cannot leave a stale string here.
    /// </summary>
    public static TheoryData<string, PopupName> Getters() => new()
    {
        { nameof(GloballyUsedUI.PurchaseFailPanel), PopupName.PurchaseFailed },
        { nameof(GloballyUsedUI.InAppReviewPanel), PopupName.InAppReview },
        { nameof(GloballyUsedUI.HeroPanel), PopupName.Hero },
        { nameof(GloballyUsedUI.GrowthFundPanel), PopupName.GrowthFund },
        { nameof(GloballyUsedUI.GrowthFundSelectionPanel), PopupName.FundSelection },
        { nameof(GloballyUsedUI.AncientTombPanel), PopupName.AncientTomb },
        { nameof(GloballyUsedUI.TowerChallengePanel), PopupName.TowerMode },
        { nameof(GloballyUsedUI.SettingPanel), PopupName.Settings },
        { nameof(GloballyUsedUI.ContinueGame), PopupName.ContinueGame },
        { nameof(GloballyUsedUI.OutOfEnergyPopup), PopupName.OutOfEnergy },
        { nameof(GloballyUsedUI.PatrolPopup), PopupName.Patrol },
    };

    [Theory]
    [MemberData(nameof(Getters))]
    public void PopupGettersMakeTheirPopupOnceAndMarkItMostRecentlyUsed(string getter, PopupName name)
    {
        var read = () => (Panel?)typeof(GloballyUsedUI).GetProperty(getter)!.GetValue(UI);
        var first = read();
        // Opens another popup between the two reads. Without it the getter's popup would already
        // be last in the usage list, and the final check would pass even if the second read did
        // not count as a use.
        UI.GetPanel<Panel>(Plain);

        var again = read();

        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.Equal(name, first!.popupName);
        Assert.Same(UI.GetPanelHolder(name), first.Transform.Parent);
        Assert.Equal(name, UI.PopupUsage[^1]);
    }

    [Fact]
    public void CopyCarriesItsTableNameAndLocalisedTitle()
    {
        var settings = UI.GetPanel<PlaceholderPopup>(PopupName.Settings)!;
        settings.Show();
        _game.Host.Step();
        Assert.Equal(PopupName.Settings, settings.popupName);
        // Passing true includes inactive children, so the title is found whether or not its object
        // is switched on.
        Assert.Contains(settings.SceneObject.GetComponentsInChildren<Velkar.Engine.UI.Label>(true), l => l.Text == "Settings");
    }

    [Fact]
    public void ACopyPopsInItsOwnCardAndLeavesTheTemplateAlone()
    {
        var hero = UI.GetPanel<Panel>(Plain)!;
        var card = hero.Transform.Find("Card")!;
        // The template's card is fetched as well because a copy whose animation still pointed at
        // it would scale the template and leave its own card still.
        var templateCard = PopupManager.Instance.GetPopup(Plain)!.Asset.Transform.Find("Card")!;

        hero.Show();
        // Right after Show the copy's card stands at 0.8 while the template's stays at full size.
        Assert.Equal((new Vector3(0.8f), Vector3.One), (card.LocalScale, templateCard.LocalScale));
        _game.Host.RunSeconds(PopupViews.PopInTime + 0.05f);
        Assert.Equal(Vector3.One, card.LocalScale);
    }

    [Fact]
    public void APopupDestroyedElsewhereLeavesTheCache()
    {
        var hero = UI.GetPanel<Panel>(Plain)!;
        hero.Show();
        EngineObject.DestroyImmediate(hero.SceneObject);
        // No frame is run first, so the cache must notice the loss by the time it is asked.
        Assert.False(UI.PopupExist(Plain, out _));
        Assert.Empty(UI.PopupUsage);
    }

    [Fact]
    public void AnEvictedPopupOpenedAgainInTheSameFrameKeepsItsNewCopy()
    {
        var first = UI.GetPanel<Panel>(FullScreen[0])!;
        first.Show();
        // Opening the other five evicts the first copy. Asking for it again in the same frame
        // makes a second copy while the old one may still be waiting to be destroyed, so clearing
        // the entry by name alone would throw out the new one. The re-opening evicts entry 1 in
        // turn, which keeps the count at five.
        foreach (var name in FullScreen[1..]) UI.GetPanel<Panel>(name);
        var again = UI.GetPanel<Panel>(FullScreen[0])!;
        _game.Host.Step();

        Assert.False(EngineObject.IsAlive(first));
        Assert.True(UI.PopupExist(FullScreen[0], out var cached));
        Assert.Same(again, cached);
        Assert.Equal(5, UI.PopupUsage.Count);
    }

    [Fact]
    public void HideAllSparesOverTopPopupsUnlessAsked()
    {
        var settings = UI.GetPanel<Panel>(PopupName.Settings)!;
        var hero = UI.GetPanel<Panel>(Plain)!;
        settings.Show();
        hero.Show();
        _game.Host.RunSeconds(0.5f);
        var done = 0;

        UI.HideAllPanels(() => done++);
        // The callback waits for the closing animation, so nothing has been reported when the call
        // returns.
        Assert.Equal(0, done);
        _game.Host.RunSeconds(PopupViews.PopOutTime + 0.1f);

        Assert.Equal(1, done);
        Assert.False(hero.IsVisible());
        Assert.True(settings.IsVisible());

        // The plain popup is already hidden, so this second call has only Settings to wait for.
        UI.HideAllPanels(() => done++, includeOverTopUI: true);
        _game.Host.RunSeconds(PopupViews.PopOutTime + 0.1f);
        Assert.Equal(2, done);
        Assert.False(settings.IsVisible());
    }

    [Fact]
    public void HideAllClosesACachedFullScreenPopupOnce()
    {
        var hero = UI.GetPanel<Panel>(Plain)!;
        hero.Show();
        _game.Host.RunSeconds(0.5f);
        var closed = 0;
        EventDispatcher.Register(EventId.PanelClosed, (sender, _) => { if (sender == hero) closed++; });
        // Tracking starts only after the popup was shown, so the single client_popup event
        // expected below is its closing. A second close would show up both there and in the
        // counter.
        Tracking.Up(_game.Host);
        try
        {
            UI.HideAllPanels();
            _game.Host.RunSeconds(PopupViews.PopOutTime + 0.1f);

            Assert.False(hero.IsVisible());
            Assert.Equal(1, closed);
            Assert.Single(FirebaseAnalytics.Events, e => e.name == "client_popup");
        }
        finally
        {
            FirebaseServices.IsInit = false;
            FirebaseAnalytics.Clear();
        }
    }

    [Fact]
    public void HideAllWithNothingVisibleCompletesWithinTheCall()
    {
        // The popup is cached but was never shown, so there is no animation to wait for and the
        // callback must run before HideAllPanels returns.
        UI.GetPanel<Panel>(Plain);
        var done = false;
        UI.HideAllPanels(() => done = true, includeOverTopUI: true);
        Assert.True(done);
    }

    [Fact]
    public void SparingByNameWorksForOverTopPopupsOnly()
    {
        var settings = UI.GetPanel<Panel>(PopupName.Settings)!;
        var hero = UI.GetPanel<Panel>(Plain)!;
        settings.Show();
        hero.Show();
        _game.Host.RunSeconds(0.5f);

        // Both names are on the list of popups to spare, yet only the over-top one is kept; the
        // full-screen one closes all the same.
        UI.HideAllPanels(null, includeOverTopUI: true, new List<PopupName> { PopupName.Settings, Plain });
        _game.Host.RunSeconds(0.5f);

        Assert.True(settings.IsVisible());
        Assert.False(hero.IsVisible());
    }

    [Fact]
    public void ANameWithoutTemplateLogsThreeLinesAndGivesNothing()
    {
        using var log = Log.Capture();
        // An empty table leaves this second game without any template.
        using var game = new PopupGame(new PopupDataSO());

        Assert.Null(game.UI.GetPanel<Panel>(Plain));
        Assert.Equal(new[] { "Popup with name " + Plain + " not found." }, log.Warnings.ToArray());
        Assert.Equal(new[] { "[VelkarLogError]: Popup " + Plain + " not found in PopupData.", "[VelkarLogError]: Popup " + Plain + " not found in PopupManager." }, log.Errors.ToArray());
    }

    [Fact]
    public void APopupOfTheWrongClassIsRefusedButStaysCached()
    {
        using var log = Log.Capture();
        // The type is checked after the copy is made and cached, so the caller gets null while the
        // popup stays available to a request for the right class.
        Assert.Null(UI.GetPanel<PleaseWaitPanel>(Plain));
        Assert.Contains("[VelkarLogError]: Popup " + Plain + " is not of type PleaseWaitPanel.", log.Errors);
        Assert.True(UI.PopupExist(Plain, out _));
    }

    [Fact]
    public void TableKeepsTheFirstRowOfANameAndSkipsRowsWithoutTemplate()
    {
        using var log = Log.Capture();
        var table = new PopupDataSO();
        table.popupData.Add(new PopupMappingData { popupName = Plain, panel = nameof(PleaseWaitPanel) });
        table.popupData.Add(new PopupMappingData { popupName = Plain, panel = nameof(PlaceholderPopup) });
        // No class has this name, so the row gives no template and is skipped with a warning. The
        // repeated row above it is dropped silently, as the single expected warning shows.
        table.popupData.Add(new PopupMappingData { popupName = PopupName.Patrol, panel = "NoSuchPanel" });
        table.InitializePopupData();

        Assert.Equal(nameof(PleaseWaitPanel), table.GetPopup(Plain)!.Name);
        Assert.Equal(new[] { "Panel for popup Patrol is null. Skipping." }, log.Warnings.ToArray());
    }

    [Fact]
    public void GeneratingTheTableAddsEveryMissingNameOnce()
    {
        var table = new PopupDataSO();
        table.popupData.Add(new PopupMappingData { popupName = Plain, panel = "Kept" });
        table.GeneratePopupData();
        // The second run must find every name present and add nothing.
        table.GeneratePopupData();

        // The kept test-only row and the 38 names of the game.
        Assert.Equal(39, table.popupData.Count);
        Assert.Equal("Kept", table.popupData[0].panel);
        // Null and None stand for no popup, so they must get no row.
        Assert.DoesNotContain(table.popupData, r => r.popupName is PopupName.Null or PopupName.None);
    }
}
