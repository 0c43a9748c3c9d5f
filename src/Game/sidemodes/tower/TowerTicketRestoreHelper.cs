using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Tower-ticket regeneration: one ticket per <see cref="TICKET_RESTORE_CYCLE"/> seconds while fewer than
/// <see cref="MAX_RESTORABLE_TICKET"/> are held, caught up from the saved cycle start when the game starts or
/// resumes. It lives for the whole process (made with the saved-data store, before any counter), so a ticket the
/// tower battle spends in the gameplay scene starts the cycle there and then.
/// </summary>
public class TowerTicketRestoreHelper : Singleton<TowerTicketRestoreHelper>
{
    public const int MAX_RESTORABLE_TICKET = 10;
    public const int TICKET_RESTORE_CYCLE = 360;

    /// <summary>Raised with the new count when regeneration added tickets.</summary>
    public static event Action<int>? OnTowerTicketCountChanged;
    /// <summary>Raised once a second of a running cycle with the time left as "mm:ss" (06:00 down to 00:01).</summary>
    public static event Action<string>? OnTimerUpdated;
    public static event Action? OnTowerTicketRestored;
    public static event Action? OnMaxTicketsReached;

    // Real time, not game time: a battle paused (scale 0) or sped up (scale 2) must not skew the cycle start
    // that pausing the app saves.
    private readonly WaitForSecondsRealtime _waitOneSecond = new(1f);
    private Routine? _countdown;
    private int _currentCountdown;
    private DBController? _db;

    /// <summary>Whether a cycle runs.</summary>
    public bool Counting => _countdown != null;

    protected override void CustomAwake()
    {
        if (!DBController.HasInstance)
        {
            LogUtility.LogError("TowerTicketRestoreHelper: no saved-data store; tower tickets do not regenerate.");
            return;
        }
        _db = DBController.Instance;
        _db.OnTowerTicketChanged += OnTowerTicketChange;
    }

    protected override void OnEnable() => RestoreTowerTickFromOfflineTime();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveCurrentRestoreTime();
        else RestoreTowerTickFromOfflineTime();
    }

    public string GetFormattedTimeRemaining() => _currentCountdown < 1 ? "00:00" : GetTimerUpdate();

    public string GetTimerUpdate() =>
        CountdownText.MinutesSeconds(_currentCountdown);

    public (bool running, int secondsLeft) GetTimerState() => (Counting, _currentCountdown);

    public void ForceCheckRestore() => RestoreTowerTickFromOfflineTime();

    private void RestoreTowerTickFromOfflineTime()
    {
        if (_db == null || _db.TowerTicket >= MAX_RESTORABLE_TICKET) return;
        // Negative when the clock was set back: no tickets, and a full cycle from now.
        var elapsed = (long)(AppInfo.Now - (DateTime)_db.TowerTicketRestoreTime).TotalSeconds;
        var amount = elapsed > 0 ? elapsed / TICKET_RESTORE_CYCLE : 0;
        var remainder = elapsed > 0 ? (int)(elapsed % TICKET_RESTORE_CYCLE) : 0;
        if (amount > 0) RestoreTickets((int)Math.Min(amount, MAX_RESTORABLE_TICKET));
        if (_db.TowerTicket < MAX_RESTORABLE_TICKET)
            StartTicketRestoreTimer(remainder > 0 ? TICKET_RESTORE_CYCLE - remainder : TICKET_RESTORE_CYCLE);
    }

    private void RestoreTickets(int amount)
    {
        var old = _db!.TowerTicket;
        var now = Math.Min(old + amount, MAX_RESTORABLE_TICKET);
        // The setter comes back through OnTowerTicketChange, which stops the countdown at the cap.
        _db.TowerTicket = now;
        if (now > old)
        {
            OnTowerTicketRestored?.Invoke();
            OnTowerTicketCountChanged?.Invoke(now);
        }
        if (now >= MAX_RESTORABLE_TICKET)
        {
            OnMaxTicketsReached?.Invoke();
            StopCountdown();
        }
    }

    private void StartTicketRestoreTimer(int seconds)
    {
        StopCountdown();
        if (_db == null || _db.TowerTicket >= MAX_RESTORABLE_TICKET) return;
        _countdown = StartRoutine(Countdown(seconds));
        // Every cycle's start is saved as it starts, not only on pause: a process killed first (no pause then)
        // would otherwise count the next launch's catch-up from an old start and refill the stock for free.
        SaveCurrentRestoreTime();
    }

    private IEnumerator Countdown(int seconds)
    {
        _currentCountdown = seconds;
        while (_currentCountdown >= 1)
        {
            OnTimerUpdated?.Invoke(GetTimerUpdate());
            yield return _waitOneSecond;
            _currentCountdown--;
        }
        OnTimerComplete();
    }

    private void OnTimerComplete()
    {
        _countdown = null;
        _currentCountdown = 0;
        RestoreTickets(1);
        if (_db!.TowerTicket < MAX_RESTORABLE_TICKET && _countdown == null) StartTicketRestoreTimer(TICKET_RESTORE_CYCLE);
    }

    private void StopCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
    }

    private void SaveCurrentRestoreTime()
    {
        if (_db == null || _db.TowerTicket >= MAX_RESTORABLE_TICKET) return;
        _db.TowerTicketRestoreTime = new SimpleDateTime(AppInfo.Now.AddSeconds(-(TICKET_RESTORE_CYCLE - _currentCountdown)));
    }

    private void OnTowerTicketChange(int count)
    {
        if (count >= MAX_RESTORABLE_TICKET) StopCountdown();
        else if (_countdown == null) StartTicketRestoreTimer(TICKET_RESTORE_CYCLE);
    }

    protected override void OnDestroy()
    {
        StopCountdown();
        SaveCurrentRestoreTime();
        if (_db != null) _db.OnTowerTicketChanged -= OnTowerTicketChange;
        base.OnDestroy();
    }
}
