using System.Collections;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Run;

/// <summary>A fixture mode: it holds the state, wave and names it is given and tells the controller's listeners of each state.</summary>
public sealed class StandInRunMode : StandInGameMode
{
    public int wave = 1;
    public int major = 1;
    public string modeName = "Chapter Mode";
    public GameModeType type = GameModeType.Chapter;
    public int unsaved;
    public object? config;

    public override GameModeType ModeType() => type;
    public override string ModeName => modeName;
    public override int MajorIdentifier => major;
    public override int MinorIdentifier => wave;

    public override void OnGameStateChange(BaseGameState state) => _gameController?.OnBaseGameStateChanged?.Invoke(state);
    public override IEnumerator AnimationNextWave() { yield break; }
    public override void LoseGame(string failReason) { }
    public override ILevelData? GetCurrentLevelData() => null;
    public override object? GetGameDataConfig() => config;
    public override void UnsaveProgress()
    {
        unsaved++;
        base.UnsaveProgress();
    }
}

/// <summary>
/// The battle scene's hub on a fresh headless host, without board or fighters: saved data, the game manager,
/// the ad manager, the controller with a stand-in mode, and the HUD on a canvas with the monthly card offer.
/// Nothing has stepped yet; <see cref="Start"/> runs the first frame.
/// </summary>
public sealed class RunFixture
{
    public HeadlessHost Host { get; }
    public DBController DB { get; }
    public GameController Controller { get; }
    public StandInRunMode Mode { get; }
    public UIController Hud { get; }
    public Canvas Canvas { get; }
    public ValueMonthlyOffer MonthlyOffer { get; }

    public RunFixture()
    {
        SavedGame.FreshInstall();
        EventDispatcher.ClearAllEvents();
        (Host, DB) = SavedGame.LaunchLoaded();
        new SceneObject("GameManager").AddComponent<GameManager>().monthlyConfig = MonthlyCardConfig.Load()!;
        new SceneObject("AdManager").AddComponent<AdManager>();
        MetaItemTemplate.Register();
        new SceneObject("PoolObjectManager").AddComponent<PoolObjectManager>().poolData = PoolTable.Build();
        Controller = new SceneObject("GameController").AddComponent<GameController>();
        Mode = new SceneObject("Mode").AddComponent<StandInRunMode>();
        Mode.SetGameController(Controller);
        Controller.gameMode = Mode;
        Canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        Canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var hud = new SceneObject("BattleHud", ui: true, parent: Canvas.Transform);
        hud.RectTransform!.Stretch();
        Hud = hud.AddComponent<UIController>();
        Controller.uiController = Hud;
        MonthlyOffer = SpeedViews.MonthlyOffer(Canvas.Transform);
        Hud.monthlyCardOffer = MonthlyOffer;
    }

    /// <summary>The end-of-run panels and the revive offer on the HUD, as the battle scene has them.</summary>
    public RunFixture WithEndPanels()
    {
        Hud.winPanel = EndRunViews.Win(Hud.Transform);
        Hud.losePanel = EndRunViews.Lose(Hud.Transform);
        Hud.reviveUI = EndRunViews.Revive(Hud.Transform);
        return this;
    }

    public RunFixture Start()
    {
        Host.Step();
        return this;
    }

    public void SetState(BaseGameState state)
    {
        Controller.SetGameState(state);
        Host.Step();
    }

    public void Press(Button button)
    {
        button.Press();
        Host.Step();
    }

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);
}
