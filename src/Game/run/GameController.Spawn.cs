using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

// The two enemy spawners: the formation of the current wave or floor, and enemies summoned during a fight.
public partial class GameController
{
    /// <summary>Fills the enemy side for the current wave (or tower floor) from the pools, with the wave's multipliers.</summary>
    public void SpawnEnemies()
    {
        _healAndShieldEnemyGenerated = 0;
        currentWaveEnemyTotalHp = 0;
        var right = new Dictionary<int, Character>();
        var level = gameMode?.GetCurrentLevelData();
        if (level == null)
        {
            LogUtility.LogError("Wave data is null, cannot spawn enemies.");
            return;
        }
        var pools = PoolObjectManager.Instance;
        foreach (var e in level.formation)
        {
            var enemy = pools?.GetInstanceOf<Enemy>((PoolInstanceType)e.enemy, out _);
            if (enemy == null) continue;
            enemy.Idle();
            enemy.Init();
            var p = e.pos % 10;
            PlaceOnRightSide(enemy, p);
            var kind = RequireEnemyData(e.enemy);
            var row = kind.statByWave[MinorIdentifier - 1];
            enemy.SetEquipmentData(EnemyEquipment(kind, row, enemy.SpawnEquipment));
            enemy.ShieldUp(e.shield);
            float scaledHp = level.statMultiplier * row.hp;
            var hp = (int)MathF.Round(scaledHp);
            enemy.SetStat(hp, 0);
            enemy.ShowFullHpBeforeFight();
            enemy.ShowHpBarBeforeFight();
            currentWaveEnemyTotalHp += hp;
            enemy._resistance = kind.strength;
            enemy._weakness = kind.weakness;
            enemy.SetSkills(kind.skills);
            float scaledAtk = level.atkMultiplier * row.atk;
            enemy._atk = (int)MathF.Round(scaledAtk);
            right[p] = enemy;
        }
        battleSystem?.SetRightSide(right);
    }

