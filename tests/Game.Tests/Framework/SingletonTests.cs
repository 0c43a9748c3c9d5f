/*
 * Pins down which component Singleton<T> treats as the instance when scenes bring managers of
 * their own. ProbeManager writes its lifecycle calls to a static list, HostWithScenes clears that
 * list and registers two scenes that build one manager apiece, and the tests load scenes, step the
 * host, then read the list, ProbeManager.Instance and the objects left over. The dontDestroyOnLoad
 * flag decides the outcome: a scene-bound manager gives way to the next scene's, while a surviving
 * one keeps its place and the newcomer goes.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Framework;

public class SingletonTests
{
    private sealed class ProbeManager : Singleton<ProbeManager>
    {
        /// <summary>
        /// Static, so entries outlive a test. HostWithScenes clears the list, and the tests that
        /// build their own host do not read it.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string label = "";

        protected override void CustomAwake() => Calls.Add("CustomAwake " + label);
        protected override void Start() => Calls.Add("Start " + label);
    }

    private static void AddManager(string objectName, string label, bool survives)
    {
        // The label and the flag are set after AddComponent returns, yet the tests expect
        // "CustomAwake first" with the label in it, so during a scene load CustomAwake has to run
        // after the builder has finished.
        var m = new SceneObject(objectName).AddComponent<ProbeManager>();
        m.label = label;
        m.dontDestroyOnLoad = survives;
    }

    private static HeadlessHost HostWithScenes(bool managerSurvives)
    {
        var host = new HeadlessHost();
        ProbeManager.Calls.Clear();
        World.Current.Scenes.BuildList.Add(new SceneDefinition("Lobby", _ => AddManager("LobbyManager", "lobby", managerSurvives)));
        World.Current.Scenes.BuildList.Add(new SceneDefinition("Gameplay", _ => AddManager("GameplayManager", "gameplay", managerSurvives)));
        return host;
    }

    [Fact]
    public void SecondManagerIsDestroyedWithItsObjectBeforeItsCustomAwake()
    {
        var host = HostWithScenes(false);
        World.Current.Scenes.BuildList.Add(new SceneDefinition("Twice", _ =>
        {
            AddManager("First", "first", false);
            var second = new SceneObject("Second");
            new SceneObject("Child", parent: second.Transform);
            second.AddComponent<ProbeManager>().label = "second";
        }));
        SceneManager.LoadScene("Twice");
        host.Step();

        // No entry for "second": the duplicate is turned away before CustomAwake and Start, and
        // below its whole object is gone, not just the component.
        Assert.Equal(["CustomAwake first", "Start first"], ProbeManager.Calls);
        Assert.Equal("first", ProbeManager.Instance.label);
        Assert.DoesNotContain(SceneManager.GetActiveScene().GetRootObjects(), o => o.Name == "Second");
        Assert.Single(SceneManager.GetActiveScene().GetRootObjects(), o => o.Name == "First");
    }

    [Fact]
    public void SceneBoundManagerLeavesWithItsSceneAndTheNextScenesCopyTakesOver()
    {
        var host = HostWithScenes(false);
        SceneManager.LoadScene("Lobby");
        host.Step();
        var lobbyManager = ProbeManager.Instance;

        SceneManager.LoadScene("Gameplay");
        host.Step();

        // Destroying an engine object does not clear C# references to it, so the conditional uses
        // the object's own truth value to turn a destroyed manager into a real null.
        Assert.Null(lobbyManager ? lobbyManager : null);
        Assert.Equal("gameplay", ProbeManager.Instance.label);
        Assert.Contains("CustomAwake gameplay", ProbeManager.Calls);
    }

    [Fact]
    public void SurvivingManagerKeepsInstanceWhenACopyArrivesWithTheNextScene()
    {
        var host = HostWithScenes(true);
        SceneManager.LoadScene("Lobby");
        host.Step();
        var survivor = ProbeManager.Instance;

        SceneManager.LoadScene("Gameplay");
        host.Step();

        Assert.Same(survivor, ProbeManager.Instance);
        Assert.True(EngineObject.IsAlive(survivor));
        Assert.DoesNotContain("CustomAwake gameplay", ProbeManager.Calls);
        Assert.Null(SceneObject.Find("GameplayManager"));
    }

    [Fact]
    public void SurvivingManagerStandsAtTheRoot()
    {
        var host = new HeadlessHost();
        World.Current.Scenes.BuildList.Add(new SceneDefinition("Lobby", _ =>
        {
            var parent = new SceneObject("Managers");
            var m = new SceneObject("Probe", parent: parent.Transform).AddComponent<ProbeManager>();
            m.dontDestroyOnLoad = true;
        }));
        SceneManager.LoadScene("Lobby");
        host.Step();

        Assert.Null(ProbeManager.Instance.Transform.Parent);
    }

    [Fact]
    public void ManagerOfAnEarlierWorldCountsAsNone()
    {
        _ = new HeadlessHost();
        new SceneObject("Old").AddComponent<ProbeManager>();
        Assert.True(ProbeManager.HasInstance);

        // A second host brings a new world, and an instance that belongs to the earlier one must
        // no longer count, although nothing destroyed it explicitly.
        _ = new HeadlessHost();

        Assert.False(ProbeManager.HasInstance);
        Assert.Null(ProbeManager.Instance);
    }
}
