using Velkar.Engine;

namespace _Velkar;

/// <summary>Starts the fixture battle's standard fight once the scene has run its first frame, and again whenever the mode asks.</summary>
public class FixtureBattleDirector : Component
{
    public FixtureBattleSetup? setup;

    private bool _pending = true;

    public void BeginFight() => _pending = true;

    protected override void Start()
    {
        if (setup != null) FixtureBattle.AddStandardFlights(setup);
    }

    protected override void Update()
    {
        if (!_pending || setup == null || !setup.IsReady) return;
        _pending = false;
        // Enemies of the last fight that are still standing go back to their pool first.
        foreach (var enemy in setup.Enemies)
            if (enemy.SceneObject.ActiveSelf) enemy.UnPool();
        FixtureBattle.StartStandardFight(setup);
    }
}
