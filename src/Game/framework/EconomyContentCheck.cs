using System.Globalization;
using _Velkar.DailyPurchasedPacks;
using _Velkar.WeeklyPurchasedPacks;

namespace _Velkar;

/// <summary>
/// Whether every cost the tables ask has a source: for each resource a hero level-up, star or unlock, an equipment
/// upgrade (the upgrade lesson's included), a skill-tree node, a medal pack or a roll asks for, what the granting
/// tables can ever give of it. A
/// resource some repeatable table grants (missions, logins, patrol, shops, the tomb, replayed waves) can always be
/// earned again; one granted only once (chapter chests, the tower, the rookie and seven-days events, achievements,
/// account levels) must add up to the largest single cost it pays, or that cost can never be paid. One line per
/// short resource, naming it, its largest cost and the tables that grant it.
/// </summary>
public static class EconomyContentCheck
{
    /// <summary>One price: what it asks, of which hero or piece (0 when the kind has none), and where it is asked.</summary>
    public sealed record Cost(ResourceType Type, int SubId, long Amount, string Where);

    /// <summary>What one table can ever give of a resource; a repeatable table gives it again and again.</summary>
    public sealed record Grant(ResourceType Type, int SubId, long Amount, string Table, bool Repeatable);

    /// <summary>The shipped tables that ask and grant.</summary>
    public sealed record Tables(
        HeroLevelProgress Levels, HeroStarUpgradeData Stars, EquipmentUpgradeCostConfig Upgrades, LimitedChestRollPrice Rolls,
        SkillTreeData SkillTree, MedalShopConfig MedalShop,
        ChapterDataConfig Chapters, ChapterChestConfig ChapterChests, MissionDataConfig DailyMissions, MissionDataConfig WeeklyMissions,
        SevenDaysChallengeConfig SevenDays, AchievementDataConfig Achievements, DailyLoginConfig DailyLogin, RookieLoginConfig RookieLogin,
        TowerDataConfig Towers, HeroFragmentChestConfig TowerChest, AncientTombConfig Tomb, PatrolConfig Patrol, DailyShopConfig DailyShop,
        DailyPurchasePackConfig DailyPacks, WeeklyPurchasePackConfig WeeklyPacks, PlayerLevelConfig PlayerLevels)
    {
        /// <summary>The tables as the game loads them; null when one of them is missing.</summary>
        public static Tables? LoadShipped()
        {
            var levels = HeroLevelProgress.Load();
            var stars = HeroStarUpgradeData.Load();
            var upgrades = EquipmentUpgradeCostConfig.Load();
            var skillTree = SkillTreeData.Load();
            var medalShop = MedalShopConfig.Load();
            var chapters = ChapterDataConfig.Load();
            var chests = ChapterChestConfig.Load();
            var daily = MissionDataConfig.Load(GameTables.DailyMissionPath);
            var weekly = MissionDataConfig.Load(GameTables.WeeklyMissionPath);
            var sevenDays = SevenDaysChallengeConfig.Load();
            var achievements = AchievementDataConfig.Load();
            var login = DailyLoginConfig.Load();
            var rookie = RookieLoginConfig.Load();
            var towers = TowerDataConfig.Load();
            var towerChest = HeroFragmentChestConfig.Load();
            var tomb = AncientTombConfig.Load();
            var patrol = PatrolConfig.Load();
            var shop = DailyShopConfig.Load();
            var dailyPacks = DailyPurchasePackConfig.Load();
            var weeklyPacks = WeeklyPurchasePackConfig.Load();
            var playerLevels = PlayerLevelConfig.Load();
            if (levels == null || stars == null || upgrades == null || skillTree == null || medalShop == null || chapters == null || chests == null || daily == null || weekly == null
                || sevenDays == null || achievements == null || login == null || rookie == null || towers == null || towerChest == null
                || tomb == null || patrol == null || shop == null || dailyPacks == null || weeklyPacks == null || playerLevels == null) return null;
            return new Tables(levels, stars, upgrades, LimitedChestRollPrice.Load(), skillTree, medalShop, chapters, chests, daily, weekly, sevenDays, achievements,
                login, rookie, towers, towerChest, tomb, patrol, shop, dailyPacks, weeklyPacks, playerLevels);
        }
    }

    private const string LevelFile = "HeroLevelProgress.json";
    private const string StarFile = "HeroStarUpgradeData.json";

    public static List<string> Check(Tables t) => Check(Costs(t), Grants(t));

