using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The standard fixture fight: a hero with twelve equipped items against a full formation of nine
/// enemies. <see cref="Build"/> is a scene builder for the debug battle; tests and the benchmark use
/// <see cref="Create"/> and drive the frames themselves.
/// </summary>
public static class FixtureBattle
{
    public const int HeroHp = 400;
    public const int HeroMana = 5;
    public const int EnemyHp = 130;
    public const int EnemyAttack = 4;
    /// <summary>The enemies' arrow of tier 1 (an enemy projectile item, never a hero's equipment).</summary>
    public const int EnemyProjectile = EnemyProjectileIds.Arrow * 10 + 1;

    /// <summary>Builds the fixture battle into a scene and starts its fight as soon as the scene has run its first frame; it starts again after each end.</summary>
    public static void Build(Scene scene)
    {
        var setup = new FixtureBattleSetup();
        var director = setup.Controller.SceneObject.AddComponent<FixtureBattleDirector>();
        director.setup = setup;
        setup.Mode.loopWaves = true;
        setup.Mode.restartFight = director.BeginFight;
    }

    /// <summary>The fixture scene with the standard flight data; nothing is spawned until the first frame ran.</summary>
    public static FixtureBattleSetup Create()
    {
        var setup = new FixtureBattleSetup();
        AddStandardFlights(setup);
        return setup;
    }

    /// <summary>Equips the hero, spawns the nine enemies and starts the fight (the scene's first frame must have run).</summary>
    public static void StartStandardFight(FixtureBattleSetup setup) => StartStandardFight(setup, StandardHeroItems(), 0);

    /// <summary>The standard fight with the given items; <paramref name="addedHp"/> is what the bag's armour adds to the hero.</summary>
    public static void StartStandardFight(FixtureBattleSetup setup, List<ItemInBagData> items, int addedHp)
    {
        setup.Enemies.Clear();
        setup.SetHero(HeroHp + addedHp, HeroMana, items);
        for (var pos = 1; pos <= 9; pos++)
            setup.SpawnEnemy(pos, EnemyHp, EnemyAttack, attackSpeed: 1f / 3f, boss: pos == 5, projectileId: EnemyProjectile);
        setup.StartFight();
    }

    /// <summary>The talent ids of the item perks.</summary>
    public const int FirstPerk = 10701;
    public const int LastPerk = 10760;

    /// <summary>
    /// Hands every perk talent, in id order, to the effect of each weapon and armour the fighter carries; each
    /// effect keeps the ones of its own item, so where two perks set one field the higher id stands.
    /// </summary>
    public static void ApplyEveryPerk(Character fighter)
    {
        foreach (var item in fighter.equipmentData.data)
        {
            var type = item.Type();
            for (var perk = FirstPerk; perk <= LastPerk; perk++)
            {
                if (type == ItemType.Weapon) fighter.ItemEffect.GetOffensiveEffect(item.id).ApplyPerk(perk);
                else if (type == ItemType.Armor) fighter.ItemEffect.GetDefensiveEffect(item.id).ApplyPerk(perk);
            }
        }
    }

    /// <summary>Registers each carried weapon and armour copy with its effect, as placing it on the board does.</summary>
    public static void RegisterWithEffects(Character fighter)
    {
        foreach (var item in fighter.equipmentData.data)
        {
            var type = item.Type();
            if (type == ItemType.Weapon) fighter.ItemEffect.GetOffensiveEffect(item.id).Register(item);
            else if (type == ItemType.Armor) fighter.ItemEffect.GetDefensiveEffect(item.id).Register(item);
        }
    }

