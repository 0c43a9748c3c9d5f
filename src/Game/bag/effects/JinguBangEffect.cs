namespace _Velkar;

/// <summary>With 10741 every kill adds 0.1 damage amp for the battle; with 10742 it deals +1.0 on the last enemy standing.</summary>
public class JinguBangEffect : BaseWeaponEffect
{
    public const int ID = 1013001;
    public const float ExecuteBoostAmount = 0.1f;
    public const float SoloBoostAmount = 1.0f;

    private bool _boostOnExecute;
    private bool _boostOnSolo;

    // The kill bonus lives in the amp itself, so it lasts one battle.
    public override void Reset() => damageAmplifyAmount = 0f;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10740:
                CoolDownReduction = 0.2f;
                ReTimeHero();
                break;
            case 10741:
                _boostOnExecute = true;
                break;
            case 10742:
                _boostOnSolo = true;
                break;
        }
    }

    public override void OnItemExecute(ItemInBagData itemData, Entity target)
    {
        if (_boostOnExecute) damageAmplifyAmount += ExecuteBoostAmount;
    }

    public override float GetAmplifiedDamageOnTarget(ItemInBagData item, Entity target, BattleSystem system) =>
        _boostOnSolo && system.IsEnemyTargetSolo(target) ? damageAmplifyAmount + SoloBoostAmount : damageAmplifyAmount;
}
