using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The templates of the battle's pooled kinds: damage numbers, hit effects, projectiles and the armour
/// badges. Register them before the gameplay scene builds its pool table.
/// </summary>
public static class BattlePools
{
    /// <summary>The battle's own kinds, and every enemy kind of the enemy templates when they are given.</summary>
    public static void Register(EnemyTemplateConfig? enemies = null)
    {
        enemies?.RegisterTemplates();
        PoolTable.Register(PoolInstanceType.HpText, () => new Template("HpText", o => o.AddComponent<HpChangeDisplay>()));
        PoolTable.Register(PoolInstanceType.HitVfx, () => new Template("HitVfx", o => o.AddComponent<OneTimeVFX>()));
        PoolTable.Register(PoolInstanceType.ProjectTile, () => new Template("Projectile", o => o.AddComponent<Projectile>()));
        PoolTable.Register(PoolInstanceType.HealOrShieldVfx, () => new Template("HealOrShield", o => o.AddComponent<HealOrShieldVFX>(), ui: true));
    }
}
