/*
 * Builds small in-memory tables of enemy kinds, waves, chapters and enemy skills, so that a test
 * states just the values it depends on. Enemies and Skills fill _data first and then call Convert,
 * so the table they return has already been converted; the other builders return plain objects to
 * be passed to these or to a chapter.
 */
using _Velkar;

namespace Velkar.Game.Tests.Battle;

/// <summary>Small enemy and chapter tables built in code, for the spawners and the enemy skills.</summary>
public static class EnemyTables
{
    /// <summary>
    /// Row r adds 100 * r hp and 10 * r atk to the base, so Kind(1, 500, 20) gives 500/20, 600/30
    /// and so on up to 900/60 in the fifth row, while effect stays 7.
    /// </summary>
    public static EnemyBaseData Kind(int id, int hp, int atk, float attackSpeed = 0.5f, int projectileId = 10110012, int[]? skills = null,
        ItemCategory strength = ItemCategory.None, ItemCategory weakness = ItemCategory.None, int rows = 5) => new()
    {
        id = id, projectileId = projectileId, attackSpeed = attackSpeed, skills = skills, strength = strength, weakness = weakness,
        statByWave = Enumerable.Range(0, rows).Select(r => new EnemyBaseStat { hp = hp + 100 * r, atk = atk + 10 * r, effect = 7 }).ToArray(),
    };

    public static EnemyStatData Enemies(params EnemyBaseData[] kinds)
    {
        var table = new EnemyStatData { _data = kinds };
        table.Convert();
        return table;
    }

    public static WaveData Wave(float statMultiplier, float atkMultiplier, params EnemyPosition[] formation) =>
        new() { id = 1, formation = formation, statMultiplier = statMultiplier, atkMultiplier = atkMultiplier, money = 10 };

    public static ChapterData Chapter(params WaveData[] waves) => new() { id = 10001, waves = waves };

    public static EnemySkillConfig Skills(params EnemySkill[] skills)
    {
        var table = new EnemySkillConfig { _data = skills };
        table.Convert();
        return table;
    }

    public static EnemySkill Skill(int id, int x = 0, int y = 0, int z = 0, float cooldown = 0f) =>
        new() { id = id, description = "", xValue = x, yValue = y, zValue = z, cooldown = cooldown };
}
