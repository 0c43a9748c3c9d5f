using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// A stock that refills one unit per cycle while below its cap (the tomb's shovels, the tower's tickets): caught up
/// from the saved cycle start when the game starts or resumes, then counted down once a second. It lives for the
/// whole process (made with the saved-data store, before any counter) and counts on real time: a battle paused
/// (scale 0) or sped up (scale 2) must not skew the cycle start that pausing the app saves.
/// </summary>
public abstract class RestoreTimer<T> : Singleton<T> where T : RestoreTimer<T>
{
    private readonly WaitForSecondsRealtime _waitOneSecond = new(1f);
    private Routine? _countdown;
    private int _currentCountdown;
    private DBController? _db;

    protected abstract int Max { get; }
    protected abstract int Cycle { get; }
    /// <summary>What regenerates, for the log: "shovels", "tower tickets".</summary>
    protected abstract string What { get; }
    protected abstract int Held(DBController db);
    protected abstract void SetHeld(DBController db, int count);
    protected abstract SimpleDateTime CycleStart(DBController db);
    protected abstract void SetCycleStart(DBController db, SimpleDateTime start);
    protected abstract void Watch(DBController db, Action<int> changed, bool on);
    /// <summary>Regeneration added units: the new count.</summary>
    protected abstract void Restored(int now);
    protected abstract void MaxReached();
    /// <summary>Once a second of a running cycle, the time left as "mm:ss".</summary>
    protected abstract void Ticked(string left);

    /// <summary>Whether a cycle runs.</summary>
    public bool Counting => _countdown != null;

    protected override void CustomAwake()
    {
        if (!DBController.HasInstance)
        {
            LogUtility.LogError($"{GetType().Name}: no saved-data store; {What} do not regenerate.");
            return;
        }
        _db = DBController.Instance;
        Watch(_db, OnHeldChanged, true);
    }

    protected override void OnEnable() => CatchUp();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveCycleStart();
        else CatchUp();
    }

    public string GetFormattedTimeRemaining() => _currentCountdown < 1 ? "00:00" : GetTimerUpdate();

    public string GetTimerUpdate() => CountdownText.MinutesSeconds(_currentCountdown);

    public (bool running, int secondsLeft) GetTimerState() => (Counting, _currentCountdown);

    public void ForceCheckRestore() => CatchUp();

    private void CatchUp()
    {
        if (_db == null || Held(_db) >= Max) return;
        // Negative when the clock was set back: nothing, and a full cycle from now. Beyond 32 bits (an unset start
        // lies two thousand years back) the span counts as the largest 32-bit value.
        var elapsed = (long)Math.Min(int.MaxValue, Math.Truncate((AppInfo.Now - (DateTime)CycleStart(_db)).TotalSeconds));
        var amount = elapsed > 0 ? elapsed / Cycle : 0;
        var remainder = elapsed > 0 ? (int)(elapsed % Cycle) : 0;
        // The units caught up and the cycle start they leave land in one commit: a kill between them would count
        // the same absence again at the next launch.
        DBController.Batch(() =>
        {
            if (amount > 0) Restore((int)Math.Min(amount, Max));
            if (Held(_db) < Max) StartCycle(remainder > 0 ? Cycle - remainder : Cycle);
        });
    }

    private void Restore(int amount)
    {
        var old = Held(_db!);
        var now = Math.Min(old + amount, Max);
        // The setter comes back through OnHeldChanged, which stops the countdown at the cap.
        SetHeld(_db!, now);
        if (now > old) Restored(now);
        if (now >= Max)
        {
            MaxReached();
            StopCountdown();
        }
    }

    private void StartCycle(int seconds)
    {
        StopCountdown();
        if (_db == null || Held(_db) >= Max) return;
        _countdown = StartRoutine(Countdown(seconds));
        // Every cycle's start is saved as it starts, not only on pause: a process killed first (no pause then)
        // would otherwise count the next launch's catch-up from an old start and refill the stock for free.
        SaveCycleStart();
    }

    private IEnumerator Countdown(int seconds)
    {
        _currentCountdown = seconds;
        while (_currentCountdown >= 1)
        {
            Ticked(GetTimerUpdate());
            yield return _waitOneSecond;
            _currentCountdown--;
        }
        OnCycleDone();
    }

    private void OnCycleDone()
    {
        _countdown = null;
        _currentCountdown = 0;
        DBController.Batch(() =>
        {
            Restore(1);
            if (Held(_db!) < Max && _countdown == null) StartCycle(Cycle);
        });
    }

    private void StopCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
    }

    private void SaveCycleStart()
    {
        if (_db == null || Held(_db) >= Max) return;
        SetCycleStart(_db, new SimpleDateTime(AppInfo.Now.AddSeconds(-(Cycle - _currentCountdown))));
    }

    private void OnHeldChanged(int count)
    {
        if (count >= Max) StopCountdown();
        else if (_countdown == null) StartCycle(Cycle);
    }

    protected override void OnDestroy()
    {
        StopCountdown();
        SaveCycleStart();
        if (_db != null) Watch(_db, OnHeldChanged, false);
        base.OnDestroy();
    }
}