    public static List<string> Check(IEnumerable<Cost> costs, IEnumerable<Grant> grants)
    {
        var errors = new List<string>();
        var byResource = grants.Where(g => g.Amount > 0).ToLookup(g => (g.Type, g.SubId));
        foreach (var asked in costs.Where(c => c.Amount > 0).GroupBy(c => (c.Type, c.SubId)))
        {
            var sources = byResource[asked.Key].ToList();
            if (sources.Any(g => g.Repeatable)) continue;
            var total = sources.Sum(g => g.Amount);
            var largest = asked.MaxBy(c => c.Amount)!;
            if (total >= largest.Amount) continue;
            var tables = sources.Count == 0 ? "no table" : string.Join(", ", sources.Select(g => g.Table).Distinct());
            errors.Add(string.Format(CultureInfo.InvariantCulture,
                "{0}: {1} asks {2}, but the tables grant {3} in all, once ({4}), and no repeatable table grants it",
                Name(asked.Key.Type, asked.Key.SubId), largest.Where, largest.Amount, total, tables));
        }
        return errors;
    }

    private static string Name(ResourceType type, int subId) =>
        type == ResourceType.HeroFragment ? string.Format(CultureInfo.InvariantCulture, "HeroFragment of hero {0}", subId) : type.ToString();

    // A fragment cost is paid with the fragments of the hero concerned; every other kind has no sub-id here.
    private static Cost Priced(UpgradeResource cost, int hero, string where) =>
        new(cost.type, cost.type == ResourceType.HeroFragment ? hero : 0, cost.amount, where);

    /// <summary>
    /// Every price of the tables: the level-up steps and stars of every hero a player can own (the starting one, and
    /// any with an unlock its screen shows), the unlocks that take resources, the equipment upgrades and the rolls.
    /// </summary>
    public static List<Cost> Costs(Tables t)
    {
        var costs = new List<Cost>();
        var ownable = new HashSet<int> { DBDefaults.StartingHero };
        for (var i = 0; i < t.Stars._data.Length; i++)
        {
            var row = t.Stars._data[i];
            if (row.isLocked || row.unlockConditions.Length == 0) continue;
            ownable.Add(row.id);
            for (var c = 0; c < row.unlockConditions.Length; c++)
                if (!row.unlockConditions[c].unlockViaIAP)
                    foreach (var price in row.unlockConditions[c].requiredResources)
                        costs.Add(Priced(price, row.id, Where(StarFile, "row {0} (hero {1}), unlock condition {2}", i + 1, row.id, c + 1)));
        }
        for (var i = 0; i < t.Stars._data.Length; i++)
        {
            var row = t.Stars._data[i];
            if (!ownable.Contains(row.id)) continue;
            for (var k = 0; k < row.starData.Length; k++)
                costs.Add(Priced(row.starData[k].upgradeCosts, row.id, Where(StarFile, "row {0} (hero {1}), star {2}", i + 1, row.id, k + 1)));
        }
        for (var i = 0; i < t.Levels._data.Length; i++)
        {
            var row = t.Levels._data[i];
            if (!ownable.Contains(row.id)) continue;
            foreach (var range in row.statRanges)
                foreach (var price in range.levelUpResources)
                    costs.Add(Priced(price, row.id, Where(LevelFile, "row {0} (hero {1}), a level-up in \"{2}\"", i + 1, row.id, range.rawLevelRange)));
        }
        // The upgrade lesson asks for the level-2 row, so it is among these.
        foreach (var row in t.Upgrades._data)
            costs.Add(new Cost(ResourceType.Medal, 0, row.medals, Where(EquipmentUpgradeCostConfig.Path + ".json", "level {0}", row.level)));
        foreach (var row in t.SkillTree._data)
        {
            costs.Add(new Cost(ResourceType.Shard, 0, row.shardCost, Where(SkillTreeData.File, "level {0}, a node", row.level)));
            costs.Add(new Cost(ResourceType.Key, 0, row.keyShardCost, Where(SkillTreeData.File, "level {0}, its key skill", row.level)));
        }
        foreach (var pack in t.MedalShop._data)
            costs.Add(new Cost(ResourceType.Gem, 0, pack.cost, Where("MedalShopConfig.json", "pack {0}", pack.packId)));
        costs.Add(new Cost(ResourceType.Gem, 0, (long)Math.Min(Math.Max(t.Rolls.rollOnceGemPrice, t.Rolls.roll10TimesGemPrice), long.MaxValue), LimitedChestRollPrice.Path + ".json"));
        return costs;
    }

