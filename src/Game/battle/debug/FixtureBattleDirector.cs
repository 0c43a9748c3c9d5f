using Velkar.Engine;

namespace _Velkar;

/// <summary>Starts the fixture battle's standard fight once the scene has run its first frame, and again whenever the mode asks.</summary>
public class FixtureBattleDirector : Component
{
    public FixtureBattleSetup? setup;

    /// <summary>When set, the hero fights with this board's items, placed before the first fight and exported before each.</summary>
    public GameController? bag;

    private bool _bagPlaced;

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
        if (bag?.inventory is not { } board)
        {
            FixtureBattle.StartStandardFight(setup);
            return;
        }
        if (!_bagPlaced)
        {
            _bagPlaced = true;
            BagBoardBuilder.Layout(bag);
            DebugBattleBag.Place(bag);
            setup.Hero.SetCallback(board.OnItemCooldown, board.OnItemActivate);
        }
        board.ResetItemCoolDown();
        FixtureBattle.StartStandardFight(setup, board.ExportEquipmentData().data, board.MaxHpIncreased());
    }
}
