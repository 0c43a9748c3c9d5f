/*
 * Checks that creating a HeadlessHost resets the static state that the game of an earlier host
 * left behind. The test changes flags, tables, queues and the random sequence under a first host,
 * creates a second one, and compares each with its fresh value. The second host must then be able
 * to run a fight of its own.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Framework;

public class ClassStateTests
{
    private static float[] Draws(int count) => Enumerable.Range(0, count).Select(_ => BattleRandom.Value()).ToArray();

    [Fact]
    public void SecondHostSeesNothingOfTheFirst()
    {
        BattleRandom.InitState(0);
        // The reference for the end of the test: a new host must start the random sequence as seed
        // 0 does.
        var freshDraws = Draws(5);

        // The first host plays a fight and leaves every class-wide flag, table and queue changed.
        var first = new HeadlessHost();
        BattleRandom.InitState(42);
        var setup = FixtureBattle.Create();
        first.Step();
        FixtureBattle.StartStandardFight(setup);
        first.RunFrames(120);
        var heard = 0;
        EventDispatcher.Register(EventId.BattleTimeChanged, (_, _) => heard++);
        BagExpandPicker.IsExpandBag = true;
        IngameTutorial.IsRunning = true;
        FormationViewer.IsViewingFormation = true;
        SkillTreeController.WeaponDamageAmp = 0.5f;
        SkillTreeController.AddedHp = 10;
        SkillTreeController.AddedAtk = 3;
        SkillTreeController.AddedCritRate = 0.1f;
        ItemLevelUpController.ItemLevelStat[1010000] = new LevelStat { level = 5 };
        FirebaseTracking.SetUserProperty("current_level", 9);
        FirebaseServices.IsInit = true;
        ResourcesController.CachedResources["Somewhere/Else"] = null;
        // Leaves the sequence partway through seed 42, so a later match with the seed 0 draws has
        // to come from a reseed.
        Draws(3);
        // These two checks guard the test itself: had nothing been registered, finding nothing
        // after the second host would prove nothing.
        Assert.NotEmpty(EventDispatcher.Events);
        Assert.True(PoolTable.IsRegistered(PoolInstanceType.ProjectTile));

        var second = new HeadlessHost();

        // Event ids may stay as keys, as long as their callback lists are empty.
        Assert.All(EventDispatcher.Events.Values, Assert.Empty);
        // Would reach the first host's callback, and raise heard to 1, if it were still
        // registered.
        EventDispatcher.TriggerEvent(null, EventId.BattleTimeChanged, 10);
        Assert.Equal(0, heard);
        Assert.False(BagExpandPicker.IsExpandBag);
        Assert.False(IngameTutorial.IsRunning);
        Assert.False(FormationViewer.IsViewingFormation);
        Assert.Equal((0f, 0, 0, 0f), (SkillTreeController.WeaponDamageAmp, SkillTreeController.AddedHp, SkillTreeController.AddedAtk, SkillTreeController.AddedCritRate));
        Assert.Empty(ItemLevelUpController.ItemLevelStat);
        Assert.Empty(FirebaseTracking.propertyQueue);
        Assert.False(FirebaseServices.IsInit);
        Assert.Empty(ResourcesController.CachedResources);
        Assert.False(PoolTable.IsRegistered(PoolInstanceType.ProjectTile));
        Assert.Equal(freshDraws, Draws(5));

        // And the second host's own fight runs as a first one would.
        var again = FixtureBattle.Create();
        second.Step();
        FixtureBattle.StartStandardFight(again);
        second.RunFrames(60);
        Assert.True(again.Controller.IsInBattle);
    }
}
