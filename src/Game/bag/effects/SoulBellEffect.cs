namespace _Velkar;

/// <summary>
/// Freezes with 10752's chance, reaches one more target with 10754, and with 10753 every fifth cast adds
/// 0.01 to the amp of every magical weapon of its fighter, for the battle.
/// </summary>
public class SoulBellEffect : BaseWeaponEffect
{
    public const int ID = 1012002;
    public const int IncreaseFrequency = 5;
    public const float DmgIncrease = 0.01f;

    private float _inflictChance;
    private int _addedProjectile;
    private bool _increaseDmg;
    private float _attackCount;

    public override float DebuffDuration() => -1f;
    public override int DebuffApplyStackCount() => 1;
    public override float DebuffChance() => _inflictChance;
    public override BuffType DebuffType() => BuffType.Freeze;

    public override void Reset()
    {
        magicalDmgAmp = 0f;
        _attackCount = 0f;
    }

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10752:
                _inflictChance = 0.25f;
                break;
            case 10753:
                _increaseDmg = true;
                break;
            case 10754:
                _addedProjectile = 1;
                break;
        }
    }

    public override int ExtraTarget(ItemInBagData item) => _addedProjectile;

    // Called once per target of every attack.
    public override void OnWeaponCast(ItemInBagData item)
    {
        if (!_increaseDmg) return;
        _attackCount++;
        if (_attackCount % IncreaseFrequency == 0) magicalDmgAmp += DmgIncrease;
    }
}
