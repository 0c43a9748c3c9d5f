/*
 * Tests version comparison and what GameManager does when the app's version differs from the one
 * in the save. Start sets the app version, launches a saved game, writes the old version and any
 * extra save data, then adds a GameManager and steps once, so that the update work has run when it
 * returns. The tests read the results from the database, the game manager, tracking events and
 * FirebaseCrashlytics. App version and crash log are static, so the constructor and Dispose clean
 * up around each test.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Framework;

public sealed class VersionCheckTests : IDisposable
{
    public VersionCheckTests()
    {
        SavedGame.FreshInstall();
        FirebaseCrashlytics.Clear();
    }

    public void Dispose()
    {
        AppInfo.Reset();
        FirebaseCrashlytics.Clear();
    }

    [Theory]
    [InlineData("2.10", "2.9", 1)]
    [InlineData("2.9", "2.10", -1)]
    [InlineData("2.3", "2.3.0", 0)]
    [InlineData("2.3.1", "2.3.1.1", -1)]
    [InlineData(" 2.3.1 ", "2.3.1", 0)]
    [InlineData("+2.3.1", "2.3.1", 0)]
    public void VersionsCompareByTheirNumberedParts(string a, string b, int expected)
    {
        // Parts compare as numbers, so 10 beats 9 although text order says otherwise. A missing
        // part counts as zero, which makes 2.3 equal to 2.3.0 but puts 2.3.1 below 2.3.1.1.
        // Surrounding spaces and a leading plus do not matter.
        Assert.Equal(expected, GameManager.CompareVersion(a, b));
        Assert.Empty(FirebaseCrashlytics.Lines);
    }

    [Theory]
    [InlineData("2.3.b", "2.3.1", "Cannot parse Version A: 2.3.b, index: 2", "Invalid version A: '2.3.b' at index 2")]
    [InlineData("2.3.1", "x", "Cannot parse Version B: x, index: 0", "Invalid version B: 'x' at index 0")]
    [InlineData(null, "2.3.1", "CompareVersion received null input.", null)]
    public void AnUnreadableVersionComparesEqualAndIsReported(string? a, string b, string line, string? error)
    {
        // Unreadable input gives 0, the same answer as equal versions, so callers must not take 0
        // as proof that both were valid. The crash log, with one line and one exception, is where
        // the difference shows.
        Assert.Equal(0, GameManager.CompareVersion(a, b));
        Assert.Equal([line], FirebaseCrashlytics.Lines);
        var recorded = Assert.Single(FirebaseCrashlytics.Exceptions);
        if (error != null) Assert.Equal(error, recorded.Message);
        else Assert.IsType<ArgumentNullException>(recorded);
    }

    private static (DBController db, GameManager game) Start(string appVersion, string savedVersion, Action<DBController>? save = null)
    {
        AppInfo.Version = appVersion;
        var (host, db) = SavedGame.Launch(tracking: true);
        db.CurrentVersion = savedVersion;
        // Extra save data has to be in place before the GameManager exists, because that is what
        // acts on it.
        save?.Invoke(db);
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        host.Step();
        return (db, game);
    }

    [Theory]
    // previous version, lobby step → step after, equipment lesson replayed, update noticed
    [InlineData("2.2.0", 2, 1, false, true)]
    [InlineData("2.2.0", 1, 1, false, true)]
    [InlineData("2.2.0", 0, 0, false, true)]
    [InlineData("2.2.0", 5, 5, true, true)]
    [InlineData("2.3.1", 2, 2, false, true)]
    [InlineData("2.4.0", 2, 2, false, false)] // a first start after install: the saved version is the app's
    public void AnUpdateFromBefore231ResetsTheLobbyTutorial(string previous, int step, int stepAfter, bool replay, bool updated)
    {
        // Coming from 2.2.0, step 2 falls back to 1, steps 0 and 1 stay, and step 5 stays but asks
        // for the equipment lesson again. From 2.3.1 on, the step is left alone even though the
        // update is noticed.
        var (db, game) = Start("2.4.0", previous, db => db.LobbyTutorial = step);
        Assert.Equal((stepAfter, replay, updated), (db.LobbyTutorial, db.ReplayEquipmentTut, game.versionUpdated));
        Assert.Equal("2.4.0", db.CurrentVersion);
    }

    [Fact]
    public void AnUnreadableSavedVersionIsNeverReplaced()
    {
        var (db, game) = Start("2.4.0", "two");
        // The text stays in the save as it was, and no update is announced.
        Assert.Equal("two", db.CurrentVersion);
        Assert.False(game.versionUpdated);
    }

    [Fact]
    public void HeroesOfAnOlderVersionGetAStarOrTenFragments()
    {
        var (db, _) = Start("2.4.0", "2.2.0", db =>
        {
            var features = db.Features;
            features[Feature.Hero] = FeatureState.Open;
            db.Features = features;
            var heroes = db.HeroData;
            heroes.heroes[118001] = HeroLevel.NewHero(3, 2);
            heroes.heroes[118002] = HeroLevel.NewHero(1, 0);
            db.HeroData = heroes;
        });
        // The two heroes show both kinds of compensation: 118002 goes from (1, 0) to (1, 1), while
        // 118001 keeps (3, 2) and is given ten fragments, visible in the tracking event.
        Assert.Equal(HeroLevel.NewHero(1, 1), db.HeroData.heroes[118002]);
        Assert.Equal(HeroLevel.NewHero(3, 2), db.HeroData.heroes[118001]);
        var grant = Assert.Single(Tracking.Events("earn_resource"), e => e.parameters.Contains(("reason", "hero_compensation"))).parameters;
        Assert.Equal([("item_category", "HeroFragment"), ("item_id", "118001"), ("value", "10"), ("source", "version_update"), ("reason", "hero_compensation")],
            grant.Select(p => (p.name, (string)p.value)));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("abc", true)]
    [InlineData("2.3.1", true)]
    [InlineData("2.3.0", true)]
    [InlineData("9.0.0", false)]
    public void TheAppIsUpToDateUnlessRemoteConfigurationPublishesANewerVersion(string remote, bool upToDate)
    {
        var (_, game) = Start("2.3.1", "2.3.1");
        var sdk = new SimulatedServicesSdk();
        sdk.RemoteValues["current_version_android"] = remote;
        sdk.InitSDK(false);
        ServicesSdk.Current = sdk;
        // Empty, unreadable, equal and older values all count as up to date; of these rows just
        // 9.0.0 against 2.3.1 does not.
        Assert.Equal(upToDate, game.IsVersionUptoDate());
    }
}
