/*
 * Plays whole waves of chapter one without a window and checks that the hero wins them. Both
 * classes choose content 10001 before the first frame, equip the hero, start the wave and let the
 * host run until the battle ends or a limit is reached. The first class takes a starting bag and
 * goes on into wave two, while the second places two items on the real board and fights with the
 * board's export.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

public class ChapterRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ChapterOneWaveOneIsWonByTheStartingHeroAndWaveTwoStartsWithItsHp(int seed)
    {
        // A brand-new player: hero 118001 at level 1, the shipped tables, the fixtures' starting bag.
        var scene = new BattleScene(seed, savedGame: true, beforeFirstFrame: s => s.Setup.UseContent(10001));
        var setup = scene.Setup;
        Assert.Equal(118001, scene.Db!.HeroData.chosenHero);
        setup.Equip(FixtureBattle.StarterItems());
        setup.StartWave();
        var kinds = setup.Enemies.Select(e => e.id).ToList();
        Assert.NotEmpty(kinds);

        scene.Host.RunUntil(() => !scene.Controller.IsInBattle, 60 * 45);
        // A win is read from two sides: the wave count went up and no reason for losing was noted.
        Assert.Equal(1, scene.Mode.NextWaveCount);
        Assert.Empty(scene.Mode.LoseReasons);
        var hpLeft = scene.Hero.Hp;
        Assert.InRange(hpLeft, 1, scene.Hero.MaxHp);

        // The battle's end is not yet the next wave's start: the controller has to come back to
        // Prepare before StartWave may be called again.
        scene.Host.RunUntil(() => ReferenceEquals(scene.Controller.GameState, CommonGameState.Prepare), 60 * 5);
        Assert.Equal(2, scene.Controller.MinorIdentifier);
        setup.StartWave();

        Assert.Equal(hpLeft, scene.Hero.Hp);
        var table = scene.Controller.enemyStatData!;
        // The wave numbered 2 has index 1, both here and in statByWave below.
        var wave = scene.Mode.chapter!.waves[1];
        foreach (var enemy in setup.Enemies)
        {
            table.GetEnemyData(enemy.id, out var kind);
            float scaled = wave.statMultiplier * kind.statByWave[1].hp;
            // MathF.Round sends halves to the even neighbour, so the expected hp must be rounded
            // the same way.
            Assert.Equal((int)MathF.Round(scaled), enemy.MaxHp);
            Assert.Equal(enemy.MaxHp, enemy.Hp);
        }
    }
}

public class PlacedBagRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheTierOneSwordAndCloakPlacedFromTheTableWinChapterOneWaveOne(int seed)
    {
        var scene = new BattleScene(seed, savedGame: true, beforeFirstFrame: s =>
        {
            s.Setup.UseContent(10001);
            s.Controller.itemStatData = ItemStatData.Load();
            s.Controller.itemStarConfig = ItemStarConfig.Load();
            s.Controller.starSynergyConfig = StarSynergyConfig.Load();
        });
        var controller = scene.Controller;
        var board = controller.inventory!;
        var bag = DebugBattleBag.Place(controller,
        [
            ((int)PoolInstanceType.Sword, 1, new SlotIndex(2, 2)),
            ((int)PoolInstanceType.WizardCloak, 1, new SlotIndex(3, 2)),
        ]);
        Assert.Equal(2, bag.Count);
        var max = scene.Hero.MaxHp;

        var export = board.ExportEquipmentData();
        // The export hands over the placed item's own record, not a copy, and in placing order.
        Assert.Same(bag[1].InBagData, export.data[1]);
        scene.Hero.SetEquipmentData(export);
        scene.Setup.StartWave();
        scene.Host.RunUntil(() => !controller.IsInBattle, 60 * 45);

        Assert.Equal(1, scene.Mode.NextWaveCount);
        Assert.Empty(scene.Mode.LoseReasons);
        // The maximum was read after placing but before equipping, so neither the export nor the
        // fight may move it.
        Assert.Equal(max, scene.Hero.MaxHp);
    }
}
