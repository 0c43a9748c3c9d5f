using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle.Visuals;

/// <summary>A fresh headless world with pools of the shipped battle effects and of dressed enemies.</summary>
internal sealed class VisualsWorld
{
    public const PoolInstanceType Flasher = PoolInstanceType.MeleeGoblin;
    public const PoolInstanceType Wobbler = PoolInstanceType.MeleeHobgoblin;

    public HeadlessHost Host { get; } = new();
    public PoolObjectManager Pools { get; }

    public VisualsWorld()
    {
        var templates = EnemyTemplateConfig.Load()!;
        var looks = EnemyLookConfig.Load()!;
        var rows = new List<PoolObjectManager.PoolObject>
        {
            new() { instanceType = PoolInstanceType.HpText, template = BattleEffectTemplates.HpText() },
            new() { instanceType = PoolInstanceType.HitVfx, template = BattleEffectTemplates.HitVfx() },
            new() { instanceType = PoolInstanceType.HealOrShieldVfx, template = BattleEffectTemplates.HealOrShieldVfx() },
        };
        foreach (var kind in new[] { Flasher, Wobbler })
            rows.Add(new() { instanceType = kind, template = EnemyTemplateConfig.MakeTemplate(templates.Find((int)kind)!, looks) });
        Pools = new SceneObject("Pools").AddComponent<PoolObjectManager>();
        Pools.poolData = new PoolObjectData { objects = rows.ToArray() };
        Host.Step();
    }

    /// <summary>An enemy from its pool, idling with 100 hp.</summary>
    public Enemy Enemy(PoolInstanceType kind = Flasher)
    {
        var enemy = Pools.GetInstanceOf<Enemy>(kind, out _)!;
        enemy.SetStat(100, 0);
        enemy.StartCombat(true);
        enemy.Idle();
        return enemy;
    }

    public static EnemyAnimation AnimOf(Enemy enemy) => (EnemyAnimation)enemy.anim!;

    /// <summary>A hero dressed with the shipped look of a hero id.</summary>
    public Player Hero(int heroId = 118001)
    {
        var hero = new SceneObject("Hero").AddComponent<Player>();
        var data = HeroesAnimData.Load()!.Find(heroId)!;
        FighterLooks.DressHero(hero, data.asset);
        Host.Step();
        return hero;
    }

    /// <summary>Steps until the condition holds and returns the frames it took (at most max).</summary>
    public int FramesUntil(Func<bool> condition, int max = 600)
    {
        for (var i = 0; i <= max; i++)
        {
            if (condition()) return i;
            Host.Step();
        }
        throw new TimeoutException("The condition never held.");
    }
}
