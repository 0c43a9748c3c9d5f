using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// Projectile flights and the armour badges on the board.
public partial class BattleSystem
{
    private const float ProjectileLift = 0.2f;

    /// <summary>
    /// Flies the projectile of the weapon with merged id <paramref name="id"/> and runs onComplete when it
    /// lands. Without flight data or a pooled projectile the hit lands at once.
    /// </summary>
    public void ThrowAction(int id, Vector2 start, Vector2 end, bool leftSide, Action? onComplete, float delay)
    {
        var key = id >= 0 ? id / 10 : id;
        if (projectileConfig == null || !projectileConfig.data.TryGetValue(key, out var flight))
        {
            BattleLog.Info($"Can't find projectile {key}");
            onComplete?.Invoke();
            return;
        }
        Projectile? projectile = null;
        var pool = PoolObjectManager.Instance;
        if (pool != null) projectile = pool.GetInstanceOf<Projectile>(PoolInstanceType.ProjectTile, out var success) is { } p && success ? p : null;
        if (projectile == null)
        {
            onComplete?.Invoke();
            return;
        }

        projectile.EnableRenderer(false);
        var ground = GameController.Instance?.battleground;
        if (ground != null) projectile.Transform.SetParent(ground, false);
        var y0 = start.Y + ProjectileLift;
        var y1 = end.Y + ProjectileLift;
        projectile.Transform.Position = new Vector3(start.X, y0, 0f);
        projectile.Transform.LocalScale = Vector3.One;
        projectile.SetSide(leftSide ^ flight.flip, flight.size);
        projectile.SetWeaponSprite(id);

        var duration = ProjectileFlightDuration / _speed;
        var to = new Vector3(end.X, y1, 0f);
        if (flight.style == ProjectileFlightStyle.Straight)
        {
            projectile.FlyStraight(to, flight.zOffset, duration, delay, onComplete);
            return;
        }
        NextSpin(out var height, out var angle);
        projectile.FlySpin(to, height, angle, leftSide, duration, delay, onComplete);
    }

    /// <summary>Which random source the next spinning throw uses; the three take turns.</summary>
    public int ThrowSeed => _throwSeed;

    /// <summary>The arc height and start angle of a spinning throw, from the three random sources in turn.</summary>
    private void NextSpin(out float height, out float angle)
    {
        switch (_throwSeed)
        {
            case 0:
                height = BattleRandom.Range(0f, 0.5f);
                angle = BattleRandom.Range(0f, 360f);
                break;
            case 1:
                var general = new SplitMixRandom((ulong)Environment.TickCount64);
                height = general.Next(500) / 1000f;
                angle = general.Next(360000) / 1000f;
                break;
            default:
                var xorshift = new XorShiftRandom((uint)DateTime.Now.Ticks);
                height = xorshift.NextFloat() * 0.5f;
                angle = xorshift.NextFloat() * 360f;
                break;
        }
        _throwSeed = (_throwSeed + 1) % 3;
    }

    /// <summary>
    /// Where an armour's badge rises: its rotated hold point turned a quarter turn per rotation step and
    /// mapped through the item's rect. None when the armour has no item on the board.
    /// </summary>
    private static Vector3? ArmorBadgePosition(ArmorInBagData armor, GameController controller)
    {
        var item = armor.armorItem;
        if (item == null) return null;
        var p = item.GetRotatedHoldPoint();
        for (var i = 0; i < item.CurrentRotation; i++) p = new Vector2(p.Y, -p.X);
        var s = controller.SlotSize / 2f;
        return item.rectTransform.TransformPoint(new Vector3(p.X + s, p.Y + s, 0f));
    }

    private static HealOrShieldVFX? TakeBadge()
    {
        var pool = PoolObjectManager.Instance;
        if (pool == null) return null;
        var badge = pool.GetInstanceOf<HealOrShieldVFX>(PoolInstanceType.HealOrShieldVfx, out var success);
        return success ? badge : null;
    }
}
