using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Store;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Heroes;

/// <summary>
/// Buying 118005 on the hero screen through the store front, the store stand-in and the real backend: the hero the
/// purchase was started for is granted, whatever the screen shows when the store answers.
/// </summary>
[Collection(StoreFrontTests.Collection)]
public sealed class HeroPurchaseTests : IDisposable
{
    private const int Bought = 118005;
    private const int Other = 118003;
    private const int StoreCondition = 1;

    private readonly StoreBackend _backend = new();

    public void Dispose()
    {
        StorePackage.Settings.Latency = TimeSpan.Zero;
        _backend.Dispose();
    }

    private static HeroPanel Screen(StoreLaunch launch)
    {
        // The screen's texts want the language service, which this launch starts without.
        var language = GameManager.Instance.SceneObject.AddComponent<LocalizeManager>();
        language.languages = [new LanguageMapper(SystemLanguage.English, "en")];
        GameManager.Instance.localizeManager = language;
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Velkar.Engine.UI.Canvas>();
        var screen = PopupTemplates.Create(nameof(HeroPanel), PopupName.Hero)!.Instantiate(canvas.Transform).GetComponent<HeroPanel>()!;
        screen.Show();
        launch.StepUntil(() => screen.Initialized && screen.CurrentHeroId != -1);
        return screen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStoresLateAnswerGrantsTheHeroBoughtNotTheOneOnShowAndLeavesAnOwnedOneAsItIs(bool ownedMeanwhile)
    {
        var launch = _backend.Launch();
        var screen = Screen(launch);
        // The store answers only once its stand-in's clock has moved on.
        StorePackage.Settings.Latency = TimeSpan.FromSeconds(5);
        screen.DisplayHero(Bought);
        Assert.True(screen.purchaseButtons[StoreCondition].button.SceneObject.ActiveSelf);

        Assert.True(screen.UnlockHero(StoreCondition));
        Assert.True(launch.Store.IsProcessingPurchase);
        // A second press while the first is pending is not taken by the store front, and says so.
        Assert.False(screen.UnlockHero(StoreCondition));
        launch.StepFrames(5);
        // The display moves meanwhile (a language change redraws it; here the screen is told to).
        screen.DisplayHero(Other);
        if (ownedMeanwhile)
        {
            var data = launch.DB.HeroData;
            data.heroes[Bought] = HeroLevel.NewHero(3, 2);
            launch.DB.HeroData = data;
        }

        launch.Clock.Advance(TimeSpan.FromSeconds(6));
        launch.StepUntil(() => !launch.Store.IsProcessingPurchase);

        var heroes = launch.DB.HeroData.heroes;
        Assert.Equal(ownedMeanwhile ? HeroLevel.NewHero(3, 2) : HeroLevel.NewHero(1, 1), heroes[Bought]);
        Assert.False(heroes.ContainsKey(Other));
        // A hero owned by the time of the answer is left as it is, its card too.
        if (!ownedMeanwhile) Assert.Equal(HeroState.Unlocked, screen.IndexedHeroCards[Bought].State);
        var entry = Assert.Single(launch.DB.IAPLedger.entries);
        Assert.Equal("118005", entry.context);
        Assert.True(entry.applied);
        Assert.Empty(launch.DB.IAPLedger.contexts);
    }

    [Fact]
    public void AHeroPackDeliveredWithoutItsScreenGrantsTheHeroOfItsContext()
    {
        var launch = _backend.Launch();
        IAPManager.SaveGrantContext("com.korvane.hero.thessa", "118005");
        launch.Store.BuyProduct("com.korvane.hero.thessa", null);
        launch.StepUntil(() => !launch.Store.IsProcessingPurchase);
        launch.StepUntil(() => launch.DB.HeroData.heroes.ContainsKey(Bought));
        Assert.Equal(HeroLevel.NewHero(1, 1), launch.DB.HeroData.heroes[Bought]);
        Assert.True(Assert.Single(launch.DB.IAPLedger.entries).applied);
    }
}
