namespace _Velkar;

/// <summary>
/// On a kill: with 10747 each living enemy is frozen with chance one half, with 10748 the amp grows by 0.01.
/// There is no reset: the growth lasts the run, until 10746 sets the amp back to 0.3.
/// </summary>
public class PoseidonWrathEffect : BaseWeaponEffect
{
    public const int ID = 1013003;
    public const float StackDmgOnExecute = 0.01f;
    public const float InflictChance = 0.5f;
    public const BuffType DebuffKind = BuffType.Freeze;

    private bool _stackDamageOnExecute;
    private bool _freezeOnExecute;

    public override void ApplyPerk(int perkId)
    {
        switch (perkId)
        {
            case 10746:
                damageAmplifyAmount = 0.3f;
                break;
            case 10747:
                _freezeOnExecute = true;
                break;
            case 10748:
                _stackDamageOnExecute = true;
                break;
        }
    }

    public override void OnItemExecute(ItemInBagData itemData, Entity target)
    {
        if (_freezeOnExecute)
        {
            var controller = GameController.Instance;
            var battle = controller?.battleSystem;
            if (battle != null)
                foreach (var enemy in battle.GetEnemies())
                {
                    if (enemy is Enemy { IsDead: true }) continue;
                    if (EffectRoll.AtMost(InflictChance)) enemy.Buff.AddBuffStack(controller!.player, DebuffKind, 1, -1f);
                }
        }
        if (_stackDamageOnExecute) damageAmplifyAmount += StackDmgOnExecute;
    }
}
