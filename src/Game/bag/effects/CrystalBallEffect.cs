namespace _Velkar;

/// <summary>
/// With 10758 or 10759 a hit may strip the hit enemy's life steal and mana stacks; with 10760 it reaches one
/// more target. Its cooldown-reset chance exists but no perk raises it.
/// </summary>
public class CrystalBallEffect : BaseWeaponEffect
{
    public const int ID = 1012004;

    // No perk raises it; the reset roll is still drawn at every activation point.
    private readonly float _resetChance = 0f;
    private float _decleanseChance;
    private int _extraTarget;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10758:
                _decleanseChance = 0.2f;
                break;
            case 10759:
                _decleanseChance = 0.5f;
                break;
            case 10760:
                _extraTarget = 1;
                break;
        }
    }

    public override int ExtraTarget(ItemInBagData item) => _extraTarget;

    // The enemy that was hit loses its buffs, never the hero that threw.
    public override void OnWeaponHit(Entity attacker, Entity target, WeaponInBagData weaponData)
    {
        if (EffectRoll.AtMost(_decleanseChance)) target.Buff.DeCleanseAllBuff();
    }

    public override bool CanResetCooldown(float elapsedTime, float tick) => EffectRoll.AtMost(_resetChance);
}
