/*
 * Shows a completed chapter or a cleared tower floor and grants its rewards. Each Show method
 * switches all controls off, turns on and wires its own, writes the header, builds the reward
 * list, passes that list to DBController and ends in ShowPanel. Chapter rewards come from the
 * inherited InitRewards, tower rewards from the floor table through InitTowerRewards. The static
 * NextTowerFloor also serves the lose panel's retry button.
 */
using System.Globalization;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The panel of a completed chapter or a cleared tower floor.</summary>
public class WinPanel : EndGamePanel
{
    public const string ConfirmButtonName = "Win";
    public const string NoTowerModeError = "Tower Mode is null, cannot proceed to next floor.";

    public Button? lobbyButton;
    public Button? backButton;
    public Button? nextFloorButton;

    public void ShowChapterWinPanel()
    {
        // Clears both modes' buttons first, since the chapter pair and the tower pair sit in the
        // same two slots.
        DisableAllUI();
        SetActive(lobbyButton, true);
        SetActive(x2RewardButton, true);
        FirebaseTracking.LogScreenReach("level_result_win");
        var screen = ConfirmButtonName + "_Chapter";
        Bind(lobbyButton, OnReturn, "confirm", screen);
        Bind(x2RewardButton, OnDoubleRewardClick, "x2_reward", screen);
        var controller = GameController.Instance;
        if (ModeMajorIdentifier != null)
            ModeMajorIdentifier.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", Text("chapter"), controller?.MajorIdentifier ?? 0);
        // The header names the chapter only: this line says it was won.
        if (resultText != null)
        {
            resultText.Text = Text("chapter_complete_title");
            resultText.SceneObject.SetActive(true);
        }
        // ListedRewards reads what this call builds, so it must precede the payout below, which
        // happens on opening and not on a press.
        InitRewards();
        var wave = (controller?.MinorIdentifier ?? 0).ToString(CultureInfo.InvariantCulture);
        DBController.Instance.ReceiveResources("chapter_reward", wave, "claim_chapter_reward", ListedRewards());
        ShowPanel();
    }

    public void ShowTowerWinPanel(bool isFinalFloor)
    {
        DisableAllUI();
        SetActive(backButton, true);
        SetActive(nextFloorButton, true);
        FirebaseTracking.LogScreenReach("tower_result_win");
        var screen = ConfirmButtonName + "_Tower";
        Rebind(backButton, OnPressBack, "back", screen);
        Rebind(nextFloorButton, OnPressNextFloor, "next_floor", screen);
        // The floor counter has already moved on to the next floor.
        var cleared = (GameController.Instance?.MinorIdentifier ?? 1) - 1;
        if (ModeMajorIdentifier != null)
            ModeMajorIdentifier.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", Text("floor"), cleared, Text("complete"));
        // After the last floor there is no next one to enter, so back is the only button left on.
        if (isFinalFloor)
        {
            SetActive(nextFloorButton, false);
            SetBackButtonToMiddle();
        }
        // Replaces the previous floor's items, so it must run before ListedRewards is read for the
        // payout.
        InitTowerRewards();
        DBController.Instance.ReceiveResources("tower_reward", cleared.ToString(CultureInfo.InvariantCulture), "claim_floor_reward", ListedRewards());
        ShowPanel();
    }

    /// <summary>The rewards of the floor just cleared, from the tower table.</summary>
    public void InitTowerRewards()
    {
        // The old items go back to the pool before the list is cleared, while the list still
        // refers to them.
        UnpoolRewardMetaItems();
        _rewardItems.Clear();
        var controller = GameController.Instance;
        var floor = controller?.MinorIdentifier ?? 0;
        // The counter is one ahead of the cleared floor, so below 2 no floor has been cleared and
        // the list stays empty.
        if (floor < 2) return;
        // Stays at its default when the config is not a tower table, the tower is missing or no
        // floor matches; the three calls at the end then get default amounts.
        var record = default(FloorData);
        if (controller?.GameDataConfig is TowerDataConfig towers
            && towers.data.TryGetValue(controller.MajorIdentifier + TowerMode.TowerModeIdentifier, out var tower))
        {
            // Matches on the floor's own number, not its place in the list: a counter of 6 looks
            // for floor 5, and the first match wins.
            foreach (var f in tower.floors)
                if (f.floor == floor - 1)
                {
                    record = f;
                    break;
                }
        }
        CreateRewardItem(ResourceType.Exp, record.reward.exp);
        CreateRewardItem(ResourceType.HeroToken, record.reward.hero_token);
        CreateRewardItem(ResourceType.Gem, record.reward.gem);
    }

    /// <summary>
    /// Takes one press only, and stores the command before loading so that it is in place when the
    /// lobby opens.
    /// </summary>
    public void OnPressBack()
    {
        if (!_canInteract) return;
        _canInteract = false;
        CrossScenePanelHandler.Instance?.SetCrossSceneCommand(new TowerChallengeWithFloorTransition());
        SceneLoader.LoadScene(SceneName.Lobby, Velkar.Engine.LoadSceneMode.Single, 0f, true, false);
    }

    public void OnPressNextFloor() => NextTowerFloor(this, OnPressBack);

    /// <summary>Next floor or try again: outside the tower only an error; without a ticket the panel's back; else the next floor in this scene.</summary>
    internal static void NextTowerFloor(EndGamePanel panel, Action back)
    {
        if (GameController.Instance?.GameMode is not TowerMode tower)
        {
            LogUtility.LogError(NoTowerModeError);
            return;
        }
        // Comes before the _canInteract check on purpose of order: back does its own check and
        // clears the flag itself. Were the flag cleared here first, OnPressBack would return at
        // once and the press would do nothing. The ticket is only checked here, not spent.
        if (DBController.Instance.TowerTicket < 1)
        {
            back();
            return;
        }
        if (!panel._canInteract) return;
        panel._canInteract = false;
        // The new floor is handed over as the callback of the hide, so this panel gives way in the
        // same scene with no load.
        panel.HideWithCallback(tower.StartNewFloor);
    }

    /// <summary>
    /// Covers the buttons of both modes and the result line, so a Show method only has to name what
    /// it wants visible. A button added to this panel belongs here too.
    /// </summary>
    public void DisableAllUI()
    {
        SetActive(lobbyButton, false);
        SetActive(x2RewardButton, false);
        SetActive(backButton, false);
        SetActive(nextFloorButton, false);
        resultText?.SceneObject.SetActive(false);
    }

    public void SetBackButtonToMiddle()
    {
        if (backButton?.Transform is Velkar.Engine.RectTransform rt) rt.AnchoredPosition = rt.AnchoredPosition with { X = 0f };
    }

    /// <summary>
    /// The lobby button is a field of this class, so the panel supplies it to the inherited
    /// CentreOnRow through this override.
    /// </summary>
    protected override void CentreLobbyButton() => CentreOnRow(lobbyButton);
}
