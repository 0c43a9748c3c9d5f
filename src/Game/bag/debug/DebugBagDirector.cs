using Velkar.Engine;

namespace _Velkar;

/// <summary>Fills the debug bag's outside slots once the board has started.</summary>
public class DebugBagDirector : Component
{
    public BagBoardSetup? setup;

    protected override void Start()
    {
        if (setup == null) return;
        foreach (var (id, tier) in DebugBag.Offers) setup.Spawn(id, tier);
    }
}
