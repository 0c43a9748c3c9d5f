namespace _Velkar;

/// <summary>
/// Checks the battle's tables against each other for the faults that would silently break a fight: a
/// formation kind the enemy table lacks, a wave past a kind's stat rows, two enemies on one position, an
/// enemy whose attack animation never fires its shot, and ids that point at nothing.
/// </summary>
public static class BattleContentCheck
{
    public static List<string> Check(ChapterDataConfig chapters, EnemyStatData enemies, EnemyTemplateConfig templates,
        EnemySkillConfig skills, ProjectileConfig projectiles)
    {
        var problems = new List<string>();
        var templateById = new Dictionary<int, EnemyTemplateData>();
        foreach (var t in templates._data)
            if (!templateById.TryAdd(t.id, t)) problems.Add($"enemy template {t.id} is listed twice");

        foreach (var chapter in chapters.data.Values)
        {
            for (var w = 0; w < chapter.waves.Length; w++)
            {
                var wave = chapter.waves[w];
                var where = $"chapter {chapter.id} wave {w + 1} (id {wave.id})";
                var seen = new HashSet<int>();
                foreach (var e in wave.formation ?? [])
                {
                    var pos = e.pos % 10;
                    if (pos is < 1 or > 9) problems.Add($"{where}: enemy {e.enemy} stands at pos {e.pos}, which is no position 1 to 9");
                    else if (!seen.Add(pos)) problems.Add($"{where}: two enemies at position {pos}");
                    if (!enemies.GetEnemyData(e.enemy, out var kind)) problems.Add($"{where}: enemy kind {e.enemy} is missing from the enemy table");
                    else if (kind.statByWave.Length < w + 1) problems.Add($"{where}: enemy kind {e.enemy} has only {kind.statByWave.Length} statByWave rows");
                    if (!templateById.ContainsKey(e.enemy)) problems.Add($"{where}: enemy kind {e.enemy} has no object template");
                }
                if (wave.statMultiplier <= 0f || wave.atkMultiplier <= 0f) problems.Add($"{where}: multipliers must be above 0");
            }
        }

        var longest = chapters.data.Values.Select(c => c.waves.Length).DefaultIfEmpty(0).Max();
        foreach (var kind in enemies.baseData.Values)
        {
            if (kind.attackSpeed <= 0f) problems.Add($"enemy kind {kind.id}: attackSpeed must be above 0");
            if (!projectiles.data.ContainsKey(kind.projectileId / 10)) problems.Add($"enemy kind {kind.id}: no flight data for projectile item {kind.projectileId / 10}");
            foreach (var skill in kind.skills ?? [])
            {
                if (!skills.data.ContainsKey(skill)) problems.Add($"enemy kind {kind.id}: skill {skill} is missing from the enemy skill table");
                // Summoned skeletons may join any wave.
                else if (skill % 1000 == EnemySkillController.Summon)
                {
                    if (!enemies.GetEnemyData(EnemySkillController.SummonedKind, out var summoned)) problems.Add($"enemy kind {kind.id}: it summons kind {EnemySkillController.SummonedKind}, which the enemy table lacks");
                    else if (summoned.statByWave.Length < longest) problems.Add($"enemy kind {EnemySkillController.SummonedKind} is summoned but has only {summoned.statByWave.Length} statByWave rows for waves up to {longest}");
                }
            }
        }

        foreach (var t in templates._data)
        {
            if (string.IsNullOrEmpty(t.shootEvent) || Array.IndexOf(t.attackEvents, t.shootEvent) < 0)
                problems.Add($"enemy template {t.id} ({t.name}): its attack animation \"{t.attackAnim}\" lacks the shoot event \"{t.shootEvent}\", so its shots would never leave");
            var expected = t.id / 1000 == 1042 ? EnemyType.Boss : t.type;
            if (expected != t.type) problems.Add($"enemy template {t.id} ({t.name}): boss ids (1042xxx) must be of type Boss");
        }
        return problems;
    }
}
