using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Puts the look of a fighter on its object: the body skeleton ("Render") with its fighter animation, the
/// freeze ice and the poison cloud that the debuffs find among its children, the hp bar and, for enemies,
/// the rise out of the ground of a summoned one and the tap box the formation viewer hits.
/// </summary>
public static class FighterLooks
{
    public const string RenderName = "Render";
    public const string FreezeSkeleton = "Skeletons/Effects/FreezeBreak";
    public const string PoisonSkeleton = "Skeletons/Effects/Poison";
    public const string SummonSkeleton = "Skeletons/Effects/Summon";
    public const string ShieldSkeleton = "Skeletons/Effects/Shield";
    public const string HealSkeleton = "Skeletons/Effects/Heal";
    public const string HealAuraSkeleton = "Skeletons/Effects/HealAura";
    /// <summary>The heal aura lies on the ground under the hero's feet.</summary>
    public const int UnderlaySortingOrder = -1;
    public const int FighterSortingOrder = 0;
    public const int OverlaySortingOrder = 2;

    /// <summary>The highest an enemy's hp bar stands over its feet, in world units: a rank of the field is 1.2 high.</summary>
    public const float MaxEnemyBarHeight = 1.3f;

    private static readonly Velkar.Engine.Color EnemyHp = new(0.9f, 0.22f, 0.2f, 1f);
    private static readonly Velkar.Engine.Color HeroHp = new(0.3f, 0.85f, 0.35f, 1f);

    /// <summary>
    /// Dresses an enemy template's root. Names come from the kind's template (its animations, bones and shot
    /// event), the skeleton and the hit and overtime looks from its look row; either may be missing.
    /// </summary>
    public static EnemyAnimation DressEnemy(SceneObject root, Enemy enemy, EnemyLookData? look, EnemyTemplateData? names)
    {
        var skeleton = look?.skeleton;
        var render = Body(root.Transform, skeleton, names?.idleAnim ?? "idle");
        var anim = render.AddComponent<EnemyAnimation>();
        if (names != null)
        {
            anim.idleAnim = names.idleAnim;
            anim.runAnim = names.runAnim;
            anim.attackAnim = names.attackAnim;
            anim.dieAnim = names.dieAnim;
            anim.winAnim = names.winAnim;
            if (names.hitTargetBone.Length > 0) anim.hitTargetBone = names.hitTargetBone;
            if (names.shootSource.Length > 0) anim.shootSource = names.shootSource;
            if (names.shootEvent.Length > 0) anim.shootEvent = names.shootEvent;
        }
        if (look != null)
        {
            anim.hitAnimViaScript = look.hitAnimViaScript;
            anim.hitAnim = look.hitAnim;
            anim.berserkName = look.berserkName;
        }
        Wire(anim, render);

        var summon = root.AddComponent<EnemySkeletonSummonAnim>();
        summon.render = anim.anim;
        summon.renderTargetY = 0f;
        summon.summonVfx = Effect(root.Transform, "SummonFx", SummonSkeleton, OverlaySortingOrder);

        var figure = (skeleton ?? SkeletonData.Empty).Figure;
        var tap = root.AddComponent<BoxCollider2D>();
        tap.Size = new Vector2(Math.Max(0.4f, figure.Width), Math.Max(0.4f, figure.Height));
        tap.Offset = new Vector2(0f, tap.Size.Y / 2f);
        enemy.tapHitBox = tap;

        // A tall boss's bar comes down over its shoulders rather than into the row behind, whose labels it would cover.
        if (enemy.hpBar != null)
            HpBarView.Build(enemy.hpBar.Transform, enemy, Math.Min(figure.Height + 0.18f, MaxEnemyBarHeight), Math.Clamp(figure.Width, 0.6f, 1.2f), EnemyHp, OverlaySortingOrder);
        enemy.anim = anim;
        return anim;
    }

    /// <summary>
    /// Swaps the enemy rows of a pool table built without looks for dressed templates, before the pools
    /// make their first enemy: a scene that shows a fight built on a plain table (the debug battle) does this.
    /// </summary>
    public static void DressEnemyRows(PoolObjectData table, EnemyTemplateConfig? templates, EnemyLookConfig? looks)
    {
        // Without either table the rows keep their plain templates (already reported as the tables loaded).
        if (templates == null || looks == null) return;
        foreach (var row in table.objects)
        {
            if (row == null || templates.Find((int)row.instanceType) is not { } data || !looks.TryGetLook(data.id, out _)) continue;
            row.template = EnemyTemplateConfig.MakeTemplate(data, looks);
        }
    }

