/*
 * Checks that game states are compared by instance and that setting a state runs its actions once,
 * on a real change only. CountingMode records each state change it is told of and passes it on to
 * the controller's listeners, so one test can see both the mode's actions and the order in which
 * listeners hear them.
 */
using System.Collections;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Run;

/// <summary>The shared states and the mode's state setter.</summary>
public sealed class StateTests
{
    private sealed class CountingMode : StandInGameMode
    {
        public List<BaseGameState> Actions { get; } = new();
        public override GameModeType ModeType() => GameModeType.Chapter;
        public override string ModeName => "Counting";
        public override int MinorIdentifier => 1;
        public override void OnGameStateChange(BaseGameState state)
        {
            Actions.Add(state);
            // Listeners on the controller hear a change only because the mode forwards it; without
            // this line the heard list below would stay empty.
            Controller?.OnBaseGameStateChanged?.Invoke(state);
        }
        public override IEnumerator AnimationNextWave() { yield break; }
        public override void LoseGame(string failReason) { }
        public override ILevelData? GetCurrentLevelData() => null;
    }

    [Fact]
    public void StatesAreSharedAndTellApartByIdentityOnly()
    {
        Assert.Same(CommonGameState.Prepare, CommonGameState.Prepare);
        Assert.NotSame(new ChapterModeState(), new ChapterModeState());
        // Two states with the same name are still different, so code must compare with the shared
        // instances and not build its own.
        Assert.NotEqual<object>(new CommonGameState("Prepare"), CommonGameState.Prepare);
        Assert.Equal(["Prepare", "Battle", "Revive", "Complete", "Fail", "CompleteFloor", "FailFloor"],
            new BaseGameState[] { CommonGameState.Prepare, CommonGameState.Battle, ChapterModeState.Revive, ChapterModeState.Complete,
                ChapterModeState.Fail, TowerModeState.CompleteFloor, TowerModeState.FailFloor }.Select(s => s.StateName));
    }

    [Fact]
    public void TheFirstPrepareRunsOnceTheHeldStateRunsNothingAndListenersFollowInOrder()
    {
        _ = new HeadlessHost();
        var controller = new SceneObject("GameController").AddComponent<GameController>();
        var mode = new SceneObject("Mode").AddComponent<CountingMode>();
        controller.gameMode = mode;
        mode.SetGameController(controller);
        var heard = new List<string>();
        controller.OnBaseGameStateChanged += s => heard.Add("first " + s.StateName);
        controller.OnBaseGameStateChanged += s => heard.Add("second " + s.StateName);

        // The mode starts in a state with an empty name, not in Prepare, so the first Prepare is a
        // real change and runs.
        Assert.Equal("", mode.GameState.StateName);
        controller.SetGameState(CommonGameState.Prepare);
        controller.SetGameState(CommonGameState.Prepare);
        // The held state is set again by both routes, through the controller and on the mode
        // itself. Neither may add an action or call a listener.
        mode.GameState = CommonGameState.Prepare;
        Assert.Equal([CommonGameState.Prepare], mode.Actions);
        Assert.Equal(["first Prepare", "second Prepare"], heard);
    }
}
