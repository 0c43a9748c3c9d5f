using _Velkar;
using Velkar.Engine;

namespace Velkar.RunKillHelper;

/// <summary>
/// Usage: RunKillHelper PATH prepare|battle|first|tower. Starts the game on the save file at PATH and, for
/// "prepare" and "battle", plays chapter 1 from the lobby to wave 3's prepare with the offers placed, prints
/// "picture ..." (what a continue must restore), then, for "battle", starts the fight and plays a few seconds of
/// it. "first" plays the first battle a new player is put in to wave 2's prepare; "tower" opens the tower's first
/// floor from the lobby of a player who has not cleared chapter 1 and places its offers. Then it prints "ready"
/// and sleeps until killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[1] is not ("prepare" or "battle" or "first" or "tower"))
        {
            Console.Error.WriteLine("usage: RunKillHelper PATH prepare|battle|first|tower");
            return 2;
        }
        Preferences.Current = PreferencesStore.Open(args[0]);
        var player = args[1] switch
        {
            "first" => FirstBattle(),
            "tower" => TowerFloor(),
            _ => ChapterFromTheLobby(),
        };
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
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static RunPlayer.RunPlayer ChapterFromTheLobby()
    {
        var player = RunPlayer.RunPlayer.Launch();
        player.SetHeroLevel(40);
        player.PressPlay();
        player.PlayWave();
        player.PlayWave();
        player.WaitForPrepare();
        return player;
    }

    // A new save: the boot puts the player straight into chapter 1.
    private static RunPlayer.RunPlayer FirstBattle()
    {
        var player = RunPlayer.RunPlayer.Resume();
        if (!player.InBattleScene) throw new InvalidOperationException("A new save did not open the first battle.");
        player.WaitForPrepare();
        player.PlayWave();
        player.WaitForPrepare();
        return player;
    }

    // Chapter 1 not cleared yet (highest stage 1), so the boot would open the first battle next time.
    private static RunPlayer.RunPlayer TowerFloor()
    {
        var player = RunPlayer.RunPlayer.Launch();
        player.SetHeroLevel(40);
        DBController.Instance.MaxStage = 1;
        player.PressTower();
        player.WaitForPrepare();
        return player;
    }
}