    /// <summary>What each granting table can ever give, by resource.</summary>
    public static List<Grant> Grants(Tables t)
    {
        var grants = new List<Grant>();
        void Add(string table, bool repeatable, ResourceType type, int subId, long amount) =>
            grants.Add(new Grant(type, type == ResourceType.HeroFragment ? subId : 0, amount, table, repeatable));
        void AddAll(string table, bool repeatable, IEnumerable<ResourceData> rewards)
        {
            foreach (var r in rewards) Add(table, repeatable, r.type, r.subId, r.amount);
        }

        // A chapter's waves can be fought again.
        foreach (var wave in t.Chapters._data.SelectMany(c => c.waves))
        {
            Add("ChapterDataConfig.json", true, ResourceType.Exp, 0, wave.reward.exp);
            Add("ChapterDataConfig.json", true, ResourceType.Shard, 0, wave.reward.shard);
            Add("ChapterDataConfig.json", true, ResourceType.Medal, 0, wave.reward.medal);
            Add("ChapterDataConfig.json", true, ResourceType.Gold, 0, wave.reward.gold);
        }
        AddAll("ChapterChestConfig.json", false, t.ChapterChests._data.SelectMany(r => r.chests ?? []).SelectMany(c => c.rewards ?? []));
        AddAll("DailyMissionConfig.json", true, t.DailyMissions.data.milestones.SelectMany(m => m.reward));
        AddAll("WeeklyMissionConfig.json", true, t.WeeklyMissions.data.milestones.SelectMany(m => m.reward));
        AddAll("SevenDaysChallengeConfig.json", false, t.SevenDays.missions.Values.SelectMany(day => day).SelectMany(m => m.reward)
            .Concat(t.SevenDays.rewards.SelectMany(m => m.rewards)));
        foreach (var tier in t.Achievements._data.SelectMany(a => a.contents))
            Add("AchievementDataConfig.json", false, tier.rewardType, 0, tier.rewardValue);
        AddAll("DailyLoginConfig.json", true, t.DailyLogin.data.dayReward.Concat(t.DailyLogin.data.milestoneReward).SelectMany(m => m.reward));
        AddAll("RookieLoginConfig.json", false, t.RookieLogin._data.SelectMany(d => d.rewards));
        foreach (var floor in t.Towers._data.SelectMany(tower => tower.floors))
        {
            Add("TowerDataConfig.json", false, ResourceType.Exp, 0, floor.reward.exp);
            Add("TowerDataConfig.json", false, ResourceType.HeroToken, 0, floor.reward.hero_token);
            Add("TowerDataConfig.json", false, ResourceType.Gem, 0, floor.reward.gem);
        }
        // Each tower ends in one chest of fragments drawn by weight: all of them may fall to one hero, but a capped
        // hero is never lifted past its cap by a chest.
        foreach (var entry in t.TowerChest._data)
        {
            long most = (long)t.Towers._data.Length * TowerRewardFloor.RandomCount;
            if (TowerRewardFloor.IsExcludedFragment(entry.id)) most = Math.Min(most, TowerRewardFloor.CapReachedAt);
            if (entry.probability > 0) Add("HeroFragmentChestConfig.json", false, ResourceType.HeroFragment, entry.id, most);
        }
        foreach (var dig in t.Tomb._digRewards) Add("AncientTombConfig.json", true, dig.resourceType, 0, dig.quantity);
        foreach (var reward in t.Tomb._tombRewards.SelectMany(r => r.rewards)) Add("AncientTombConfig.json", true, reward.type, 0, reward.quantity);
        foreach (var reward in t.Patrol._data.SelectMany(p => p.perHourReward.Concat(p.quickReward)))
            Add("PatrolConfig.json", true, reward.type, 0, reward.amount);
        foreach (var pack in t.MedalShop._data) Add("MedalShopConfig.json", true, ResourceType.Medal, 0, pack.medal);
        foreach (var pack in t.DailyShop._data.SelectMany(s => s.packs)) Add("DailyShopConfig.json", true, pack.type, 0, pack.amount);
        AddAll(DailyPurchasePackConfig.File, true, t.DailyPacks._data.SelectMany(p => p.packReward ?? []));
        AddAll(WeeklyPurchasePackConfig.File, true, t.WeeklyPacks._data.SelectMany(p => p.packReward ?? []));
        foreach (var level in t.PlayerLevels._data)
        {
            Add("PlayerLevelConfig.json", false, ResourceType.Medal, 0, level.medalGain);
            Add("PlayerLevelConfig.json", false, ResourceType.Gem, 0, level.gemGain);
            Add("PlayerLevelConfig.json", false, ResourceType.Energy, 0, level.energyGain);
        }
        return grants;
    }

    private static string Where(string file, string format, params object[] args) =>
        file + " " + string.Format(CultureInfo.InvariantCulture, format, args);
}
