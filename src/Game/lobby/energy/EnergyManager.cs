using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The lobby's energy regeneration: one energy every <see cref="RestoreTime"/> seconds while the player is below
/// the cap, reckoned from the saved timer so that time away from the game counts. Energy above the cap (bought,
/// granted, or a cap that fell when a monthly card ran out) is never taken away.
/// </summary>
public class EnergyManager : Singleton<EnergyManager>
{
    public const int RestoreTime = 360;
    public const int BaseMaxEnergy = 30;

    private bool _counting;
    private Routine? _routine;
    private DBController _db = null!;
    private readonly WaitForSeconds _tick = new(1f);

    /// <summary>Whether the regeneration routine runs.</summary>
    public bool Counting => _counting;

    /// <summary>The cap, read anew at every call: a monthly card can start or run out while the game runs.</summary>
    public static int MaxEnergy() =>
        // Without the game manager (a bare fixture) there is no monthly card to raise it.
        BaseMaxEnergy + (GameManager.HasInstance ? GameManager.Instance.EnergyCapBonus() : 0);

    protected override void CustomAwake()
    {
        if (!DBController.HasInstance)
        {
            LogUtility.LogError("EnergyManager: no saved-data store in the scene; energy does not regenerate.");
            return;
        }
        _db = DBController.Instance;
        _db.OnResourceUpdate += CheckEnergy;
    }

    protected override void Start()
    {
        if (_db != null) CheckEnergy(_db.PlayerResource);
    }

    public void CheckEnergy(PlayerResource resource)
    {
        if (resource.energy >= MaxEnergy()) StopEnergyRestoration();
        else if (!_counting) _routine = StartRoutine(CountTimeIncreaseEnergy());
    }

    public void StopEnergyRestoration()
    {
        // Saved only when it changes: every wallet change at the cap comes through here.
        if (_db.EnergyTimer != SimpleDateTime.BeginningOfTime) _db.EnergyTimer = SimpleDateTime.BeginningOfTime;
        _counting = false;
        StopRoutine(_routine);
        _routine = null;
    }

    private IEnumerator CountTimeIncreaseEnergy()
    {
        if (_db.EnergyTimer == SimpleDateTime.BeginningOfTime) _db.EnergyTimer = new SimpleDateTime(AppInfo.Now);
        _counting = true;
        while (_counting)
        {
            Tick();
            if (!_counting) yield break;
            yield return _tick;
        }
    }

    /// <summary>Every whole period since the saved timer counts at once; the part of a started one carries over.</summary>
    private void Tick()
    {
        var timer = (DateTime)_db.EnergyTimer;
        // Negative when the clock was set back: nothing comes until it passes the timer by a period.
        var elapsed = (long)(AppInfo.Now - timer).TotalSeconds;
        if (elapsed < RestoreTime)
        {
            if (_counting && _db.EnergyAmount >= MaxEnergy()) StopEnergyRestoration();
            return;
        }
        // The advanced timer and the energy it pays land together: the timer alone would lose a long absence.
        using var batch = DBController.Batch();
        var periods = elapsed / RestoreTime;
        _db.EnergyTimer = new SimpleDateTime(timer.AddSeconds(periods * RestoreTime));
        var energy = _db.EnergyAmount;
        var max = MaxEnergy();
        // Raises the wallet change, which may stop the routine at the cap.
        if (energy < max) _db.SetEnergyAmount((uint)Math.Min(energy + periods, max));
        if (_counting && _db.EnergyAmount >= MaxEnergy()) StopEnergyRestoration();
        batch.Complete();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _counting = false;
        StopAllRoutines();
        if (_db != null && DBController.HasInstance) _db.OnResourceUpdate -= CheckEnergy;
    }
}
