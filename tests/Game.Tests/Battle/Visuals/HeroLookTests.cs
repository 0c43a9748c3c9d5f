/*
 * Checks which skin the hero wears after it starts and when its shield, heal and poison effects
 * show and end. DressedScene puts a known look on the hero before the first frame, and the hero's
 * own start then replaces it with the chosen hero's look where one is found. The effect tests step
 * the host by exact frame counts, so they depend on the clip lengths and on 60 frames a second.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle.Visuals;

/// <summary>The hero of a fixture battle dressed with the shipped looks: its skin at start and its shield, heal and poison effects.</summary>
public class HeroLookTests
{
    /// <summary>The look the dressing gives the hero before it starts, unlike any chosen hero's.</summary>
    private const int DressedAs = 118005;

    /// <summary>
    /// Without an id the battle runs with no saved game. With one, the save holds that hero alone,
    /// at level 1 and star 1, and must be in place before the first frame because the hero picks
    /// its look as it starts.
    /// </summary>
    private static BattleScene DressedScene(int? savedHero = null)
    {
        var looks = HeroesAnimData.Load()!;
        return new BattleScene(savedGame: savedHero != null, beforeFirstFrame: s =>
        {
            if (savedHero is { } id)
            {
                s.Db!.HeroData = new HeroData { chosenHero = id, heroes = { [id] = HeroLevel.NewHero(1, 1) } };
                HeroTables.Give(s.Heroes);
            }
            FighterLooks.DressHero(s.Hero, looks.Find(DressedAs)!.asset, looks);
        });
    }

    private static SkeletonAnimation Body(Player hero) => ((CharacterAnimation)hero.anim!).anim!;

    /// <summary>
    /// A saved hero with a look gets that look, no save falls back to the starting hero, and an id
    /// with no look keeps the one from the dressing.
    /// </summary>
    [Theory]
    [InlineData(118003, 118003)]
    [InlineData(null, DBDefaults.StartingHero)]
    [InlineData(999999, DressedAs)]
    public void TheHeroTakesTheChosenHerosLookWhenItStarts(int? savedHero, int shownAs)
    {
        var scene = DressedScene(savedHero);
        var look = HeroesAnimData.Load()!.Find(shownAs)!;

        Assert.True(scene.Hero.IsInitialized);
        Assert.Same(look.asset, Body(scene.Hero).SkeletonData);
        Assert.Equal("idle", Body(scene.Hero).CurrentAnimationName);
        // With no look found, the skin colour is not applied either, so the material stays white
        // even though the dressed look stays on.
        if (savedHero == 999999) Assert.Equal(Color.White, Body(scene.Hero).MaterialColor);
        else Assert.Equal(look.skinColor, Body(scene.Hero).MaterialColor);
    }

    [Fact]
    public void AShieldGainPlaysTheShieldEffectWhichARunningOneIsNotRestartedBy()
    {
        var scene = DressedScene();
        var shield = scene.Hero.shieldAnim;
        var fx = shield.SceneObject()!;
        // A gain of zero must not start the effect.
        scene.Hero.ShieldUp(0);
        Assert.False(fx.ActiveSelf);
        Assert.False(shield.IsPlaying());

        scene.Hero.ShieldUp(5);
        var first = shield.spriteAnim!.AnimationState.GetCurrent(0)!;
        // The entry is paired with its generation so that a restart is noticed even if the same
        // entry object is used again.
        var firstPlay = (first, first.Generation);
        Assert.True(fx.ActiveSelf);
        Assert.True(shield.IsPlaying());
        scene.Host.RunFrames(20);
        scene.Hero.ShieldUp(3);
        var current = shield.spriteAnim.AnimationState.GetCurrent(0)!;
        Assert.Equal(firstPlay, (current, current.Generation));

        // 0.6 s from the first gain.
        scene.Host.RunFrames(15);
        // Frame 35 of the first play, just short of the 36 frames that 0.6 s takes. Had the second
        // gain restarted the effect, it would still be showing at frame 37, where it is expected
        // to be gone.
        Assert.True(fx.ActiveSelf);
        scene.Host.RunFrames(2);
        Assert.False(fx.ActiveSelf);
        Assert.False(shield.IsPlaying());
        scene.Hero.ShieldUp(1);
        current = shield.spriteAnim.AnimationState.GetCurrent(0)!;
        Assert.NotEqual(firstPlay, (current, current.Generation));
        // The gains add up whether or not they start an effect: 0 + 5 + 3 + 1 = 9.
        Assert.Equal(9, scene.Hero.Shield);
    }

    [Fact]
    public void AHealShowsTheHealEffectAndItsAuraUntilTheHealEffectHasPlayed()
    {
        var scene = DressedScene();
        var hero = scene.Hero;
        var (heal, aura) = (hero.healAnim.SceneObject()!, hero.healAuraAnim.SceneObject()!);
        scene.HeroWith();
        scene.EnterBattleState();
        // Lowered from 1000 to leave room for the heals.
        hero.ForceSet(AffectedStat.Hp, 500);
        Assert.False(heal.ActiveSelf || aura.ActiveSelf);

        hero.Heal(10);
        var first = hero.healAnim.spriteAnim!.AnimationState.GetCurrent(0);
        Assert.True(heal.ActiveSelf && aura.ActiveSelf);
        Assert.True(hero.healAnim.IsPlaying() && hero.healAuraAnim.IsPlaying());
        scene.Host.RunFrames(30);
        hero.Heal(10);
        Assert.Same(first, hero.healAnim.spriteAnim.AnimationState.GetCurrent(0));

        // The heal plays 0.8 s; the aura, a second long, goes with it.
        scene.Host.RunFrames(17);
        // Frame 47 of 48, counted from the first heal, so the second heal at frame 30 did not
        // extend the effect.
        Assert.True(heal.ActiveSelf);
        scene.Host.RunFrames(2);
        Assert.False(heal.ActiveSelf || aura.ActiveSelf);
        hero.Heal(10);
        Assert.True(heal.ActiveSelf && aura.ActiveSelf);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(5, false)]
    public void APoisonTickShowsTheCloudOnlyWhenTheHeroOutlivesIt(int hpLeft, bool cloudShown)
    {
        var scene = DressedScene();
        var hero = scene.Hero;
        var cloud = ((PoisonVFXController)hero.GetComponentInChildren<IPoisonable>()!).anim!.SceneObject;
        scene.HeroWith();
        scene.EnterBattleState();
        hero.Buff.AddBuffStack(null, BuffType.Poison, 1, -1f);
        hero.ForceSet(AffectedStat.Hp, hpLeft);
        scene.Host.RunFrames(60);
        // Carrying a stack shows nothing by itself; the cloud waits for a tick.
        Assert.False(cloud.ActiveSelf);

        // One stack of 1000 max hp bites 5.
        hero.Buff.OnTimeElapsed(0f);
        hero.Buff.OnTimeElapsed(2f);

        // From 6 the hero is left with 1 and the cloud shows; from 5 it drops to 0 and the cloud
        // stays hidden.
        Assert.Equal(hpLeft - 5, hero.Hp);
        Assert.Equal(cloudShown, cloud.ActiveSelf);
        // Reviving must not bring up the cloud that the deadly tick held back, nor cut short one
        // already showing.
        hero.Revive(5);
        scene.Host.RunFrames(5);
        Assert.Equal(cloudShown, cloud.ActiveSelf);
    }
}
