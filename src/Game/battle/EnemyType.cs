/*
 * Enemy ranks as single bits, so a mask can combine them: Mob | Boss is 5.
 */
namespace _Velkar;

[Flags]
public enum EnemyType
{
    Mob = 1,
    Elite = 2,
    Boss = 4,
}
