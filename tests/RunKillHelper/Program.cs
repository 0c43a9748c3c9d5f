using _Velkar;
using Velkar.Engine;

namespace Velkar.RunKillHelper;

/// <summary>
/// Usage: RunKillHelper PATH prepare|battle. Starts the game on the save file at PATH, plays chapter 1 to wave 3's
/// prepare with the offers placed, prints "picture ..." (what a continue must restore), then, for "battle",
/// starts the fight and plays a few seconds of it; prints "ready" and sleeps until killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || (args[1] != "prepare" && args[1] != "battle"))
        {
            Console.Error.WriteLine("usage: RunKillHelper PATH prepare|battle");
            return 2;
        }
        Preferences.Current = PreferencesStore.Open(args[0]);
        var player = RunPlayer.RunPlayer.Launch();
        player.SetHeroLevel(40);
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
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
