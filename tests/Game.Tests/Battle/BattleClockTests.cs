/*
 * Pins the battle clock and the attack queue to exact frames. The tests build a BattleScene, start
 * the fight and advance the host by frames, then compare recorded announcements, attack frames or
 * loss reasons with computed ones. ClockStepFrame turns a clock step into its frame, and the queue
 * tests count polls from the same StartFrame. Where no enemy is spawned, no death can close the
 * wave and the fight runs until time is up.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle;

public class BattleClockTests
{
    // StartBattle runs after the scene's first frame, so the clock's first step happens in frame 1.
    private const int StartFrame = 1;

    /// <summary>
    /// Steps count from 1, hence the minus one: step 1 falls in frame 1, step 10 in frame 1 + 6 x 9
    /// = 55 and step 31 in frame 181.
    /// </summary>
    private static int ClockStepFrame(int step, int framesPerStep = 6) => StartFrame + framesPerStep * (step - 1);

    [Fact]
    public void ClockAnnouncesEverySecondGrantsOneOvertimeThenLosesWithOvertime()
    {
        var scene = new BattleScene();
        scene.HeroWith();
        scene.Setup.StartFight();
        // The bound of 5000 frames leaves room for the loss at step 452, which is frame 1 + 6 x
        // 451 = 2707.
        scene.Host.RunUntil(() => scene.FightOver, 5000);

        // The full 30 is announced first, then 29 down to 0, then 14 down to 0 for the 15 seconds
        // of overtime, 46 values in all. The 15 itself is not announced.
        var expected = new[] { 30 }.Concat(Enumerable.Range(0, 30).Reverse()).Concat(Enumerable.Range(0, 15).Reverse());
        Assert.Equal(expected, scene.TimeAnnouncements.Select(a => a.secondsLeft));
        Assert.Equal(["overtime"], scene.Mode.LoseReasons);
        Assert.False(scene.Controller.uiController!.IsBerserkUIShown);
    }

    [Fact]
    public void WholeSecondsFollowTheSingleSumOfTenthSteps()
    {
        var scene = new BattleScene();
        scene.HeroWith();
        scene.Setup.StartFight();
        scene.Host.RunUntil(() => scene.FightOver, 5000);

        var frames = scene.TimeAnnouncements.Select(a => a.frame).ToList();
        // Index 0 is the opening announcement, so index n belongs to the n-th elapsed second.
        // Adding 0.1 as a float leaves the sum just short of 3 after 30 steps, which pushes that
        // second to step 31.
        Assert.Equal(ClockStepFrame(1), frames[0]);
        // Second 1 after the 10th tick, second 2 after the 20th, but second 3 only after the 31st.
        Assert.Equal(ClockStepFrame(10), frames[1]);
        Assert.Equal(ClockStepFrame(20), frames[2]);
        Assert.Equal(ClockStepFrame(31), frames[3]);
    }

    [Fact]
    public void OvertimeBeginsAtTheStepAfterThreeHundredTicksAndTheLossComesAtStep452()
    {
        var scene = new BattleScene();
        scene.HeroWith();
        scene.Setup.StartFight();
        var ui = scene.Controller.uiController!;

        // Stops one frame early, at 1800, so that the single Step below proves the change happens
        // exactly in frame 1801.
        scene.Host.RunUntil(() => Time.FrameCount == ClockStepFrame(301) - 1);
        Assert.False(ui.IsBerserkUIShown);
        Assert.Equal(30, scene.Battle.TimeLimitSeconds);
        scene.Host.Step();
        Assert.True(ui.IsBerserkUIShown);
        Assert.Equal(45, scene.Battle.TimeLimitSeconds);

        // The loss comes 151 steps after overtime begins, not 150, so a limit computed as 45 x 10
        // steps would miss it.
        scene.Host.RunUntil(() => Time.FrameCount == ClockStepFrame(452) - 1);
        Assert.Empty(scene.Mode.LoseReasons);
        scene.Host.Step();
        Assert.Equal(["overtime"], scene.Mode.LoseReasons);
    }

    [Fact]
    public void OvertimeDoublesTheEnemiesDamage()
    {
        var scene = new BattleScene();
        scene.HeroWith();
        var enemy = scene.Setup.SpawnEnemy(3, 100, 10, attackSpeed: 0.01f);
        scene.Setup.StartFight();
        Assert.Equal(0f, enemy.GetOverAllAmplifiedDamage());

        scene.Host.RunUntil(() => scene.Battle.TimeLimitSeconds == 45, 2000);
        // The amplification is a fraction added to the base, so going from 0 to 1 means twice the
        // damage.
        Assert.Equal(1f, enemy.GetOverAllAmplifiedDamage());
    }

    /// <summary>
    /// Waits are rounded up to whole frames. At double speed the tick of 6 frames takes 3, but the
    /// poll of 3 frames would need 1.5 and takes 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 6, 3)]
    [InlineData(2f, 3, 2)]
    public void ClockAndQueueWaitWholeFramesOfGameTime(float timeScale, int framesPerTick, int framesPerPoll)
    {
        var scene = new BattleScene();
        Time.TimeScale = timeScale;
        var target = scene.Setup.SpawnEnemy(3, 1_000_000, 0, attackSpeed: 0.001f);
        // Three weapons due at the first tick, each paying the one mana it needs: three casts, then none.
        var weapons = Enumerable.Range(0, 3).Select(_ => FixtureBattleSetup.Weapon(1, 1, 1, 1, 0f, manaCost: 1)).ToArray();
        scene.Setup.SetHero(1000, 3, weapons);
        var anim = new RecordingAnimation();
        scene.Hero.anim = anim;
        scene.Setup.StartFight();

        // The first tick has already run inside StartFight, so the elapsed time starts at 0.1 and
        // not at 0.
        Assert.Equal(0.1f, scene.Battle.ElapsedTime);
        scene.Host.RunUntil(() => Time.FrameCount == StartFrame + framesPerTick - 1);
        Assert.Equal(0.1f, scene.Battle.ElapsedTime);
        scene.Host.Step();
        Assert.Equal(0.2f, scene.Battle.ElapsedTime);

        scene.Host.RunFrames(20);
        // A cast leaves on every second poll: frames 1, 7 and 13 at normal speed, 1, 5 and 9 at
        // double speed. Each hit takes 1 HP, hence the 3 missing below.
        Assert.Equal(new[] { 0, 2, 4 }.Select(poll => StartFrame + poll * framesPerPoll), anim.AttackFrames);
        Assert.Equal(1_000_000 - 3, target.Hp);
    }

    [Fact]
    public void FullQueueReleasesOnEveryOtherPollUntilRoundingStretchesTheGap()
    {
        var scene = new BattleScene();
        scene.Setup.SpawnEnemy(3, 1_000_000, 0, attackSpeed: 0.001f);
        // Weapons without cooldown are cast at every tick: the queue never runs dry.
        scene.HeroWith(Enumerable.Range(0, 12).Select(_ => (ItemInBagData)FixtureBattleSetup.Weapon(1, 1, 1, 1, 0f)).ToArray());
        var anim = new RecordingAnimation();
        scene.Hero.anim = anim;
        scene.Setup.StartFight();

        scene.Host.RunFrames(100);

        // Converts frames back to poll numbers at 3 frames per poll: frame 55 is poll 18 and frame
        // 64 is poll 21. From there the float sum falls short after two polls, so the gap becomes
        // three.
        var polls = anim.AttackFrames.Select(f => (f - StartFrame) / 3).Take(13);
        Assert.Equal([0, 2, 4, 6, 8, 10, 12, 14, 16, 18, 21, 24, 27], polls);
    }

    [Fact]
    public void CastOfAFighterThatDiedIsDroppedAndTheNextOneGoesInTheSamePoll()
    {
        var scene = new BattleScene();
        var doomed = scene.Setup.SpawnEnemy(3, 50, 0, attackSpeed: 0.001f);
        // This second enemy keeps the wave open when the doomed one dies; without it the fight
        // would end before the queue is polled again.
        scene.Setup.SpawnEnemy(6, 1_000_000, 0, attackSpeed: 0.001f);
        var weapon = FixtureBattleSetup.Weapon(1, 1, 1, 1, 0f, manaCost: 1);
        scene.Setup.SetHero(1000, 1, [weapon]);
        var anim = new RecordingAnimation();
        scene.Hero.anim = anim;
        scene.Setup.StartFight();
        // Released at poll 0: the hero's cast. Waiting: the doomed enemy's, then another of the hero's.
        scene.Battle.EnqueueAttack(doomed, doomed.equipmentData.data[0]);
        scene.Battle.EnqueueAttack(scene.Hero, weapon);
        doomed.ReceiveDamage(50, new DamageSource(), out _);

        scene.Host.RunFrames(10);

        // The second cast leaves at poll 2, frame 7. Had the dropped cast used up a release of its
        // own, it would have waited until poll 4, frame 13.
        Assert.Equal([StartFrame, StartFrame + 2 * 3], anim.AttackFrames);
        Assert.Equal(0, scene.Battle.QueuedAttacks);
    }
}