    /// <summary>
    /// Dresses the hero's object: a holder that takes the hero's render size, the body under it, an hp bar and
    /// the shield, heal and heal-aura effects. The hero re-skins itself from <paramref name="looks"/> when it
    /// starts; <paramref name="skeleton"/> is the look until then, and stays without a record for its hero.
    /// </summary>
    public static CharacterAnimation DressHero(Player hero, SkeletonData? skeleton, HeroesAnimData? looks = null)
    {
        var holder = new SceneObject("RenderHolder", parent: hero.Transform);
        var render = Body(holder.Transform, skeleton, "idle");
        var anim = render.AddComponent<CharacterAnimation>();
        Wire(anim, render);
        var figure = (skeleton ?? SkeletonData.Empty).Figure;
        var bar = HpBarView.Build(hero.Transform, hero, figure.Height + 0.22f, 1.2f, HeroHp, OverlaySortingOrder);
        hero.mana = HpBarView.AddManaLabel(bar);
        hero.anim = anim;
        hero.heroesAnimData = looks;

        var shield = Effect(hero.Transform, "ShieldFx", ShieldSkeleton, OverlaySortingOrder);
        ShowWhilePlaying(shield);
        hero.shieldAnim = new AnimPack { spriteAnim = shield, spriteAnimName = "shield" };
        hero.healAnim = new AnimPack { spriteAnim = Effect(hero.Transform, "HealFx", HealSkeleton, OverlaySortingOrder), spriteAnimName = "heal" };
        hero.healAuraAnim = new AnimPack { spriteAnim = Effect(hero.Transform, "HealAuraFx", HealAuraSkeleton, UnderlaySortingOrder), spriteAnimName = "aura" };
        return anim;
    }

    /// <summary>
    /// The hero only plays its shield effect; a stand-in effect figure draws its ring even at rest, so the
    /// object shows from the animation's start to its completion.
    /// </summary>
    private static void ShowWhilePlaying(SkeletonAnimation effect)
    {
        var state = effect.AnimationState;
        state.Start += _ => effect.SceneObject.SetActive(true);
        state.Complete += _ => effect.SceneObject.SetActive(false);
    }

    private static SceneObject Body(Transform parent, SkeletonData? skeleton, string idle)
    {
        var render = new SceneObject(RenderName, parent: parent);
        var s = render.AddComponent<SkeletonAnimation>();
        s.SkeletonData = skeleton;
        s.StartingAnimation = skeleton?.FindAnimation(idle) != null ? idle : "";
        // A live object has built its skeleton on being added; build it again from the asset.
        s.Initialize(overwrite: true);
        s.SortingOrder = FighterSortingOrder;
        s.SortByHeight = true;
        return render;
    }

    private static void Wire(CharacterAnimation anim, SceneObject render)
    {
        anim.anim = render.GetComponent<SkeletonAnimation>();
        anim.meshRenderer = anim.anim;
        anim.freeze = Freeze(render.Transform, anim.anim?.SkeletonData?.Figure);
        Poison(render.Transform);
    }

    private static FreezeVFXController Freeze(Transform parent, FigureStyle? figure)
    {
        var o = new SceneObject("Freeze", parent: parent);
        var freeze = o.AddComponent<FreezeVFXController>();
        var ice = new SceneObject("StaticIce", parent: o.Transform);
        var sprite = ice.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleArt.IceBlock;
        sprite.SortingOrder = OverlaySortingOrder;
        // The block is 1 by 1.5 units; fit it round the figure with a little room.
        var w = (figure?.Width ?? 0.8f) + 0.35f;
        var h = (figure?.Height ?? 1.2f) + 0.2f;
        ice.Transform.LocalScale = new Vector3(w, h / 1.5f, 1f);
        ice.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        ice.SetActive(false);
        freeze.staticIce = ice;
        freeze.anim = Effect(o.Transform, "Break", FreezeSkeleton, OverlaySortingOrder);
        freeze.animName = "break";
        return freeze;
    }

    private static void Poison(Transform parent)
    {
        var o = new SceneObject("Poison", parent: parent);
        var poison = o.AddComponent<PoisonVFXController>();
        poison.anim = Effect(o.Transform, "Cloud", PoisonSkeleton, OverlaySortingOrder);
        poison.animName = "cloud";
    }

    private static SkeletonAnimation Effect(Transform parent, string name, string path, int sortingOrder)
    {
        var o = new SceneObject(name, parent: parent);
        var s = o.AddComponent<SkeletonAnimation>();
        s.SkeletonData = SkeletonData.LoadOrReport(path);
        s.Initialize(overwrite: true);
        s.SortingOrder = sortingOrder;
        o.SetActive(false);
        return s;
    }
}
