/*
 * Feeds the side-mode list with the tower's state and opens the tower screen when its entry is
 * tapped. Progress, tickets and the pending chest are read from DBController at each call, while
 * the floor counts come from a tower table loaded at first use. The click, the progress line and
 * the reward mark all ask IsOutOfData first, so they agree on when the player has run past the
 * last tower.
 */
namespace _Velkar;

/// <summary>The tower's side of the side-mode list: progress, tickets as its currency, the pending chest as its reward.</summary>
public class SM_TowerChallengeBarConfig : SideModeConfig
{
    public const string errorMessage = " You have played all available tower levels. \nPlease come back later when new levels are added.";

    public TowerDataConfig? towerDataConfig;

    private SideModeSelectionPanel? _selectionPanel;
    private string? _nameKey;
    private int _nameKeyTower;
    private string? _progress, _progressName, _progressFloorWord;
    private int _progressFloor;

    /// <summary>
    /// A failed load leaves an empty table for good, whose count of 0 makes IsOutOfData true from
    /// tower 1 on.
    /// </summary>
    private TowerDataConfig Towers => towerDataConfig ??= TowerDataConfig.Load() ?? new TowerDataConfig();
    private static DBController DB => DBController.Instance;

    public override void SetSelectionPanel(SideModeSelectionPanel selectionPanel) => _selectionPanel = selectionPanel;

    public override void OnClick()
    {
        var ui = GloballyUsedUI.Instance;
        if (IsOutOfData())
        {
            if (ui.TextFloater is { } floater) floater.ShowMessage(errorMessage);
            else LogUtility.LogError("SM_TowerChallengeBarConfig: no toast to show that every tower is done.");
            return;
        }
        // An incomplete loadout sends the player to the equipment tab and leaves the tower
        // unopened; without a lobby panel this check is skipped.
        if (ui.LobbyPanel is { } lobby && !lobby.IsFullyEquipped())
        {
            ui.BottomBar!.OnTabClicked(BottomBar.Tab.Equipment);
            return;
        }
        var screen = ui.TowerChallengePanel;
        if (screen == null)
        {
            LogUtility.LogError("SM_TowerChallengeBarConfig: the lobby has no tower screen.");
            return;
        }
        // The screen is filled and shown before the list is hidden, so each earlier return leaves
        // the list open.
        screen.ShowFloorNonAction();
        if (_selectionPanel != null) _selectionPanel.ActiveMetaItem(false);
    }

    public override List<ResourceData> GetPossibleRewards() => possibleRewards;

    public override void ResetModeData()
    {
        DB.Tower = 1;
        DB.TowerGameplayProgress = new GameplayProgress { hasSave = false, currentWave = 1 };
        DB.TowerTicket = TowerTicketRestoreHelper.MAX_RESTORABLE_TICKET;
    }

    public override void ActiveCheat(bool isCheating) => Towers.UnlockAllSlots = isCheating;

    public override string GetProgressString()
    {
        var outOfData = IsOutOfData();
        // Past the last tower the line names that last tower: with 3 towers and DB.Tower at 4, it
        // shows tower 3 at its full floor count.
        var tower = DB.Tower - (outOfData ? 1 : 0);
        if (_nameKey == null || _nameKeyTower != tower)
        {
            _nameKeyTower = tower;
            _nameKey = string.Format("n_{0}", tower + TowerChallengePanel.TowerKeyBase);
        }
        var name = RunText.Get(_nameKey);
        var floorWord = RunText.Get("floor");
        var floors = Towers.data.TryGetValue(tower + TowerChallengePanel.TowerKeyBase, out var data) ? data.floors.Length : 0;
        var wave = DB.TowerGameplayProgress.currentWave;
        // Winning the last floor puts the wave one past the floors, so wave 11 of a 10-floor tower
        // shows as 10.
        var n = outOfData || wave > floors ? floors : wave;
        // Asked at every show of the list: built again only when the floor or a text of the language changed.
        if (_progress == null || n != _progressFloor || !ReferenceEquals(name, _progressName) || !ReferenceEquals(floorWord, _progressFloorWord))
        {
            _progressFloor = n;
            _progressName = name;
            _progressFloorWord = floorWord;
            _progress = name + " - " + string.Format("{0} {1}", floorWord, n);
        }
        return _progress;
    }

    public override int GetModeMainCurrency() => DB.TowerTicket;

    public override void GetModeCurrencyChangeEvent(Action<int> listener, bool subscribe)
    {
        // Unsubscribing needs a live controller, so it is skipped once the instance is gone.
        if (subscribe) DB.OnTowerTicketChanged += listener;
        else if (DBController.HasInstance) DB.OnTowerTicketChanged -= listener;
    }

    public override bool HasUnclaimedRewards() => !IsOutOfData() && TowerChallengePanel.IsChestPending(DB, Towers);

    /// <summary>
    /// Compares a count with a tower number, so it relies on towers being numbered from 1 without
    /// gaps.
    /// </summary>
    public override bool IsOutOfData() => Towers.data.Count < DB.Tower;
}
