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
            enemy.SetEquipmentData(EnemyEquipment(kind, row));
            enemy.ShieldUp(e.shield);
            float scaledHp = level.statMultiplier * row.hp;
            var hp = (int)MathF.Round(scaledHp);
            enemy.SetStat(hp, 0);
            currentWaveEnemyTotalHp += hp;
            enemy._resistance = kind.strength;
            enemy._weakness = kind.weakness;
            enemy.SetSkills(kind.skills != null ? new List<int>(kind.skills) : new List<int>());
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
        var result = new List<Enemy>();
        var battle = battleSystem;
        var n = Math.Min(amount, max - (battle?.GetEnemies().Count ?? 0));
        SoundAndVibrateController.Instance?.PlaySound(SoundName.NecromancerSummon, false);
        var free = battle?.GetRightSideAvailableSpots() ?? new List<int>();
        if (n < 1 || battle == null) return result;
        var pools = PoolObjectManager.Instance;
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
            enemy.SetEquipmentData(EnemyEquipment(kind, row));
            enemy.SetStat(hp, 0);
            currentWaveEnemyTotalHp += hp;
            enemy.SetSkills(kind.skills != null ? new List<int>(kind.skills) : new List<int>());
            enemy._resistance = kind.strength;
            enemy._atk = atk;
            enemy._weakness = kind.weakness;
            enemy.StartCombat(true);
            result.Add(enemy);
            enemy.GetComponentInChildren<ISummonable>()?.SummonAnim();
            battle.AddToRightSide(p, enemy);
            battle.EnemySkillController?.ProcessSkillsForEnemyCharacter(enemy);
        }
        return result;
    }

    /// <summary>
    /// The one weapon and one armour every enemy fights with: its damage is its attack (range 0 to 0), at the
    /// front, once per 1 ÷ attackSpeed seconds; the armour casts on the same rhythm.
    /// </summary>
    public static CurrentEquipmentData EnemyEquipment(EnemyBaseData kind, EnemyBaseStat row)
    {
        var (weaponId, tier) = GameHelper.SplitNumberRight(kind.projectileId, 1);
        var cooldown = 1f / kind.attackSpeed;
        var weapon = new WeaponInBagData
        {
            id = weaponId, subId = tier, accuracy = 1f, damageRange = new ValueRange(0, 0), manaCost = 0,
            criticalChance = 0f, criticalDamage = 1f, category = ItemCategory.None, targetCount = 1, target = ItemTarget.Front,
            coolDown = cooldown,
        };
        weapon.effects.Add(row.effect);
        var armor = new ArmorInBagData
        {
            id = kind.id, shieldAmount = 0, hpAmount = 0, hpRegen = 0, armorGen = 0, manaCost = 0,
            category = ItemCategory.None, coolDown = cooldown,
        };
        armor.effects.Add(row.effect);
        return new CurrentEquipmentData { data = { weapon, armor } };
    }

    private EnemyBaseData RequireEnemyData(int id)
    {
        if (enemyStatData == null || !enemyStatData.GetEnemyData(id, out var kind))
            throw new IndexOutOfRangeException(string.Format("no enemy with id of :{0}", id));
        return kind;
    }

    private void PlaceOnRightSide(Enemy enemy, int pos)
    {
        enemy.Transform.SetParent(rightSide?.Find($"Pos ({pos})"), false);
        enemy.Transform.LocalPosition = Vector3.Zero;
        enemy.Transform.LocalScale = Vector3.One;
    }
}
