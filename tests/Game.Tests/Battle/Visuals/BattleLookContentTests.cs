/*
 * Checks the shipped battle data without running a fight: each animation, event, bone and skin
 * that the tables name has to exist in the skeleton they point to. Enemies are checked per pool
 * kind through their template, look and preview, heroes through their animation records, and
 * effects through a path and an animation name. Shared helpers report a missing animation by name
 * and require a die animation of finite length. A failure therefore usually points at a table
 * entry or a skeleton that no longer match.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle.Visuals;

/// <summary>The shipped skeletons and look tables: every fighter can play what the battle asks of it.</summary>
public class BattleLookContentTests
{
    public static TheoryData<int> EnemyKinds()
    {
        var data = new TheoryData<int>();
        // Whole-number division picks the enemy kinds by their leading digits: ids from 1041000 to
        // 1042999 pass, and other pool kinds are skipped.
        foreach (var kind in Enum.GetValues<PoolInstanceType>())
            if ((int)kind / 1000 is 1041 or 1042) data.Add((int)kind);
        return data;
    }

    private static void AssertPlays(SkeletonData skeleton, string what, params string[] animations)
    {
        foreach (var name in animations)
            Assert.True(skeleton.FindAnimation(name) != null, $"{what}: skeleton '{skeleton.Name}' lacks the animation '{name}'.");
    }

    /// <summary>
    /// Call this only after AssertPlays has covered the same name, because the lookup here takes
    /// the animation for granted and would fail on null.
    /// </summary>
    private static void AssertFiniteDie(SkeletonData skeleton, string die)
    {
        var d = skeleton.FindAnimation(die)!.Duration;
        Assert.True(d > 0f && float.IsFinite(d), $"'{skeleton.Name}': the die animation must end, so the enemy returns to its pool.");
    }

    [Theory]
    [MemberData(nameof(EnemyKinds))]
    public void EveryEnemyKindsSkeletonPlaysItsTemplatesAnimationsAndFiresItsShot(int id)
    {
        var template = EnemyTemplateConfig.Load()!.Find(id);
        Assert.NotNull(template);
        Assert.True(EnemyLookConfig.Load()!.TryGetLook(id, out var look), $"Enemy {id} has no look.");
        var skeleton = look.skeleton;
        Assert.NotNull(skeleton);
        var what = $"enemy {id} ({template!.name})";

        AssertPlays(skeleton!, what, template.idleAnim, template.runAnim, template.attackAnim, template.dieAnim, template.winAnim, look.berserkName);
        // The hit animation is required only when the look does not produce its hit reaction by
        // script.
        if (!look.hitAnimViaScript) AssertPlays(skeleton!, what, look.hitAnim);
        var attack = skeleton!.FindAnimation(template.attackAnim)!;
        // The shot has to come strictly before the end of the attack; an event on the last moment
        // fails. The further attack events only have to exist, at any time.
        Assert.Contains(attack.Events, e => e.Name == template.shootEvent && e.Time < attack.Duration);
        foreach (var e in template.attackEvents) Assert.Contains(attack.Events, a => a.Name == e);
        AssertFiniteDie(skeleton, template.dieAnim);
        Assert.NotNull(skeleton.FindBone(template.hitTargetBone));
        Assert.NotNull(skeleton.FindBone(template.shootSource));
        Assert.True(skeleton.Figure.FacesLeft, $"{what} must face the hero.");

        // The preview has an asset of its own, so its animation and skin are checked separately
        // from the battle skeleton's.
        var preview = EnemyAssetSO.Load()!.enemyAssets.Find(a => a.id == id);
        Assert.NotNull(preview?.asset);
        AssertPlays(preview!.asset!, what + " preview", preview.animName);
        Assert.True(preview.asset!.HasSkin(preview.initialSkin));
    }

    [Fact]
    public void EveryHeroHasAnAnimationRecordWhoseSkeletonPlaysIt()
    {
        var records = HeroesAnimData.Load()!;
        // The ids come from the level table, not from the animation records, so a hero with levels
        // but no record is caught.
        var heroes = HeroLevelProgress.Load()!._data.Select(h => h.id).ToList();
        // An empty table would let the loop below pass without checking a single hero.
        Assert.NotEmpty(heroes);
        foreach (var id in heroes)
        {
            var r = records.Find(id);
            Assert.True(r?.asset != null, $"Hero {id} has no animation record with a skeleton.");
            var skeleton = r!.asset!;
            AssertPlays(skeleton, $"hero {id}", r.idleAnim, r.runAnim, r.attackAnim, r.dieAnim, r.winAnim);
            Assert.Contains(skeleton.FindAnimation(r.attackAnim)!.Events, e => e.Name == r.shootEvent);
            AssertFiniteDie(skeleton, r.dieAnim);
            Assert.NotNull(skeleton.FindBone(r.hitTargetBone));
            Assert.NotNull(skeleton.FindBone(r.shootSource));
            Assert.True(skeleton.HasSkin(r.skinName));
            // The skin colour has to be fully opaque.
            Assert.Equal(1f, r.skinColor.A);
        }
    }

    [Theory]
    [InlineData(BattleEffectTemplates.HitSkeleton, "burst")]
    [InlineData(BattleEffectTemplates.MergeSkeleton, "merge")]
    [InlineData(FighterLooks.FreezeSkeleton, "break")]
    [InlineData(FighterLooks.PoisonSkeleton, "cloud")]
    [InlineData(FighterLooks.SummonSkeleton, "summon")]
    [InlineData("Skeletons/Effects/Shield", "shield")]
    [InlineData("Skeletons/Effects/Heal", "heal")]
    [InlineData("Skeletons/Effects/HealAura", "aura")]
    public void EveryEffectSkeletonPlaysItsAnimationOnceToTheEnd(string path, string animation)
    {
        var skeleton = SkeletonData.Load(path);
        Assert.NotNull(skeleton);
        AssertPlays(skeleton!, path, animation);
        // Zero, infinite and NaN lengths all fail here, so the effect has an end that can be
        // reached.
        var d = skeleton!.FindAnimation(animation)!.Duration;
        Assert.True(d > 0f && float.IsFinite(d));
    }
}
