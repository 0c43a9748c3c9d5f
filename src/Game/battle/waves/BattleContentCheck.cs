namespace _Velkar;

/// <summary>
/// Checks the battle's tables against each other for the faults that would silently break a fight: a
/// formation kind the enemy table lacks, a wave past a kind's stat rows, two enemies on one position, an
/// enemy whose attack animation never fires its shot, ids that point at nothing, and content that says or
/// does what the battle never does: an enemy throwing a hero's equipment, a skill of a kind without effect,
/// an elite wave the wave bar cannot mark, a chapter text its enemies do not bear out, and a hero skill set
/// to act at a moment its effect does not outlive.
/// </summary>
public static class BattleContentCheck
{
    /// <summary>
    /// Hero skills whose effect lives only as long as one wave: they act on the enemies present (119004,
    /// 119005), or write bonuses and routines that every wave end clears (119003, 119006, 119010).
    /// </summary>
    public static readonly IReadOnlyDictionary<int, string> WaveBoundHeroSkills = new Dictionary<int, string>
    {
        [119003] = "arms an undying rage that every wave end disarms",
        [119004] = "poisons the enemies of the current wave",
        [119005] = "raises the poison damage of the enemies of the current wave",
        [119006] = "adds a damage reduction that every wave end clears",
        [119010] = "boosts crit rate through a routine that every wave end stops",
    };

    public static List<string> Check(ChapterDataConfig chapters, EnemyStatData enemies, EnemyTemplateConfig templates,
        EnemySkillConfig skills, ProjectileConfig projectiles, HeroSkillConfig heroSkills)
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
                CheckEliteMarker(problems, where, w + 1, chapter.waves.Length, wave, templateById);
            }
            CheckChapterTexts(problems, chapter, enemies, templateById, skills);
        }

        var longest = chapters.data.Values.Select(c => c.waves.Length).DefaultIfEmpty(0).Max();
        foreach (var kind in enemies.baseData.Values)
        {
            if (kind.attackSpeed <= 0f) problems.Add($"enemy kind {kind.id}: attackSpeed must be above 0");
            var projectileItem = kind.projectileId / 10;
            if (!projectiles.data.ContainsKey(projectileItem)) problems.Add($"enemy kind {kind.id}: no flight data for projectile item {projectileItem}");
            if (!EnemyProjectileIds.Contains(projectileItem))
                problems.Add($"enemy kind {kind.id} throws item {projectileItem}, which is no enemy projectile ({EnemyProjectileIds.First} to {EnemyProjectileIds.Last}): the level-up bonus of a hero's equipment of that id would strengthen the enemy");
            foreach (var skill in kind.skills ?? [])
            {
                if (!skills.data.ContainsKey(skill)) problems.Add($"enemy kind {kind.id}: skill {skill} is missing from the enemy skill table");
                else if (!HasEffect(skill % 1000)) problems.Add($"enemy kind {kind.id}: skill {skill} is of kind {skill % 1000}, which has no effect in battle");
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

        foreach (var skill in heroSkills.data.Values)
            if (WaveBoundHeroSkills.TryGetValue(skill.id, out var what) && skill.activationType != SkillActivationType.RoundStart)
                problems.Add($"hero skill {skill.id} {what}, but it activates {skill.activationType}: it must activate at RoundStart");
        return problems;
    }

    /// <summary>Kinds 11 and 12, 0 and anything past 14 do nothing.</summary>
    private static bool HasEffect(int kind) => kind is >= 1 and <= 10 or 13 or 14;

    /// <summary>
    /// The waves the wave bar marks: a third and two thirds of a 15-wave chapter (waves 5 and 10), else the
    /// place of wave 5.
    /// </summary>
    public static bool IsMarkedWave(int wave, int totalWaves) => totalWaves == 15 ? wave is 5 or 10 : wave == 5;

    private static void CheckEliteMarker(List<string> problems, string where, int wave, int total, WaveData data,
        Dictionary<int, EnemyTemplateData> templateById)
    {
        var elite = -1;
        foreach (var e in data.formation ?? [])
            if (templateById.TryGetValue(e.enemy, out var t) && t.type.HasFlag(EnemyType.Elite)) elite = e.enemy;
        var marked = IsMarkedWave(wave, total);
        if (elite >= 0 && !marked)
            problems.Add($"{where}: elite enemy {elite} stands in a wave the wave bar cannot mark (of {total} waves it marks {(total == 15 ? "waves 5 and 10" : "wave 5")})");
        else if (elite < 0 && marked)
            problems.Add($"{where}: the wave bar marks this wave as elite, but it holds no elite enemy");
    }

    /// <summary>
    /// The chapter preview's texts may only promise what the chapter's enemies do: bosses (or enemies) that
    /// shrug off a debuff carry its immunity skill (9 poison, 10 freeze), "every enemy" takes debuffs only
    /// when none is immune, and "tougher wave by wave" needs hit point multipliers that never fall.
    /// </summary>
    private static void CheckChapterTexts(List<string> problems, ChapterData chapter, EnemyStatData enemies,
        Dictionary<int, EnemyTemplateData> templateById, EnemySkillConfig skills)
    {
        var all = new HashSet<int>();
        var bosses = new HashSet<int>();
        foreach (var wave in chapter.waves)
        foreach (var e in wave.formation ?? [])
        {
            if (!enemies.GetEnemyData(e.enemy, out var kind)) continue;
            var isBoss = templateById.TryGetValue(e.enemy, out var t) && t.type.HasFlag(EnemyType.Boss);
            foreach (var skill in kind.skills ?? [])
            {
                if (!skills.data.ContainsKey(skill)) continue;
                all.Add(skill % 1000);
                if (isBoss) bosses.Add(skill % 1000);
            }
        }

        foreach (var text in new[] { chapter.enemyBuffConfig.description, chapter.enemyDebuffConfig.description })
        {
            if (string.IsNullOrEmpty(text)) continue;
            var lower = text.ToLowerInvariant();
            var where = $"chapter {chapter.id}: its text \"{text}\"";
            if (lower.Contains("shrug") || lower.Contains("immune"))
            {
                var aboutBosses = lower.Contains("boss");
                var kinds = aboutBosses ? bosses : all;
                var (needed, name) = lower.Contains("poison") ? (new[] { EnemySkillController.PoisonImmune }, "poison")
                    : lower.Contains("freez") || lower.Contains("frost") ? (new[] { EnemySkillController.FreezeImmune }, "freeze")
                    : (new[] { EnemySkillController.PoisonImmune, EnemySkillController.FreezeImmune }, "any debuff");
                if (!needed.Any(kinds.Contains))
                    problems.Add($"{where} promises {(aboutBosses ? "bosses" : "enemies")} that shrug off debuffs, but none of them carries an immunity to {name} (skill kind {string.Join(" or ", needed)})");
            }
            if (lower.Contains("every enemy") && lower.Contains("debuff")
                && (all.Contains(EnemySkillController.PoisonImmune) || all.Contains(EnemySkillController.FreezeImmune)))
                problems.Add($"{where} says every enemy takes debuffs, but an enemy of the chapter carries a debuff immunity");
            if (lower.Contains("wave by wave"))
                for (var w = 1; w < chapter.waves.Length; w++)
                    if (chapter.waves[w].statMultiplier < chapter.waves[w - 1].statMultiplier)
                    {
                        problems.Add($"{where} says the enemies grow tougher wave by wave, but wave {w + 1} has a lower statMultiplier than wave {w}");
                        break;
                    }
        }
    }
}
