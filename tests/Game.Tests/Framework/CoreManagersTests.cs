/*
 * Checks the managers that each scene creates: that they load the saved data, which of them
 * outlive a scene change, and that the pool can spawn every kind. Each test starts from a fresh
 * save and a host whose two scenes are both built by CoreManagers.Create.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework;

public class CoreManagersTests
{
    public CoreManagersTests() => SavedGame.FreshInstall();

    private static HeadlessHost StartWithScenes()
    {
        var host = new HeadlessHost();
        // Both scenes share one factory, so loading Gameplay runs it a second time while the
        // survivors from Lobby are still there.
        World.Current.Scenes.BuildList.Add(new SceneDefinition("Lobby", CoreManagers.Create));
        World.Current.Scenes.BuildList.Add(new SceneDefinition("Gameplay", CoreManagers.Create));
        SceneManager.LoadScene("Lobby");
        return host;
    }

    [Fact]
    public void HeadlessStartLoadsTheSavedData()
    {
        var host = StartWithScenes();

        host.RunUntil(() => DBController.HasInstance && DBController.Instance.Loaded(), 10);

        var db = DBController.Instance;
        // These are the values of a fresh save, which is why the constructor resets it before each
        // test.
        Assert.Equal(1, db.MaxStage);
        Assert.Equal(30u, db.PlayerResource.energy);
        Assert.True(db.Music);
        Assert.NotNull(db.DailyMission);
        Assert.True(DBController.HasKey("skip_ads_daily_gem"));
    }

    [Fact]
    public void SurvivingManagersStayAndSceneBoundOnesAreReplaced()
    {
        var host = StartWithScenes();
        host.Step();
        var db = DBController.Instance;
        var pools = PoolObjectManager.Instance;

        SceneManager.LoadScene("Gameplay");
        host.Step();

        // The database must be the very same object, while the pools must be new ones belonging to
        // the new scene.
        Assert.Same(db, DBController.Instance);
        Assert.NotSame(pools, PoolObjectManager.Instance);
        Assert.True(PoolObjectManager.HasInstance);
        Assert.True(UpdateManager.HasInstance);
        Assert.True(SoundAndVibrateController.HasInstance);
        Assert.True(ResourcesController.HasInstance);
    }

    [Fact]
    public void EveryPooledKindCanBeSpawned()
    {
        var host = StartWithScenes();
        host.Step();

        foreach (var kind in Enum.GetValues<PoolInstanceType>())
        {
            var made = PoolObjectManager.Instance.GetInstanceOf(kind, out var success);
            // The kind is passed as the message, so a failure in the loop names it.
            Assert.True(success, kind.ToString());
            Assert.NotNull(made);
        }
    }
}
