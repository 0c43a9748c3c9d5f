using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

// The HUD's run side: the wave indicator, the battle button, and the end of a battle's panels
// (UIController.EndRun.cs).
public partial class UIController
{
    public WaveIndicator? waveIndicator;
    public Button? battleButton;
    public SceneObject? prepareGroup;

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
        ShowEndOfRun(state);
    }

    /// <summary>The battle button: in the prepare state only, after the unspent-silver reminder when it applies.</summary>
    public void PressBattle() => OnBattleClicked();

    public static void BackToLobby() => SceneLoader.LoadScene(SceneName.Lobby, LoadSceneMode.Single, 0f, true, false);
}
