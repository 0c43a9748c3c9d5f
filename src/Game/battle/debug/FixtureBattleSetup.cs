using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// A gameplay-like battle scene without the run flow: the managers the battle calls, the game controller
/// with its side anchors, a battle system, a hero and pools of enemies, projectiles and battle numbers.
/// Tests, the benchmark and the debug battle build their fights on it.
/// </summary>
public sealed class FixtureBattleSetup
{
    /// <summary>The pool kinds of the fixture's enemies: an ordinary one and a boss.</summary>
    public const PoolInstanceType EnemyKind = PoolInstanceType.MeleeGoblin;
    public const PoolInstanceType BossKind = PoolInstanceType.BossGoblin;

    public GameController Controller { get; }
    public BattleSystem Battle { get; }
    public Player Hero { get; }
    public FixtureGameMode Mode { get; }
    public TalentSystem Talents { get; }
    public Inventory Inventory { get; }
    public PoolObjectManager Pools { get; }
    public ProjectileConfig Projectiles { get; }
    public List<Enemy> Enemies { get; } = new();

    private readonly Dictionary<int, Character> _right = new();

    public FixtureBattleSetup() : this(null, null) { }

    /// <summary>
    /// The battle built onto a gameplay controller that already has its board, HUD and pools (the debug bag's):
    /// it keeps them and its own mode, and adds what only a fight needs. Its pools gain the battle's kinds.
    /// </summary>
    public FixtureBattleSetup(GameController? controller, PoolObjectManager? pools)
    {
        var managers = new SceneObject(controller == null ? "Managers" : "BattleManagers");
        Pools = pools ?? new SceneObject("PoolObjectManager", parent: managers.Transform).AddComponent<PoolObjectManager>();
        Pools.poolData = new PoolObjectData { objects = PoolRows() };
        if (!SoundAndVibrateController.HasInstance)
            new SceneObject("SoundAndVibrateController", parent: managers.Transform).AddComponent<SoundAndVibrateController>();
        new SceneObject("ItemGlobalEffectsManager", parent: managers.Transform).AddComponent<ItemGlobalEffectsManager>();
        new SceneObject("HeroDataController", parent: managers.Transform).AddComponent<HeroDataController>();

        var root = controller?.Transform.Parent ?? new SceneObject("Gameplay").Transform;
        Controller = controller ?? new SceneObject("GameController", parent: root).AddComponent<GameController>();
        Talents = Controller.SceneObject.AddComponent<TalentSystem>();
        Inventory = Controller.inventory ?? Controller.SceneObject.AddComponent<Inventory>();
        Controller.talentSystem = Talents;
        Controller.inventory = Inventory;
        Controller.shopController ??= Controller.SceneObject.AddComponent<ShopController>();
        Controller.uiController ??= Controller.SceneObject.AddComponent<UIController>();
        Controller.silverVfx ??= Controller.SceneObject.AddComponent<SilverFlyingFx>();
        Mode = new SceneObject("FixtureMode", parent: root).AddComponent<FixtureGameMode>();
        Mode.SetGameController(Controller);
        // A controller handed in keeps its own mode until a fight switches to this one.
        if (controller == null) Controller.gameMode = Mode;
        Controller.battleground = new SceneObject("Battleground", parent: root).Transform;
        Controller.leftSide = MakeSide("LeftSide", root, -1f);
        Controller.rightSide = MakeSide("RightSide", root, 1f);
        Controller.inbagSlot ??= new SceneObject("InBagSlot", parent: root).Transform;
        if (controller == null) Controller.SlotSize = 1f;

        Battle = new SceneObject("BattleSystem", parent: root).AddComponent<BattleSystem>();
        Battle.enemySkillController = Battle.SceneObject.AddComponent<EnemySkillController>();
        Projectiles = new ProjectileConfig();
        Battle.projectileConfig = Projectiles;
        Controller.battleSystem = Battle;

        Hero = new SceneObject("Hero", parent: Controller.leftSide.Find("Pos (5)")).AddComponent<Player>();
        Controller.player = Hero;
    }