    public static void AddStandardFlights(FixtureBattleSetup setup)
    {
        setup.AddFlight((int)PoolInstanceType.Sword, ProjectileFlightStyle.Straight, zOffset: -45f);
        setup.AddFlight((int)PoolInstanceType.Dagger, ProjectileFlightStyle.Straight);
        setup.AddFlight((int)PoolInstanceType.Bow, ProjectileFlightStyle.Straight, flip: true);
        setup.AddFlight((int)PoolInstanceType.MagicStaff, ProjectileFlightStyle.Straight);
        setup.AddFlight((int)PoolInstanceType.Shuriken, ProjectileFlightStyle.Spin, size: 0.8f);
        setup.AddFlight((int)PoolInstanceType.Boomerang, ProjectileFlightStyle.Spin);
        setup.AddFlight((int)PoolInstanceType.Whip, ProjectileFlightStyle.Straight);
        setup.AddFlight((int)PoolInstanceType.VikingAxe, ProjectileFlightStyle.Spin, size: 1.2f);
        setup.AddFlight(EnemyProjectile / 10, ProjectileFlightStyle.Straight, flip: true);
    }

    /// <summary>What the fixtures give a hero at the start of a run: a sword and a cloak, both of tier 1.</summary>
    public static List<ItemInBagData> StarterItems() =>
    [
        FixtureBattleSetup.Weapon((int)PoolInstanceType.Sword, 1, 6, 11, 1.5f, critChance: 0.05f, category: ItemCategory.Sword),
        FixtureBattleSetup.Armor((int)PoolInstanceType.WizardCloak, 1, 3, 0, 3.0f),
    ];

    /// <summary>The standard items merged up to tier 4 and levelled: the build a late chapter asks for.</summary>
    public static List<ItemInBagData> LateGameHeroItems(int damageFactor = 8, int armourFactor = 6)
    {
        var items = StandardHeroItems();
        foreach (var item in items)
        {
            item.subId = 4;
            if (item is WeaponInBagData weapon)
                weapon.damageRange = new ValueRange(weapon.damageRange.min * damageFactor, weapon.damageRange.max * damageFactor);
            else if (item is ArmorInBagData armor)
            {
                armor.armorGen *= armourFactor;
                armor.hpRegen *= armourFactor;
            }
        }
        return items;
    }

    /// <summary>Eight weapons, three armours and a money pouch (which has no clock).</summary>
    public static List<ItemInBagData> StandardHeroItems() =>
    [
        FixtureBattleSetup.Weapon((int)PoolInstanceType.Sword, 1, 8, 13, 2.0f, critChance: 0.1f, category: ItemCategory.Sword),
        FixtureBattleSetup.Weapon((int)PoolInstanceType.Dagger, 1, 5, 9, 1.6f, accuracy: 0.95f, critChance: 0.2f, cells: 1, category: ItemCategory.Dagger),
        FixtureBattleSetup.Weapon((int)PoolInstanceType.Bow, 1, 6, 11, 2.4f, ItemTarget.Back, category: ItemCategory.Bow),
        FixtureBattleSetup.Weapon((int)PoolInstanceType.MagicStaff, 2, 12, 18, 3.0f, ItemTarget.Middle, attribute: ItemAttribute.Magical, manaCost: 1, cells: 3, category: ItemCategory.Wand),
        FixtureBattleSetup.Weapon((int)PoolInstanceType.Shuriken, 1, 4, 7, 2.2f, targetCount: 2, cells: 1, category: ItemCategory.Throwing),
        FixtureBattleSetup.Weapon((int)PoolInstanceType.Boomerang, 1, 5, 9, 2.8f, ItemTarget.Middle, targetCount: 2, category: ItemCategory.Throwing),
        FixtureBattleSetup.Weapon((int)PoolInstanceType.Whip, 2, 7, 12, 2.6f, accuracy: 0.9f, cells: 3, category: ItemCategory.Whip),
        FixtureBattleSetup.Weapon((int)PoolInstanceType.VikingAxe, 1, 15, 23, 3.5f, critChance: 0.15f, critDamage: 0.8f, cells: 4, category: ItemCategory.Heavy),
        FixtureBattleSetup.Armor((int)PoolInstanceType.WizardCloak, 1, 8, 0, 3.0f),
        FixtureBattleSetup.Armor((int)PoolInstanceType.Belt, 1, 0, 6, 2.5f),
        FixtureBattleSetup.Armor((int)PoolInstanceType.CavalierHat, 1, 5, 3, 4.0f),
        new MoneyInBagData { id = (int)PoolInstanceType.CoinPouch, subId = 1, activationType = ItemType.Money, coinPerWave = 3, effects = { 0 } },
    ];
}
