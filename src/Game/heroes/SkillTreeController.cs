using Velkar.Engine;

namespace _Velkar;

/// <summary>The skill tree screen; its nodes set the class-wide bonuses that the battle reads (all 0 until then).</summary>
public class SkillTreeController : Component
{
    /// <summary>Free shop rerolls at the start of a run from bought nodes.</summary>
    public static int FreeStartReRoll { get; set; }

    public static float WeaponDamageAmp { get; set; }
    public static int AddedHp { get; set; }
    public static int AddedAtk { get; set; }
    public static float AddedCritRate { get; set; }
    /// <summary>The hit-point amplifier of bought nodes, added to each armour's.</summary>
    public static float HpIncrease { get; set; }
    /// <summary>Share of the hero's maximum hit points healed after each battle's talent pick: 0.1 with the key skill, else 0.</summary>
    public static float HealOnEachWave { get; set; }

    static SkillTreeController() => World.AddClassReset(() =>
    {
        FreeStartReRoll = 0;
        WeaponDamageAmp = 0f;
        AddedHp = 0;
        AddedAtk = 0;
        AddedCritRate = 0f;
        HpIncrease = 0f;
        HealOnEachWave = 0f;
    });
}