    /// <summary>Reads the shipped tables: enemies, hero levels, flight data, enemy skills and the chapter the mode plays.</summary>
    public void UseContent(int chapterId = 10001)
    {
        Controller.enemyStatData = EnemyStatData.Load();
        Controller.heroLevelProgress = HeroLevelProgress.Load();
        var flights = ProjectileConfig.Load();
        if (flights != null) Battle.projectileConfig = flights;
        Battle.enemySkillController!.config = EnemySkillConfig.Load();
        var chapters = ChapterDataConfig.Load();
        if (chapters != null && chapters.GetChapterData(chapterId, out var chapter)) Mode.chapter = chapter;
    }

    /// <summary>Hands the hero its items, keeping the stats its start routine built.</summary>
    public void Equip(IEnumerable<ItemInBagData> items)
    {
        Hero.SetEquipmentData(new CurrentEquipmentData { data = new List<ItemInBagData>(items) });
        var weapons = Hero.equipmentData.data.OfType<WeaponInBagData>().ToList();
        Inventory.WeaponCount = weapons.Count;
        Inventory.PhysicalWeaponCount = weapons.Count(w => w.attribute == ItemAttribute.Physical);
        Inventory.MagicalWeaponCount = weapons.Count(w => w.attribute == ItemAttribute.Magical);
    }

    /// <summary>Spawns the mode's current wave with the game's spawner and starts the fight against it.</summary>
    public void StartWave()
    {
        Controller.SpawnEnemies();
        Enemies.Clear();
        foreach (var enemy in Battle.GetEnemies()) Enemies.Add((Enemy)enemy);
        Battle.SetLeftSide(new Dictionary<int, Character> { [5] = Hero });
        Controller.StateLocked = false;
        Controller.SetGameState(CommonGameState.Battle);
        HeroDataController.Instance?.OnEnterBattle(Mode.ModeType());
        Battle.StartBattle();
    }

    /// <summary>True once the scene's first frame ran: pools are filled and the hero has its stats.</summary>
    public bool IsReady => Hero.IsInitialized;

    /// <summary>Gives the hero its max hp, mana, attack and items (after its start routine ran).</summary>
    public void SetHero(int hp, int mana, IEnumerable<ItemInBagData> items, int attack = 0)
    {
        var stats = new Dictionary<AffectedStat, int>();
        if (attack != 0) stats[AffectedStat.Damage] = attack;
        Hero.Stats = new HeroStats(0, 1f, Array.Empty<int>(), stats);
        Hero.SetStat(hp, mana);
        Hero.Hp = hp;
        Equip(items);
    }

    /// <summary>
    /// Takes an enemy from its pool and stands it at a position of the enemy side with the stats and the
    /// one-weapon, one-armour equipment every enemy fights with.
    /// </summary>
    public Enemy SpawnEnemy(int pos, int hp, int atk, float attackSpeed = 1f / 3f, bool boss = false, int projectileId = FixtureBattle.EnemyProjectile, int shield = 0)
    {
        var enemy = Pools.GetInstanceOf<Enemy>(boss ? BossKind : EnemyKind, out var success);
        if (!success || enemy == null) throw new InvalidOperationException("The fixture's enemy pool gave no enemy.");
        enemy.Idle();
        enemy.Init();
        enemy.Transform.SetParent(Controller.rightSide!.Find($"Pos ({pos})"), false);
        enemy.Transform.LocalPosition = Vector3.Zero;
        enemy.Transform.LocalScale = Vector3.One;
        enemy.SetEquipmentData(new CurrentEquipmentData { data = { EnemyWeapon(projectileId, attackSpeed), EnemyArmor(enemy.id, attackSpeed) } });
        enemy.ShieldUp(shield);
        enemy.SetStat(hp, 0);
        enemy.SetWeaknessAndResistance(ItemCategory.None, ItemCategory.None);
        enemy.SetSkills(new List<int>());
        enemy.SetAtk(atk);
        _right[pos] = enemy;
        Enemies.Add(enemy);
        return enemy;
    }

    /// <summary>Stands the sides, enters the battle state and starts the fight.</summary>
    public void StartFight()
    {
        Battle.SetLeftSide(new Dictionary<int, Character> { [5] = Hero });
        Battle.SetRightSide(new Dictionary<int, Character>(_right));
        _right.Clear();
        Controller.StateLocked = false;
        Controller.SetGameState(CommonGameState.Battle);
        Battle.StartBattle();
    }

    /// <summary>Flight data for an item id (the merged id ÷ 10).</summary>
    public void AddFlight(int itemId, ProjectileFlightStyle style, bool flip = false, float size = 1f, float zOffset = 0f) =>
        Projectiles.data[itemId] = new ProjectileFlightData { id = itemId, style = style, flip = flip, size = size, zOffset = zOffset };

