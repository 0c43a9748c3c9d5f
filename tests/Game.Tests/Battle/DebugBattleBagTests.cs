/*
 * Starts the debug battle as a scene of its own from a fresh save and checks its bag against the
 * fighting hero. The scene must be registered before it is loaded, and 200 frames bring it into
 * battle. The board is then compared with the hero's equipment and hp, and again with itself once
 * the battle is over.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

/// <summary>The debug battle's bag: twelve items placed on a real board, exported, filling as their clocks run.</summary>
public class DebugBattleBagTests
{
    [Fact]
    public void TheDebugBattleFightsWithTwelvePlacedItemsWhoseFillsRunAndTheBagStaysAsLeft()
    {
        Velkar.Game.Tests.Support.SavedGame.FreshInstall();
        var host = new HeadlessHost();
        DebugBattle.Register();
        SceneManager.LoadScene(DebugBattle.SceneName);
        host.RunFrames(200);

        var controller = GameController.Instance!;
        var board = controller.inventory!;
        var placed = board.GetItemsInBag().Concat(board.GetMoneyPouchesInBag()).ToList();
        Assert.Equal(12, placed.Count);
        Assert.Equal(Inventory.SlotCount, board.GetUnlockedSlotCount());
        Assert.Empty(board.AvailableSlots());
        Assert.True(controller.IsInBattle);
        // The hero fights with the board's own records.
        var hero = controller.player!;
        Assert.All(placed, item => Assert.Contains(item.InBagData!, hero.equipmentData.data));
        Assert.Equal(FixtureBattle.HeroHp + board.MaxHpIncreased(), hero.MaxHp);
        // Money pouches are left out of the fills. One fill strictly between empty and full is
        // enough to show a clock running.
        var fills = placed.Where(i => i.Type() != ItemType.Money).Select(i => i.itemRenderer!.fillImage!.FillAmount).ToList();
        Assert.Contains(fills, f => f is > 0f and < 1f);

        var before = board.ItemPositions();
        host.RunUntil(() => !controller.IsInBattle, 60 * 40);
        Assert.Equal(before, board.ItemPositions());
    }
}
