namespace _Velkar;

/// <summary>Shovel regeneration: one shovel per <see cref="SHOVEL_RESTORE_CYCLE"/> seconds while fewer than <see cref="MAX_SHOVEL"/> are held.</summary>
public class ShovelRestoreHelper : RestoreTimer<ShovelRestoreHelper>
{
    public const int MAX_SHOVEL = AncientTombHelper.MAX_SHOVEL;
    public const int SHOVEL_RESTORE_CYCLE = AncientTombHelper.SHOVEL_RESTORE_CYCLE;

    /// <summary>Raised with the new count when regeneration added shovels.</summary>
    public static event Action<int>? OnShovelCountChanged;
    /// <summary>Raised once a second of a running cycle with the time left as "mm:ss" (12:00 down to 00:01).</summary>
    public static event Action<string>? OnTimerUpdated;
    public static event Action? OnShovelRestored;
    public static event Action? OnMaxShovelsReached;

    protected override int Max => MAX_SHOVEL;
    protected override int Cycle => SHOVEL_RESTORE_CYCLE;
    protected override string What => "shovels";
    protected override int Held(DBController db) => db.Shovel;
    protected override void SetHeld(DBController db, int count) => db.Shovel = count;
    protected override SimpleDateTime CycleStart(DBController db) => db.ShovelRestoreTime;
    protected override void SetCycleStart(DBController db, SimpleDateTime start) => db.ShovelRestoreTime = start;

    protected override void Watch(DBController db, Action<int> changed, bool on)
    {
        if (on) db.OnShovelChanged += changed;
        else db.OnShovelChanged -= changed;
    }

    protected override void Restored(int now)
    {
        OnShovelRestored?.Invoke();
        OnShovelCountChanged?.Invoke(now);
    }

    protected override void MaxReached() => OnMaxShovelsReached?.Invoke();
    protected override void Ticked(string left) => OnTimerUpdated?.Invoke(left);
}
