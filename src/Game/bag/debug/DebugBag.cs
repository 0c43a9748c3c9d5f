using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The developer's bag scene (the app's --debug-bag): the board with its centre 3 × 3 bag and locked cells
/// around it, outside slots holding items of every kind at several tiers and two bag pieces (the three-cell one
/// behind an ad), the storage box beside the board, open, and a Battle button with a perk toggle under it
/// (<see cref="DebugBagBattle"/>). Items can be pressed, dragged, turned with the
/// right button or R, and let go.
/// </summary>
public static class DebugBag
{
    public const string SceneName = "DebugBag";

    /// <summary>What the outside slots offer: (item id, tier; a bag piece's tier is its ad flag).</summary>
    public static readonly (int id, int tier)[] Offers =
    [
        ((int)PoolInstanceType.Sword, 1),
        ((int)PoolInstanceType.Bow, 2),
        ((int)PoolInstanceType.SoulBell, 3),
        ((int)PoolInstanceType.Sword, 1),
        ((int)PoolInstanceType.WizardCloak, 1),
        ((int)PoolInstanceType.Boomerang, 2),
        ((int)PoolInstanceType.Belt, 3),
        ((int)PoolInstanceType.CoinPouch, 1),
        ((int)PoolInstanceType.BagL21N, 1),
        ((int)PoolInstanceType.BagI2N, 0),
    ];

    public static void Register()
    {
        var list = World.Current.Scenes.BuildList;
        if (!list.Exists(d => d.Name == SceneName)) list.Add(new SceneDefinition(SceneName, Build));
    }

    public static void Build(Scene scene)
    {
        // A throwaway save: the debug bag unlocks the storage feature and plays without touching the player's records.
        Preferences.Current = PreferencesStore.InMemory();
        new SceneObject("DBController").AddComponent<DBController>();
        new SceneObject("UpdateManager").AddComponent<UpdateManager>();
        var setup = new BagBoardSetup();
        setup.Controller.SceneObject.AddComponent<DebugBagDirector>().setup = setup;
        if (BattleTables.Problem() is { } file) Log.Warning($"The debug bag fights no battle: {file} is missing or unreadable.");
        else DebugBagBattle.Attach(setup);
    }
}
