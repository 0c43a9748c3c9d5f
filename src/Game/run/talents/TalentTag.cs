namespace _Velkar;

/// <summary>A talent's group. The blessing groups sit far above the others so a saved id never mistakes one for the other.</summary>
public enum TalentTag
{
    /// <summary>Also the empty value: a blessing weight row of this group is dropped when the table is read.</summary>
    Player = 0,
    /// <summary>Item perks: offered only when an equipped item's level unlocks them, one per item.</summary>
    Equipment = 1,
    Economy = 2,
    Enemy = 3,
    Shop = 4,
    NextBattle = 5,
    General = 6,
    Any = 7,
    /// <summary>Blessing modifier rows and changes of this group are dropped when the table is read.</summary>
    Ignore = 8,
    Physical = 512,
    Magical = 1024,
    OverallDamage = 1536,
}
