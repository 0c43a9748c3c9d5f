/*
 * Shows a lost chapter or a failed tower floor on one shared layout. Both Show methods switch
 * everything off, turn on their own controls, wire them, fill the header and end in ShowPanel. The
 * chapter version also lists the rewards and grants them, while the tower version offers a retry
 * or three ways into the lobby. Those three go through ToLobby, which uses the inherited
 * _canInteract flag to accept a single press.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The panel of a lost chapter or a failed tower floor.</summary>
public class LosePanel : EndGamePanel
{
    public const string ConfirmButtonName = "Lose";

    public Button? lobbyButton;
    public Button? backButton;
    public Button? tryAgainButton;
    public Button? skillTreeButton;
    public Button? equipmentButton;
    public SceneObject? hintText;
    public SceneObject? rewardGroup;
    /// <summary>The line under the header of a lost chapter: the wave the hero fell in, and that nothing was won when nothing was.</summary>

    public void ShowChapterLosePanel()
    {
        // Has to come first: buttons of the two modes share places on the card, and only what is
        // switched on after this call should be visible.
        DisableAllUI();
        SetActive(lobbyButton, true);
        SetActive(x2RewardButton, true);
        rewardGroup?.SetActive(true);
        FirebaseTracking.LogScreenReach("level_result_lose");
        var screen = ConfirmButtonName + "_Chapter";
        Bind(lobbyButton, OnReturn, "confirm", screen);
        Bind(x2RewardButton, OnDoubleRewardClick, "x2_reward", screen);
        var controller = GameController.Instance;
        if (ModeMajorIdentifier != null)
            ModeMajorIdentifier.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", Text("chapter"), controller?.MajorIdentifier ?? 0);
        // Fills the list that ListedRewards reads below, for the result line and for the payout,
        // so it has to run before both.
        InitRewards();
        var wave = (controller?.MinorIdentifier ?? 0).ToString(CultureInfo.InvariantCulture);
        if (resultText != null)
        {
            // The localized text is itself the format string and takes the wave as {0}. In wave 7
            // with no rewards listed, the label gets that line, a line break and the no-rewards
            // text.
            var line = string.Format(CultureInfo.InvariantCulture, Text("lose_wave"), wave);
            resultText.Text = ListedRewards().Length == 0 ? line + "\n" + Text("lose_no_rewards") : line;
            resultText.SceneObject.SetActive(true);
        }
        // The rewards are granted as the panel opens, not on a button press, so each further call
        // would send the list again.
        DBController.Instance.ReceiveResources("chapter_reward", wave, "claim_chapter_reward", ListedRewards());
        ShowPanel();
    }

    public void ShowFailTowerPanel()
    {
        DisableAllUI();
        SetActive(backButton, true);
        SetActive(tryAgainButton, true);
        SetActive(skillTreeButton, true);
        SetActive(equipmentButton, true);
        hintText?.SetActive(true);
        FirebaseTracking.LogScreenReach("tower_result_lose");
        var screen = ConfirmButtonName + "_Tower";
        Rebind(backButton, OnPressBack, "back", screen);
        Rebind(tryAgainButton, OnPressTryAgain, "try_again", screen);
        Rebind(skillTreeButton, OnPressSkillTree, "skill_tree", screen);
        Rebind(equipmentButton, OnPressEquipmentList, "equipment_list", screen);
        // MinorIdentifier is used as it stands, because a failed floor does not move the counter
        // on; the win panel has to subtract one.
        if (ModeMajorIdentifier != null)
            ModeMajorIdentifier.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", Text("floor"), GameController.Instance?.MinorIdentifier ?? 0);
        ShowPanel();
    }

    public void OnPressBack() => ToLobby(new OpenTowerChallengeNonAction());

    public void OnPressTryAgain() => WinPanel.NextTowerFloor(this, OnPressBack);

    public void OnPressEquipmentList() => ToLobby(new GoToEquipmentCommand());

    public void OnPressSkillTree() => ToLobby(new GoToSkillTreeCommand());

    /// <summary>
    /// The first press clears _canInteract, so a second tap during the load can't replace the
    /// command. The command is stored before the load starts, to be in place for the lobby; without
    /// a handler the lobby still loads, just with no command.
    /// </summary>
    private void ToLobby(ICrossSceneCommand command)
    {
        if (!_canInteract) return;
        _canInteract = false;
        CrossScenePanelHandler.Instance?.SetCrossSceneCommand(command);
        SceneLoader.LoadScene(SceneName.Lobby, LoadSceneMode.Single, 0f, true, false);
    }

    public void DisableAllUI()
    {
        SetActive(lobbyButton, false);
        SetActive(backButton, false);
        SetActive(tryAgainButton, false);
        SetActive(skillTreeButton, false);
        SetActive(equipmentButton, false);
        hintText?.SetActive(false);
        rewardGroup?.SetActive(false);
        SetActive(x2RewardButton, false);
        resultText?.SceneObject.SetActive(false);
    }

    protected override void CentreLobbyButton() => CentreOnRow(lobbyButton);
}
