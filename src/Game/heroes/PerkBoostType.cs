namespace _Velkar;

/// <summary>What a perk boosts, as the item popup pictures it.</summary>
public enum PerkBoostType
{
    CritRate = 0,
    MultipleHit = 1,
    Cooldown = 2,
    StackDamage = 3,
    ChillEffect = 4,
    DamageIncrease = 5,
    ExecuteEffect = 6,
    Heal = 7,
    HealingBonus = 8,
    CritDamage = 9,
    Armor = 10,
}
