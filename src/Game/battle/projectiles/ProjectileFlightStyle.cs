/*
 * Chooses the path Projectile.Place follows; zero, the default, is Spin.
 */
namespace _Velkar;

public enum ProjectileFlightStyle
{
    Spin = 0,
    Straight = 1,
}
