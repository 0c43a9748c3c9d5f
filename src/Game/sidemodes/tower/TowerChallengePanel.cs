using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The tower of challenge screen. Until the full screen lands it shows the floor it was asked for and the climb's
/// timing, with the saved floor progress (<see cref="DBController.Tower"/>) as the current floor, and the chest
/// floor once every floor of the current tower is beaten.
/// </summary>
public class TowerChallengePanel : PlaceholderPopup
{
    public const float ClimbTime = 0.8f;
    public const int TowerKeyBase = 122000;

    public Label? floorText;
    public TowerRewardFloor? rewardFloor;
    public Button? btnNext;
    public Button? btnPlay;
    public BuyTowerTicketPanel? buyTowerTicketPanel;

    private TowerDataConfig? _towers;
    private HeroFragmentChestConfig? _chestConfig;

    /// <summary>The floor the screen shows now.</summary>
    public int ShownFloor { get; private set; }
    public bool IsClimbing { get; private set; }

    private static int CurrentFloor => Math.Max(1, DBController.HasInstance ? DBController.Instance.Tower : 1);

    protected override void Awake()
    {
        base.Awake();
        if (btnNext != null) btnNext.AddListener(OnNextTowerClicked, SoundName.Click);
        if (btnPlay != null) btnPlay.AddListener(OnClickPlayButton, SoundName.ButtonPlay, SoundName.ClickFail);
    }

    public override void OnShow()
    {
        base.OnShow();
        if (!GloballyUsedUI.HasInstance || GloballyUsedUI.Instance.HeaderBar is not { } header) return;
        header.ResetResources().SetResource(1, HeaderResourceType.TOWER_TICKET).SetResource(2, HeaderResourceType.GEM)
            .SetResource(3, HeaderResourceType.HERO_TOKEN).ShowHeader();
        header.SetCustomAction(HeaderResourceType.TOWER_TICKET, ShowBuyTowerTicket);
    }

    public void ShowBuyTowerTicket()
    {
        if (buyTowerTicketPanel == null) LogUtility.LogError("TowerChallengePanel: no ticket purchase box.");
        else buyTowerTicketPanel.SceneObject.SetActive(true);
        ForceHideAllBox();
    }

    public override void OnHide()
    {
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.HeaderBar is { } header)
        {
            header.ResetResources().ShowHeader();
            header.ForceStopNotifying(HeaderResourceType.TOWER_TICKET);
        }
        base.OnHide();
        CheckSideModeSelectionPanelBeforeQuit();
    }

    /// <summary>Back on the side-mode list: its header and its bars' faces as they now stand.</summary>
    public static void CheckSideModeSelectionPanelBeforeQuit()
    {
        if (!GloballyUsedUI.HasInstance) return;
        var ui = GloballyUsedUI.Instance;
        if (ui.BottomBar?.PanelOf(BottomBar.Tab.SideMode) is not SideModeSelectionPanel list || !list.SceneObject.ActiveInHierarchy) return;
        if (ui.HeaderBar is { } header)
            header.ResetResources().SetResource(0, HeaderResourceType.ENERGY).SetResource(2, HeaderResourceType.GEM)
                .SetResource(3, HeaderResourceType.MEDAL).ShowHeader();
        list.InitSideModeUIBars();
    }

    /// <summary>With no ticket: the toast and the header's ticket pulse, nothing else; with one, the floor loads.</summary>
    public bool OnClickPlayButton()
    {
        if (DBController.Instance.TowerTicket < 1)
        {
            var ui = GloballyUsedUI.Instance;
            var message = RunText.Get("not_enough") + " " + RunText.Get("rss_" + (int)ResourceType.TowerTicket) + "!";
            if (ui.TextFloater is { } floater) floater.ShowMessage(message);
            if (ui.HeaderBar is { } header) header.DoHardNotify(HeaderResourceType.TOWER_TICKET, true);
            return false;
        }
        return LobbyScene.PlayTower();
    }

    /// <summary>Whether every floor of the current tower is beaten and its chest waits to be opened.</summary>
    public static bool IsChestPending(DBController db, TowerDataConfig towers)
    {
        if (!towers.data.TryGetValue(db.Tower + TowerKeyBase, out var tower)) return false;
        var progress = db.TowerGameplayProgress;
        return progress.currentWave == tower.floors.Length + 1 && !progress.hasSave;
    }

    public void ShowFloorNonAction()
    {
        SetFloor(CurrentFloor);
        Show();
    }

    public void ShowFloorWithTransition()
    {
        SetFloor(Math.Max(1, CurrentFloor - 1));
        Show();
    }

    public void NavigateToNextFloor() => StartRoutine(Climb());

    /// <summary>The player moves on to floor 1 of the next tower, whether or not it exists.</summary>
    public void SetNextTowerData()
    {
        var db = DBController.Instance;
        db.Tower += 1;
        db.TowerGameplayProgress = new GameplayProgress { hasSave = false, currentWave = 1 };
    }

    /// <summary>Hides the chest's information box; the box itself comes with the full screen.</summary>
    public void ForceHideAllBox() { }

    public void ActiveButtonBack(bool active) => closeButton.SceneObject.SetActive(active);

    public void ActiveButtonNext(bool active)
    {
        if (btnNext != null) btnNext.SceneObject.SetActive(active);
    }

    public const string AllTowersDone = "You have completed all available towers.";

    /// <summary>After the chest (which already moved the tower on): floor 1 of the next tower, or the toast and away.</summary>
    public void OnNextTowerClicked()
    {
        ActiveButtonNext(false);
        _towers ??= TowerDataConfig.Load();
        if (_towers == null || _towers.data.Count < DBController.Instance.Tower)
        {
            if (GloballyUsedUI.Instance.TextFloater is { } floater) floater.ShowMessage(AllTowersDone);
            Hide();
            return;
        }
        if (rewardFloor != null) rewardFloor.ResetChest();
        SetFloor(CurrentFloor);
    }

    private IEnumerator Climb()
    {
        IsClimbing = true;
        yield return new WaitForSecondsRealtime(ClimbTime);
        SetFloor(CurrentFloor);
        IsClimbing = false;
    }

    private void SetFloor(int floor)
    {
        ShownFloor = floor;
        if (floorText != null) floorText.Text = string.Format(CultureInfo.InvariantCulture, "{0}F", floor);
        LayOutChestFloor();
    }

    private void LayOutChestFloor()
    {
        if (rewardFloor == null || !DBController.HasInstance) return;
        _towers ??= TowerDataConfig.Load();
        _chestConfig ??= HeroFragmentChestConfig.Load();
        var pending = _towers != null && _chestConfig != null && IsChestPending(DBController.Instance, _towers);
        rewardFloor.SceneObject.SetActive(pending || rewardFloor.Claimed);
        if (btnPlay != null) btnPlay.SceneObject.SetActive(!pending && !rewardFloor.Claimed);
        ActiveButtonNext(false);
        if (pending) rewardFloor.InitTowerUIPreview(this, _chestConfig!);
    }
}