    // ---- item records ----

    public static WeaponInBagData Weapon(int id, int tier, int min, int max, float coolDown, ItemTarget target = ItemTarget.Front,
        int targetCount = 1, ItemAttribute attribute = ItemAttribute.Physical, float accuracy = 1f, float critChance = 0f,
        float critDamage = 0.5f, int manaCost = 0, int cells = 2, ItemCategory category = ItemCategory.None)
    {
        var weapon = new WeaponInBagData
        {
            id = id, subId = tier, activationType = ItemType.Weapon, target = target, category = category, accuracy = accuracy,
            coolDown = coolDown, manaCost = manaCost, criticalChance = critChance, criticalDamage = critDamage,
            attribute = attribute, targetCount = targetCount, damageRange = new ValueRange(min, max),
        };
        weapon.effects.Add(0);
        for (var i = 0; i < cells; i++) weapon.occupiedIndices.Add(new SlotIndex(i, 0));
        return weapon;
    }

    public static ArmorInBagData Armor(int id, int tier, int armorGen, int hpRegen, float coolDown, int manaCost = 0)
    {
        var armor = new ArmorInBagData
        {
            id = id, subId = tier, activationType = ItemType.Armor, target = ItemTarget.Self, category = ItemCategory.None,
            coolDown = coolDown, manaCost = manaCost, armorGen = armorGen, hpRegen = hpRegen,
        };
        armor.effects.Add(0);
        return armor;
    }

    /// <summary>The synthetic weapon of an enemy: it deals its attack (damage range 0 to 0) at the front once per 1 ÷ attackSpeed s.</summary>
    public static WeaponInBagData EnemyWeapon(int projectileId, float attackSpeed)
    {
        var (id, tier) = GameHelper.SplitNumberRight(projectileId, 1);
        var weapon = Weapon(id, tier, 0, 0, 1f / attackSpeed, critDamage: 1f);
        weapon.occupiedIndices.Clear();
        return weapon;
    }

    public static ArmorInBagData EnemyArmor(int enemyId, float attackSpeed) => Armor(enemyId, 0, 0, 0, 1f / attackSpeed);

    // ---- scene pieces ----

    private static Transform MakeSide(string name, Transform parent, float direction)
    {
        var side = new SceneObject(name, parent: parent);
        side.Transform.LocalPosition = new Vector3(direction * 3f, 0f, 0f);
        for (var pos = 1; pos <= 9; pos++)
        {
            // Rows of three, each from the front (nearest the other side) to the back: [3, 2, 1], [6, 5, 4], [9, 8, 7].
            var row = (pos - 1) / 3;
            var depth = 2 - (pos - 1) % 3;
            var anchor = new SceneObject($"Pos ({pos})", parent: side.Transform);
            anchor.Transform.LocalPosition = new Vector3(direction * depth * 1.2f, (1 - row) * 1.2f, 0f);
        }
        return side.Transform;
    }

    /// <summary>The game's pool table with the battle's kinds and the enemy templates of the content in it.</summary>
    private static PoolObjectManager.PoolObject[] PoolRows()
    {
        BattlePools.Register(EnemyTemplateConfig.Load());
        // Item views too: a fixture board places real items.
        ItemTemplates.Register();
        var rows = PoolTable.Build().objects;
        // Without content the fixture's own enemies stand in for its two kinds, without touching the game's table.
        foreach (var row in rows)
        {
            if (row.instanceType == EnemyKind && !PoolTable.IsRegistered(EnemyKind)) row.template = EnemyTemplate("Goblin", (int)EnemyKind, EnemyType.Mob);
            else if (row.instanceType == BossKind && !PoolTable.IsRegistered(BossKind)) row.template = EnemyTemplate("GoblinBoss", (int)BossKind, EnemyType.Boss);
        }
        return rows;
    }

    private static Template EnemyTemplate(string name, int id, EnemyType type) => new(name, o =>
    {
        var enemy = o.AddComponent<Enemy>();
        enemy.id = id;
        enemy.type = type;
        enemy.hpBar = new SceneObject("HpBar", parent: o.Transform);
        enemy.shieldIndicator = new SceneObject("Shield", parent: enemy.hpBar.Transform);
    });
}
