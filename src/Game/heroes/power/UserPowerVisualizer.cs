using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The power number of the equipment tab: weapon power from the deployed weapons, defence power from the deployed
/// armour, both with their level bonuses and the skill tree's, and their sum. Heroes and potions do not enter it.
/// The last total shown is kept, so a refresh after a change shows the difference to what the player last saw.
/// </summary>
public class UserPowerVisualizer : Component
{
    public const float DefenseFactor = 0.5f;
    public const int WeaponKind = 101;
    public const int ArmorKind = 103;

    public Label txtWeaponPower = null!;
    public Label txtDefensePower = null!;
    public Label totalPower = null!;
    public ItemLevelUpStat? itemLevelStat;
    public ItemStatData itemsData = null!;
    public SceneObject? powerChangeDisplay;

    private IPowerChangeDisplay? _powerChangeDisplay;
    private int _currentPower = -1;
    private int _weaponPower;
    private int _defensePower;

    public int CurrentPower => _currentPower;
    public int WeaponPower => _weaponPower;
    public int DefensePower => _defensePower;

    protected override void OnEnable() => LookUpDisplay();

    private void LookUpDisplay()
    {
        if (_powerChangeDisplay == null && powerChangeDisplay != null) _powerChangeDisplay = powerChangeDisplay.GetComponent<IPowerChangeDisplay>();
    }

    public void ShowUserPower(bool shouldShowChanges) => OnEquipmentChange(DBController.Instance.EquipmentData, shouldShowChanges);

    public void OnEquipmentChange(EquipmentData data, bool shouldShowChanges)
    {
        LookUpDisplay();
        var (wp, dp) = Compute(data);
        SetWeaponPower(wp);
        SetDefensePower(dp);
        var total = wp + dp;
        if (shouldShowChanges && _powerChangeDisplay != null) _powerChangeDisplay.DisplayPowerChange(total, total - _currentPower);
        _currentPower = total;
        totalPower.SetText(PowerText.Plain, total);
    }

    /// <summary>Weapon and defence power of the deployed items; allocates nothing.</summary>
    public (int weapon, int defense) Compute(EquipmentData data)
    {
        var weapons = 0;
        float armorX = 0f, armorY = 0f, hpX = 0f, hpY = 0f;
        foreach (var (_, id) in data.equippedItems)
        {
            var (kind, _) = GameHelper.SplitNumber(id, 3);
            if (kind == WeaponKind) weapons += GetWeaponDPS(id, data);
            else if (kind == ArmorKind)
            {
                var (ax, ay) = GetArmorInfo(id, data);
                var (hx, hy) = GetHpInfo(id, data);
                armorX += ax;
                armorY += ay;
                hpX += hx;
                hpY += hy;
            }
        }
        _weaponPower = weapons + SkillTreeController.AddedAtk;
        _defensePower = R((armorX + armorY + hpX + hpY + SkillTreeController.AddedHp) * DefenseFactor);
        return (_weaponPower, _defensePower);
    }

    /// <summary>Taken to the nearest integer in double precision, halves to the even neighbour.</summary>
    public static int R(float v) => (int)Math.Round((double)v, MidpointRounding.ToEven);

    private bool TryGetItem(int id, EquipmentData data, out ItemStat stat, out LevelStat bonus)
    {
        bonus = default;
        stat = default;
        if (!data.equipmentLevel.TryGetValue(id, out var level) || level < 1) return false;
        // A deployed id without its tier-1 row counts nothing.
        if (!itemsData.TryGetValue(id * 10 + 1, out stat)) return false;
        if (itemLevelStat != null) bonus = itemLevelStat.GetItemBonusStatAtLevel(id, level);
        return true;
    }

    public int GetWeaponDPS(int id, EquipmentData data)
    {
        if (!TryGetItem(id, data, out var s, out var b)) return 0;
        var d = R((SkillTreeController.WeaponDamageAmp + 1f) * ((s.minDamage + s.maxDamage + b.minAtkIncrease + b.maxAtkIncrease) / 2));
        var c = s.critRate + SkillTreeController.AddedCritRate;
        return R(d * (1f - c + (s.critDamage + 1f) * c) * s.projectileCount / s.cooldown);
    }

    public (float x, float y) GetArmorInfo(int id, EquipmentData data)
    {
        if (!TryGetItem(id, data, out var s, out var b)) return (0f, 0f);
        return ((s.armorGen + b.armorGenIncrease) / s.cooldown, s.armor + b.armorIncrease);
    }

    public (float x, float y) GetHpInfo(int id, EquipmentData data)
    {
        if (!TryGetItem(id, data, out var s, out var b)) return (0f, 0f);
        return ((s.hpRegen + b.hpRegenIncrease) / s.cooldown, R((SkillTreeController.HpIncrease + 1f) * (s.hp + b.hpIncrease)));
    }

    public void SetWeaponPower(int power) => txtWeaponPower.SetText(PowerText.Weapon, power);

    public void SetDefensePower(int power) => txtDefensePower.SetText(PowerText.Defense, power);
}
