using _Velkar;
using Velkar.Game.Tests.Battle;

namespace Velkar.Game.Tests.Bag.Effects;

/// <summary>The item ids with effect classes, perked effects and small battle scenes for the effect tests.</summary>
internal static class EffectKit
{
    public const int Sword = 1010000, Dagger = 1010001, MagicStaff = 1010002, Boomerang = 1011000, Bow = 1011001,
        Shuriken = 1011002, Whip = 1012000, SoulBell = 1012002, MysticalScroll = 1012003, CrystalBall = 1012004,
        VikingAxe = 1013000, JinguBang = 1013001, Thunderbolt = 1013002, Poseidon = 1013003, Potion = 1021000;

    public const int PowerGauntlet = 1030000, Cavalier = 1030001, WizardCloak = 1031000, Belt = 1031001, Warhorn = 1032001;

    public static readonly int[] WeaponIds =
        [Sword, Dagger, MagicStaff, Boomerang, Bow, Shuriken, Whip, SoulBell, MysticalScroll, CrystalBall, VikingAxe, JinguBang, Thunderbolt, Poseidon, Potion];

    public static readonly int[] ArmourIds = [PowerGauntlet, Cavalier, WizardCloak, Belt, Warhorn];

    /// <summary>A seed whose first draw of the battle's random source is exactly 0.</summary>
    public const int FirstDrawZeroSeed = 1718602667;
    /// <summary>A seed whose second draw is exactly 0.</summary>
    public const int SecondDrawZeroSeed = 434755457;

    public static BaseWeaponEffect Weapon(int id, params int[] perks)
    {
        var effect = new ItemEffectHolder().GetOffensiveEffectById(id);
        foreach (var perk in perks) effect.ApplyPerk(perk);
        return effect;
    }

    public static BaseArmorEffect Armour(int id, params int[] perks)
    {
        var effect = new ItemEffectHolder().GetDefensiveEffectById(id);
        foreach (var perk in perks) effect.ApplyPerk(perk);
        return effect;
    }

    public static WeaponInBagData WeaponRecord(int id, ItemAttribute attribute = ItemAttribute.Physical, float coolDown = 1f, int targetCount = 1) =>
        FixtureBattleSetup.Weapon(id, 1, 10, 10, coolDown, targetCount: targetCount, attribute: attribute);

    /// <summary>The draws the battle's random source gives from a seed, taken on a copy of the same sequence.</summary>
    public static float[] Draws(int seed, int count)
    {
        BattleRandom.InitState(seed);
        var draws = new float[count];
        for (var i = 0; i < count; i++) draws[i] = BattleRandom.Value();
        BattleRandom.InitState(seed);
        return draws;
    }

    /// <summary>A hero with the items against enemies of plenty hp at the given positions, sides stood, battle state entered.</summary>
    public static (BattleScene scene, List<Enemy> enemies) HeroAgainst(ItemInBagData[] items, int heroHp = 1000, params int[] positions)
    {
        var scene = new BattleScene();
        var enemies = new List<Enemy>();
        foreach (var pos in positions.Length == 0 ? [3] : positions)
            enemies.Add(scene.Setup.SpawnEnemy(pos, 1_000_000, 0, attackSpeed: 0.001f));
        scene.Setup.SetHero(heroHp, 5, items);
        scene.StandSides();
        return (scene, enemies);
    }
}
