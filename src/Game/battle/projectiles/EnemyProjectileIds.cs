namespace _Velkar;

/// <summary>
/// The item ids enemies throw. They have a family of their own (1043xxx), apart from the hero's equipment,
/// so no level-up of the player's items (looked up by the thrown item's id) ever reaches an enemy.
/// </summary>
public static class EnemyProjectileIds
{
    public const int First = 1043000;
    public const int Last = 1043999;

    public const int Blade = 1043000;
    public const int Arrow = 1043001;
    public const int Axe = 1043002;
    public const int Bolt = 1043003;
    public const int Bone = 1043004;

    public static bool Contains(long itemId) => itemId is >= First and <= Last;
}
