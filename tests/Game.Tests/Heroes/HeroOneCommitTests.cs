/*
 * Hands WriteFaults.AllOrNothing four changes to the hero save, each known by a road name. Start
 * brings a game to the moment before the change, and Tap presses the one button that makes it, so
 * setup and tested press stay apart. A new road needs its name in Roads, its setup in Start and,
 * unless it uses the upgrade button, an arm in Tap.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using static Velkar.Game.Tests.Heroes.HeroScreenGame;

namespace Velkar.Game.Tests.Heroes;

/// <summary>Each unlock and upgrade of the hero screen, tapped as a player does, reaches the save whole or not at all.</summary>
public sealed class HeroOneCommitTests
{
    private const int First = 118001;
    private const int Third = 118003;

    public static TheoryData<string> Roads => new() { "hero unlock by fragments", "hero level-up", "hero star-up", "hero reset" };

    /// <summary>
    /// Returns a function rather than a game, so each call of it boots a new one.
    /// </summary>
    private static Func<HeroScreenGame> Start(string road) => () =>
    {
        var game = new HeroScreenGame(() =>
        {
            FaultLobby.SameDevice();
            // Level 4 gives the reset something to undo; it is written before the boot so the
            // launch starts with it.
            if (road == "hero reset") SeedHeroes((First, 4, 1));
        }, Preferences.Current);
        var screen = game.OpenScreen();
        SetTokens(1000);
        SetFragments(First, 1000);
        switch (road)
        {
            case "hero unlock by fragments":
                SetFragments(Third, 30);
                screen.DisplayHero(Third);
                break;
            case "hero level-up":
                screen.ShowUpgradeTable();
                break;
            case "hero star-up":
                screen.ShowUpgradeTable();
                screen.OnStarTraitClick();
                break;
            case "hero reset":
                screen.ForceDisplayHero(First);
                break;
        }
        game.Host.RunFrames(3);
        return game;
    };

    /// <summary>
    /// Level-up and star-up share the last arm: the same button serves both, and the view Start
    /// left open decides which it does.
    /// </summary>
    private static void Tap(string road)
    {
        var screen = HeroScreenGame.Screen;
        Press(road switch
        {
            "hero unlock by fragments" => screen.purchaseButtons[1].button,
            "hero reset" => screen.resetHero,
            _ => screen.upgradeButton,
        });
    }

    [Theory]
    [MemberData(nameof(Roads))]
    public void AKillBetweenTheWritesOfAnUpgradeLeavesAllOfItOrNone(string road) =>
        WriteFaults.AllOrNothing(Start(road), _ => Tap(road));
}
