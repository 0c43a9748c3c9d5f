using _Velkar;
using Velkar.Engine;

namespace Velkar.RunKillHelper;

/// <summary>
/// Usage: RunKillHelper PATH prepare|battle|tower-storage. Starts the game on the save file at PATH, plays chapter 1
/// to wave 3's prepare with the offers placed, prints "picture ..." (what a continue must restore), then, for
/// "battle", starts the fight and plays a few seconds of it; prints "ready" and sleeps until killed. With
/// "tower-storage" it starts a tower floor instead, opens the storage box by its ad and drops the first offer in,
/// and prints "box ITEM_TIER tickets N" before "ready".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || (args[1] != "prepare" && args[1] != "battle" && args[1] != "tower-storage"))
        {
            Console.Error.WriteLine("usage: RunKillHelper PATH prepare|battle|tower-storage");
            return 2;
        }
        Preferences.Current = PreferencesStore.Open(args[0]);
        var player = RunPlayer.RunPlayer.Launch();
        player.SetHeroLevel(40);
        if (args[1] == "tower-storage") return TowerStorage(player);
        player.PressPlay();
        player.PlayWave();
        player.PlayWave();
        player.WaitForPrepare();
        player.PlaceOffersGreedily();
        player.Step();
        Console.Out.WriteLine("picture " + player.Describe());
        if (args[1] == "battle")
        {
            player.PressBattle();
            player.WaitForState(CommonGameState.Battle);
            player.Step(180);
            if (!ReferenceEquals(player.State, CommonGameState.Battle)) Console.Out.WriteLine("not in battle");
        }
        return Ready();
    }

    private static int Ready()
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static int TowerStorage(RunPlayer.RunPlayer player)
    {
        var features = DBController.Instance.Features;
        features[Feature.Storage] = FeatureState.Open;
        DBController.Instance.Features = features;
        player.PressTower();
        player.WaitForPrepare();
        player.TapBox();
        var offer = player.Offers.First(o => o.Type() != ItemType.Bag && !o.Locked);
        if (!player.Box.IsUnlocked || !player.StoreInBox(offer)) Console.Out.WriteLine("box refused");
        player.Step();
        Console.Out.WriteLine($"box {player.Box.CurrentItemId}_{player.Box.CurrentTier} tickets {DBController.Instance.TowerTicket}");
        return Ready();
    }
}
