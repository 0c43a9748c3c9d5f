using Velkar.Engine;

namespace _Velkar;

/// <summary>Fills the debug bag's outside slots once the board has started.</summary>
public class DebugBagDirector : Component
{
    public BagBoardSetup? setup;

    protected override void Start()
    {
        if (setup == null) return;
        // A scene loaded by name wakes its objects only once it is built, after the set-up first asked for the corner.
        setup.Inventory.SetBottomLeftCorner();
        foreach (var (id, tier) in DebugBag.Offers) setup.Spawn(id, tier);
        if (DBController.Instance is { } db)
        {
            var features = db.Features;
            features[Feature.Storage] = FeatureState.Open;
            db.Features = features;
        }
        setup.Storage.Unlock();
    }
}
