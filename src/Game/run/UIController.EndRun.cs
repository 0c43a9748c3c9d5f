namespace _Velkar;

// The panels the HUD opens at the end of a battle: the revive offer, the win and lose panels.
public partial class UIController
{
    public ReviveUI? reviveUI;
    public WinPanel? winPanel;
    public LosePanel? losePanel;

    /// <summary>The revive offer stands exactly in the revive state; the end states open their panel.</summary>
    public void ShowEndOfRun(BaseGameState state)
    {
        reviveUI?.SceneObject.SetActive(ReferenceEquals(state, ChapterModeState.Revive));
        if (ReferenceEquals(state, ChapterModeState.Fail))
        {
            FirebaseTracking.LogAdEligible("lose_screen");
            losePanel?.ShowChapterLosePanel();
        }
        else if (ReferenceEquals(state, ChapterModeState.Complete))
        {
            FirebaseTracking.LogAdEligible("victory_screen");
            winPanel?.ShowChapterWinPanel();
        }
        else if (ReferenceEquals(state, TowerModeState.CompleteFloor))
            winPanel?.ShowTowerWinPanel(GameController.Instance?.IsFinalWave() ?? false);
        else if (ReferenceEquals(state, TowerModeState.FailFloor))
            losePanel?.ShowFailTowerPanel();
    }
}
