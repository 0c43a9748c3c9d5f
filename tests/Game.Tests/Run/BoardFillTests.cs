/*
 * Plays a real chapter battle and watches the placed weapons' frames from step to step, once in a
 * new run and once in a run continued after a restart. Both routes end in a prepare, from which
 * the test places the offers, starts the battle and picks a talent.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run;

/// <summary>In a real chapter's battle the placed items' frames fill as their clocks run and punch as they fire.</summary>
public sealed class BoardFillTests : IDisposable
{
    public BoardFillTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    private static Player NewRun()
    {
        var p = Player.Launch();
        p.SetHeroLevel(40);
        p.PressPlay();
        p.WaitForPrepare();
        return p;
    }

    /// <summary>
    /// A wave is played first so there is a stored run to continue. After the restart only the new
    /// player may be used.
    /// </summary>
    private static Player ContinuedRun()
    {
        var p = NewRun();
        p.PlayWave();
        p.WaitForPrepare();
        p.CloseWindow();
        var again = p.Restart();
        again.PressContinue();
        again.WaitForRunSetUp();
        again.WaitForPrepare();
        return again;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlacedItemsFillAndPunchInAChapterBattleNewOrContinued(bool continued)
    {
        var p = continued ? ContinuedRun() : NewRun();
        p.PlaceOffersGreedily();
        p.PressBattle();
        p.PickTalent();
        var placed = p.Board.GetItemsInBag().Where(i => i.Type() == ItemType.Weapon).ToList();
        Assert.NotEmpty(placed);

        // Each flag stays set once seen, so filling and punching may show in different frames or
        // on different weapons. The battle's end also stops the loop, and the asserts then decide.
        bool partFilled = false, punched = false;
        p.RunUntil(() =>
        {
            foreach (var item in placed)
            {
                if (item.itemRenderer!.fillImage!.FillAmount is > 0.05f and < 0.95f) partFilled = true;
                if (item.RenderImage!.LocalScale.X > 1.01f) punched = true;
            }
            return (partFilled && punched) || !p.Controller.IsInBattle;
        }, 60 * 10);

        Assert.True(partFilled, "no placed weapon's frame was ever part-filled");
        Assert.True(punched, "no placed weapon punched as it fired");
    }
}
