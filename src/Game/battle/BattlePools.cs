using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The templates of the battle's pooled kinds: damage numbers, hit effects, projectiles and the armour
/// badges. Register them before the gameplay scene builds its pool table.
/// </summary>
public static class BattlePools
{
    /// <summary>
    /// The battle's own kinds, and every enemy kind of the enemy templates when they are given, dressed in
    /// their looks when those are given too.
    /// </summary>
    public static void Register(EnemyTemplateConfig? enemies = null, EnemyLookConfig? looks = null)
    {
        enemies?.RegisterTemplates(looks);
        BattleEffectTemplates.Register();
        PoolTable.Register(PoolInstanceType.ProjectTile, Projectile);
    }

    public const int ProjectileSortingOrder = 3;

    /// <summary>A projectile with its sprite renderer, over the fighters and under the hit bursts.</summary>
    public static Template Projectile() => new("Projectile", o =>
    {
        var projectile = o.AddComponent<Projectile>();
        var render = o.AddComponent<SpriteRenderer>();
        render.SortingOrder = ProjectileSortingOrder;
        render.Enabled = false;
        projectile.render = render;
    });
}
