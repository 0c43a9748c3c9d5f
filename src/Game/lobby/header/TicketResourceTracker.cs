using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The tower-ticket counter with the restore countdown, shown only below the cap of ten.</summary>
public class TicketResourceTracker : ResourceTracker
{
    public const int ShowCountdownBelow = 10;

    public SceneObject? timeBar;
    public Label? countDownText;

    private DBController? _store;

    protected override void StartUp(DBController db)
    {
        // Every scene's core managers bring the helper; a bare fixture without it shows no countdown.
        if (!TowerTicketRestoreHelper.HasInstance) LogUtility.LogWarning("TicketResourceTracker: no ticket restore helper; the countdown stays as it is.");
        _store = db;
        db.OnTowerTicketChanged += OnTowerTicketChange;
        TowerTicketRestoreHelper.OnTimerUpdated += UpdateCountdownText;
        OnTowerTicketChange(db.TowerTicket);
    }

    public override void DisplayResource(int towerTicket) => Write(Text(towerTicket));

    public void OnTowerTicketChange(int ticketCount)
    {
        DisplayResource(ticketCount);
        // A counter inside a hidden screen leaves its countdown as it is.
        if (SceneObject.ActiveInHierarchy) CheckForTicketChange(ticketCount);
    }

    public void CheckForTicketChange(int ticketCount)
    {
        var full = ticketCount >= ShowCountdownBelow;
        if (!full && countDownText != null && TowerTicketRestoreHelper.HasInstance)
            countDownText.Text = TowerTicketRestoreHelper.Instance.GetFormattedTimeRemaining();
        timeBar?.SetActive(!full);
        countDownText?.SceneObject.SetActive(!full);
    }

    public void UpdateCountdownText(string formattedTime)
    {
        if (countDownText != null) countDownText.Text = formattedTime;
    }

    protected override void OnDestroy()
    {
        if (_store != null) _store.OnTowerTicketChanged -= OnTowerTicketChange;
        TowerTicketRestoreHelper.OnTimerUpdated -= UpdateCountdownText;
        base.OnDestroy();
    }
}
