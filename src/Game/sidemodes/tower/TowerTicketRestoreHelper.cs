namespace _Velkar;

/// <summary>
/// Tower-ticket regeneration: one ticket per <see cref="TICKET_RESTORE_CYCLE"/> seconds while fewer than
/// <see cref="MAX_RESTORABLE_TICKET"/> are held; a ticket the tower battle spends in the gameplay scene starts the
/// cycle there and then.
/// </summary>
public class TowerTicketRestoreHelper : RestoreTimer<TowerTicketRestoreHelper>
{
    public const int MAX_RESTORABLE_TICKET = 10;
    public const int TICKET_RESTORE_CYCLE = 360;

    /// <summary>Raised with the new count when regeneration added tickets.</summary>
    public static event Action<int>? OnTowerTicketCountChanged;
    /// <summary>Raised once a second of a running cycle with the time left as "mm:ss" (06:00 down to 00:01).</summary>
    public static event Action<string>? OnTimerUpdated;
    public static event Action? OnTowerTicketRestored;
    public static event Action? OnMaxTicketsReached;

    protected override int Max => MAX_RESTORABLE_TICKET;
    protected override int Cycle => TICKET_RESTORE_CYCLE;
    protected override string What => "tower tickets";
    protected override int Held(DBController db) => db.TowerTicket;
    protected override void SetHeld(DBController db, int count) => db.TowerTicket = count;
    protected override SimpleDateTime CycleStart(DBController db) => db.TowerTicketRestoreTime;
    protected override void SetCycleStart(DBController db, SimpleDateTime start) => db.TowerTicketRestoreTime = start;

    protected override void Watch(DBController db, Action<int> changed, bool on)
    {
        if (on) db.OnTowerTicketChanged += changed;
        else db.OnTowerTicketChanged -= changed;
    }

    protected override void Restored(int now)
    {
        OnTowerTicketRestored?.Invoke();
        OnTowerTicketCountChanged?.Invoke(now);
    }

    protected override void MaxReached() => OnMaxTicketsReached?.Invoke();
    protected override void Ticked(string left) => OnTimerUpdated?.Invoke(left);
}
