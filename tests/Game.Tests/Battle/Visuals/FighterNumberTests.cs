/*
 * Checks the texts and the shield badge that a fighter's bar shows against the values the fighter
 * holds. DressedScene dresses both sides with the shipped looks before the first frame, and each
 * test then stands the sides up and drives the fighter through shield and damage calls. The bar is
 * read straight after each call, with no frame stepped in between, so the numbers must follow at
 * once.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle.Visuals;

/// <summary>The numbers on the fighters' bars: hit points, the shield badge and the hero's mana.</summary>
public class FighterNumberTests
{
    private static BattleScene DressedScene() => new(beforeFirstFrame: s =>
    {
        FighterLooks.DressEnemyRows(s.Setup.Pools.poolData!, EnemyTemplateConfig.Load()!, EnemyLookConfig.Load()!);
        FighterLooks.DressHero(s.Hero, HeroesAnimData.Load()!.Find(DBDefaults.StartingHero)!.asset);
    });

    [Fact]
    public void TheHerosBarShowsItsHpShieldAndMana()
    {
        var scene = DressedScene();
        scene.HeroWith();
        scene.StandSides();
        var hero = scene.Hero;

        // The shield badge (its icon) is the object holding the shield number, hidden while no shield stands.
        Assert.Same(hero.shieldText!.Transform.Parent!.SceneObject, hero.shieldIndicator);
        Assert.NotNull(hero.shieldIndicator!.GetComponent<Velkar.Engine.UI.Image>());
        Assert.False(hero.shieldIndicator!.ActiveSelf);
        Assert.Equal(("1000", "5"), (hero.hpText!.Text, hero.mana!.Text));

        // The shield takes damage before hit points do: 30 - 20 leaves 10, then a hit of 50 spends
        // that 10 and takes the other 40 from 1000, giving 960.
        hero.ShieldUp(30);
        Assert.True(hero.shieldIndicator.ActiveSelf);
        Assert.Equal("30", hero.shieldText.Text);

        hero.ReceiveDamage(20, new DamageSource(), out _);
        Assert.Equal(("10", "1000"), (hero.shieldText.Text, hero.hpText.Text));
        hero.ReceiveDamage(50, new DamageSource(), out _);
        Assert.False(hero.shieldIndicator.ActiveSelf);
        Assert.Equal("960", hero.hpText.Text);

        hero.ForceSet(AffectedStat.Mp, 3);
        Assert.Equal("3", hero.mana.Text);
    }

    [Fact]
    public void AnEnemysBarShowsItsHpAndShield()
    {
        var scene = DressedScene();
        // Spawning with a shield must show the badge without any ShieldUp call.
        var enemy = scene.Setup.SpawnEnemy(3, 120, 5, shield: 15);
        scene.HeroWith();
        scene.StandSides();

        Assert.Same(enemy.shieldText!.Transform.Parent!.SceneObject, enemy.shieldIndicator);
        Assert.NotNull(enemy.shieldIndicator!.GetComponent<Velkar.Engine.UI.Image>());
        Assert.True(enemy.shieldIndicator!.ActiveSelf);
        Assert.Equal(("120", "15"), (enemy.hpText!.Text, enemy.shieldText.Text));

        // The shield of 15 absorbs part of the 40, so 25 reaches the hit points: 120 - 25 = 95.
        enemy.ReceiveDamage(40, new DamageSource(), out _);

        Assert.False(enemy.shieldIndicator.ActiveSelf);
        Assert.Equal("95", enemy.hpText.Text);
    }
}
