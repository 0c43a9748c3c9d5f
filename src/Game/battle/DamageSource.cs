namespace _Velkar;

/// <summary>What caused a damage: goes with every damage intake and is the parameter of EntityDies.</summary>
public class DamageSource
{
    public DamageType damageType;
    public BuffType debuffType;
    public ItemInBagData? weapon;
    public Character? attacker;
}
