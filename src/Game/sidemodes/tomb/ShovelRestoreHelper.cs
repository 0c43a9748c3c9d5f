using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Shovel regeneration: one shovel per <see cref="SHOVEL_RESTORE_CYCLE"/> seconds while fewer than
/// <see cref="MAX_SHOVEL"/> are held, caught up from the saved cycle start when the game starts or resumes. Like
/// the tower-ticket helper it lives for the whole process and counts on real time.
/// </summary>
public class ShovelRestoreHelper : Singleton<ShovelRestoreHelper>
{
    public const int MAX_SHOVEL = AncientTombHelper.MAX_SHOVEL;
    public const int SHOVEL_RESTORE_CYCLE = AncientTombHelper.SHOVEL_RESTORE_CYCLE;

    /// <summary>Raised with the new count when regeneration added shovels.</summary>
    public static event Action<int>? OnShovelCountChanged;
    /// <summary>Raised once a second of a running cycle with the time left as "mm:ss" (12:00 down to 00:01).</summary>
    public static event Action<string>? OnTimerUpdated;
    public static event Action? OnShovelRestored;
    public static event Action? OnMaxShovelsReached;

    // Real time, not game time, as for tower tickets: a paused or sped-up clock must not skew the saved cycle start.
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
            LogUtility.LogError("ShovelRestoreHelper: no saved-data store; shovels do not regenerate.");
            return;
        }
        _db = DBController.Instance;
        _db.OnShovelChanged += OnShovelChange;
    }

    protected override void OnEnable() => RestoreShovelsFromOfflineTime();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveCurrentRestoreTime();
        else RestoreShovelsFromOfflineTime();
    }

    public string GetFormattedTimeRemaining() => _currentCountdown < 1 ? "00:00" : GetTimerUpdate();

    public string GetTimerUpdate() =>
        CountdownText.MinutesSeconds(_currentCountdown);

    public (bool running, int secondsLeft) GetTimerState() => (Counting, _currentCountdown);

    public void ForceCheckRestore() => RestoreShovelsFromOfflineTime();

    private void RestoreShovelsFromOfflineTime()
    {
        if (_db == null || _db.Shovel >= MAX_SHOVEL) return;
        // Negative when the clock was set back: no shovels, and a full cycle from now. Beyond 32 bits (an unset
        // start lies two thousand years back) the span counts as the largest 32-bit value.
        var elapsed = (long)Math.Min(int.MaxValue, Math.Truncate((AppInfo.Now - (DateTime)_db.ShovelRestoreTime).TotalSeconds));
        var amount = elapsed > 0 ? elapsed / SHOVEL_RESTORE_CYCLE : 0;
        var remainder = elapsed > 0 ? (int)(elapsed % SHOVEL_RESTORE_CYCLE) : 0;
        if (amount > 0) RestoreShovels((int)Math.Min(amount, MAX_SHOVEL));
        if (_db.Shovel < MAX_SHOVEL)
            StartShovelTimer(remainder > 0 ? SHOVEL_RESTORE_CYCLE - remainder : SHOVEL_RESTORE_CYCLE);
    }

    private void RestoreShovels(int amount)
    {
        var old = _db!.Shovel;
        var now = Math.Min(old + amount, MAX_SHOVEL);
        // The setter comes back through OnShovelChange, which stops the countdown at the cap.
        _db.Shovel = now;
        if (now > old)
        {
            OnShovelRestored?.Invoke();
            OnShovelCountChanged?.Invoke(now);
        }
        if (now >= MAX_SHOVEL)
        {
            OnMaxShovelsReached?.Invoke();
            StopCountdown();
        }
    }

    private void StartShovelTimer(int seconds)
    {
        StopCountdown();
        if (_db == null || _db.Shovel >= MAX_SHOVEL) return;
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
        RestoreShovels(1);
        if (_db!.Shovel < MAX_SHOVEL && _countdown == null) StartShovelTimer(SHOVEL_RESTORE_CYCLE);
    }

    private void StopCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
    }

    private void SaveCurrentRestoreTime()
    {
        if (_db == null || _db.Shovel >= MAX_SHOVEL) return;
        _db.ShovelRestoreTime = new SimpleDateTime(AppInfo.Now.AddSeconds(-(SHOVEL_RESTORE_CYCLE - _currentCountdown)));
    }

    private void OnShovelChange(int count)
    {
        if (count >= MAX_SHOVEL) StopCountdown();
        else if (_countdown == null) StartShovelTimer(SHOVEL_RESTORE_CYCLE);
    }

    protected override void OnDestroy()
    {
        StopCountdown();
        SaveCurrentRestoreTime();
        if (_db != null) _db.OnShovelChanged -= OnShovelChange;
        base.OnDestroy();
    }
}