    /// <summary>
    /// Adds up to amount enemies of a kind to the running fight, never more than max on the field; they start
    /// at once with the given hp and attack. The summon sound plays even when nothing is summoned.
    /// </summary>
    public List<Enemy> SpawnEnemiesFromSkill(int id, int amount, int hp, int atk, int max)
    {
        // A summon lands mid-fight, so it reuses this controller's lists; a summon inside a summon (the
        // summoned processing skills of their own) gets lists of its own.
        var outermost = _summonDepth == 0;
        var result = outermost ? _summoned : new List<Enemy>();
        result.Clear();
        var battle = battleSystem;
        var n = Math.Min(amount, max - (battle?.RightSide.Count ?? 0));
        SoundAndVibrateController.Instance?.PlaySound(SoundName.NecromancerSummon, false);
        if (n < 1 || battle == null) return result;
        var free = outermost ? _freeSpots : new List<int>();
        battle.GetRightSideAvailableSpots(free);
        var pools = PoolObjectManager.Instance;
        _summonDepth++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var enemy = pools?.GetInstanceOf<Enemy>((PoolInstanceType)id, out _);
                if (enemy == null) continue;
                enemy.Idle();
                enemy.Init();
                var p = GameHelper.GetRandom(free);
                free.Remove(p);
                PlaceOnRightSide(enemy, p);
                var kind = RequireEnemyData(id);
                var row = kind.statByWave[MinorIdentifier - 1];
                enemy.SetEquipmentData(EnemyEquipment(kind, row, enemy.SpawnEquipment));
                enemy.SetStat(hp, 0);
                currentWaveEnemyTotalHp += hp;
                enemy.SetSkills(kind.skills);
                enemy._resistance = kind.strength;
                enemy._atk = atk;
                enemy._weakness = kind.weakness;
                enemy.StartCombat(true);
                result.Add(enemy);
                enemy.GetComponentInChildren<ISummonable>()?.SummonAnim();
                battle.AddToRightSide(p, enemy);
                battle.EnemySkillController?.ProcessSkillsForEnemyCharacter(enemy);
            }
        }
        finally { _summonDepth--; }
        return result;
    }

    /// <summary>
    /// The one weapon and one armour every enemy fights with: its damage is its attack (range 0 to 0), at the
    /// front, once per 1 ÷ attackSpeed seconds; the armour casts on the same rhythm.
    /// </summary>
    public static CurrentEquipmentData EnemyEquipment(EnemyBaseData kind, EnemyBaseStat row) =>
        EnemyEquipment(kind, row, new CurrentEquipmentData());

    /// <summary>
    /// The same records written into <paramref name="into"/>: an enemy taken again from its pool (a summon, the
    /// next wave) refills the two records it fought with last time, every field as a new record has it.
    /// </summary>
    public static CurrentEquipmentData EnemyEquipment(EnemyBaseData kind, EnemyBaseStat row, CurrentEquipmentData into)
    {
        var (weaponId, tier) = GameHelper.SplitNumberRight(kind.projectileId, 1);
        var cooldown = 1f / kind.attackSpeed;
        var records = into.data;
        var weapon = records is [WeaponInBagData w, ArmorInBagData] ? w : new WeaponInBagData();
        var armor = records is [WeaponInBagData, ArmorInBagData a] ? a : new ArmorInBagData();
        ClearRecord(weapon);
        weapon.id = weaponId;
        weapon.subId = tier;
        weapon.accuracy = 1f;
        weapon.criticalDamage = 1f;
        weapon.targetCount = 1;
        weapon.target = ItemTarget.Front;
        weapon.category = ItemCategory.None;
        weapon.coolDown = cooldown;
        weapon.attribute = default;
        weapon.damageRange = new ValueRange(0, 0);
        weapon.effects.Add(row.effect);
        ClearRecord(armor);
        armor.id = kind.id;
        armor.coolDown = cooldown;
        armor.category = ItemCategory.None;
        armor.armorItem = null;
        armor.shieldAmount = 0;
        armor.hpAmount = 0;
        armor.hpRegen = 0;
        armor.armorGen = 0;
        armor.healingBonus = 0;
        armor.effects.Add(row.effect);
        if (records.Count != 2 || !ReferenceEquals(records[0], weapon) || !ReferenceEquals(records[1], armor))
        {
            records.Clear();
            records.Add(weapon);
            records.Add(armor);
        }
        return into;
    }

    // The fields every item record shares, back to a new record's.
    private static void ClearRecord(ItemInBagData record)
    {
        record.id = 0;
        record.subId = 0;
        record.shapeIndex = 0;
        record.activationType = default;
        record.target = default;
        record.category = default;
        record.effects.Clear();
        record.accuracy = 0f;
        record.coolDown = 0f;
        record.manaCost = 0;
        record.criticalChance = 0f;
        record.criticalDamage = 0f;
        record.occupiedIndices.Clear();
        record.activationIndices.Clear();
    }

    private EnemyBaseData RequireEnemyData(int id)
    {
        if (enemyStatData == null || !enemyStatData.GetEnemyData(id, out var kind))
            throw new IndexOutOfRangeException(string.Format("no enemy with id of :{0}", id));
        return kind;
    }

    private static readonly string[] PosNames = Enumerable.Range(0, 10).Select(p => $"Pos ({p})").ToArray();
    private readonly List<Enemy> _summoned = new(9);
    private readonly List<int> _freeSpots = new(9);
    private int _summonDepth;

    private void PlaceOnRightSide(Enemy enemy, int pos)
    {
        var name = (uint)pos < (uint)PosNames.Length ? PosNames[pos] : $"Pos ({pos})";
        enemy.Transform.SetParent(rightSide?.Find(name), false);
        enemy.Transform.LocalPosition = Vector3.Zero;
        enemy.Transform.LocalScale = Vector3.One;
    }
}
