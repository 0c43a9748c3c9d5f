using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

// The HUD's run side until the end-of-run screens land: the wave indicator, the battle button, and a plain
// panel for each end of a battle (revive offer, chapter complete, run failed).
public partial class UIController
{
    public WaveIndicator? waveIndicator;
    public Button? battleButton;
    public SceneObject? prepareGroup;
    public Panel? revivePanel;
    public Panel? completePanel;
    public Panel? failPanel;

    public int CurrentWave { get; private set; }
    public int TotalWave { get; private set; }
    public bool ChapterIndicatorShown { get; private set; }
    public bool CoinToReceiveIsFinal { get; private set; }
    public int CoinToReceive { get; private set; }

    /// <summary>The states the HUD was told of, in order.</summary>
    public List<BaseGameState> SeenStates { get; } = new();

    private bool _hooked;

    private void StartRun()
    {
        var controller = GameController.Instance;
        if (controller != null && !_hooked)
        {
            _hooked = true;
            controller.OnBaseGameStateChanged += OnGameStateChanged;
        }
        if (_started) return;
        revivePanel?.SceneObject.GetComponentInChildren<Button>(true)?.AddListener(DeclineRevive, SoundName.ClickBack);
        completePanel?.SceneObject.GetComponentInChildren<Button>(true)?.AddListener(BackToLobby, SoundName.Click);
        failPanel?.SceneObject.GetComponentInChildren<Button>(true)?.AddListener(BackToLobby, SoundName.Click);
    }

    public void ShowChapterModeUIIndicator()
    {
        ChapterIndicatorShown = true;
        if (waveIndicator != null) waveIndicator.SceneObject.SetActive(true);
    }

    public void SetTotalWave(int total)
    {
        TotalWave = total;
        waveIndicator?.SetTotalWave(total);
    }

    public void SetWave(int wave)
    {
        CurrentWave = wave;
        waveIndicator?.SetCurrentWave(wave);
    }

    // The end of a battle: the prepare controls give way, and each end state shows its panel.
    private void ShowEndPanels(BaseGameState state)
    {
        if (prepareGroup != null) prepareGroup.SetActive(ReferenceEquals(state, CommonGameState.Prepare));
        Toggle(revivePanel, ReferenceEquals(state, ChapterModeState.Revive));
        Toggle(completePanel, ReferenceEquals(state, ChapterModeState.Complete));
        Toggle(failPanel, ReferenceEquals(state, ChapterModeState.Fail));
    }

    /// <summary>The battle button: in the prepare state only, after the unspent-silver reminder when it applies.</summary>
    public void PressBattle() => OnBattleClicked();

    /// <summary>The revive offer's decline: the run fails. Accepting comes with the revive screen.</summary>
    public void DeclineRevive() => GameController.Instance?.SetGameState(ChapterModeState.Fail);

    /// <summary>
    /// The way out of a run before the pause menu exists: the run is given up as a surrender would give it up
    /// (its stored snapshot loses its save), and the lobby opens.
    /// </summary>
    public static void LeaveRun()
    {
        var controller = GameController.Instance;
        if (controller?.GameMode is { } mode && !mode.IsInCompleteState())
        {
            controller.failReason = "surrender";
            controller.TrackLevelEnd(BattleResult.Surrender, controller.IsInBattle, mode.ModeName == "Chapter Mode");
            controller.UnsaveGameplayProgress();
            if (mode.ModeType() == GameModeType.Chapter) FirebaseTracking.IncreaseLoseStreak();
        }
        BackToLobby();
    }

    public static void BackToLobby() => SceneLoader.LoadScene(SceneName.Lobby, LoadSceneMode.Single, 0f, true, false);

    private static void Toggle(Panel? panel, bool show)
    {
        if (panel == null) return;
        if (show) panel.Show();
        else if (panel.SceneObject.ActiveSelf) panel.SceneObject.SetActive(false);
    }
}
