namespace _Velkar;

/// <summary>
/// The checks a tower table must pass before it ships: floors numbered from 1 in order, no formation cell
/// used twice, an enemy stat row for each floor number, a card look for each previewed enemy and a name in every language. Each line names the
/// tower and, where it has one, the floor.
/// </summary>
public static class TowerContentCheck
{
    /// <summary>The floor preview's enemy cards; a formation entry names one by its towerPos, or 0 to stay out.</summary>
    public const int FirstPreviewCard = 1231;
    public const int LastPreviewCard = 1239;

    /// <summary>The heroes the chest's draw names: the three capped ones and the two that take their excess.</summary>
    public static readonly int[] ChestHeroes = [118001, 118002, 118003, 118004, 118005];

    public static List<string> CheckChest(HeroFragmentChestConfig chest)
    {
        var problems = new List<string>();
        foreach (var hero in ChestHeroes)
            if (!chest.data.ContainsKey(hero)) problems.Add($"HeroFragmentChestConfig has no entry for hero {hero}, which the chest's draw names");
        if (chest._data.Length < TowerChestBox.SlotCount)
            problems.Add($"HeroFragmentChestConfig lists {chest._data.Length} heroes, fewer than the {TowerChestBox.SlotCount} slots of the tower screen's chest box");
        return problems;
    }

    public static List<string> Check(TowerDataConfig towers, EnemyStatData enemies, IReadOnlyDictionary<string, IReadOnlySet<string>> texts, EnemyAssetSO? looks = null)
    {
        var previewed = looks?.enemyAssets.Select(a => a.id).ToHashSet();
        var problems = new List<string>();
        foreach (var tower in towers.data.Values)
        {
            if (tower.floors.Length == 0) problems.Add($"tower {tower.id} has no floors");
            for (var i = 0; i < tower.floors.Length; i++)
            {
                var floor = tower.floors[i];
                if (floor.floor != i + 1) problems.Add($"tower {tower.id} floor entry {i} is numbered {floor.floor}, not {i + 1}");
                var seen = new HashSet<int>();
                foreach (var e in floor.formation ?? [])
                {
                    if (!seen.Add(e.pos)) problems.Add(string.Format("{0} - {1} - Duplicate value: {2}", tower.id, floor.floor, e.pos));
                    if (e.towerPos != 0 && e.towerPos is < FirstPreviewCard or > LastPreviewCard)
                        problems.Add($"tower {tower.id} floor {floor.floor}: enemy {e.enemy} has towerPos {e.towerPos}, neither 0 nor a preview card {FirstPreviewCard}–{LastPreviewCard}");
                    if (e.towerPos != 0 && previewed != null && !previewed.Contains(e.enemy))
                        problems.Add($"tower {tower.id} floor {floor.floor}: enemy {e.enemy} is previewed but has no EnemyAssetSO row to draw its card");
                    if (!enemies.GetEnemyData(e.enemy, out var kind))
                        problems.Add($"tower {tower.id} floor {floor.floor}: enemy kind {e.enemy} is not in the enemy table");
                    else if (kind.statByWave.Length < floor.floor)
                        problems.Add($"tower {tower.id} floor {floor.floor}: enemy kind {e.enemy} has no stat row {floor.floor}");
                }
                if ((floor.formation ?? []).Length == 0) problems.Add($"tower {tower.id} floor {floor.floor} has no enemies");
            }
            var key = string.Format("n_{0}", tower.id);
            foreach (var (language, keys) in texts)
                if (!keys.Contains(key)) problems.Add($"tower {tower.id} has no name text \"{key}\" in {language}");
        }
        return problems;
    }
}
