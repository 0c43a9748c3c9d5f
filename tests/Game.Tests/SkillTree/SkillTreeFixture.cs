using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.SkillTree;

/// <summary>
/// The skill tree's screen over a small table, on the lobby's global UI with analytics up and a tracker that notes
/// the skill-tree reports. Row 1 is (10, 2, 10), row 2 (20, 3, 20), row r otherwise (10r, r, 10r) costing 10r
/// shards; key skills 10601 to 10606 on levels 5 to 30, the key row of level l costing l key shards.
/// </summary>
public sealed class SkillTreeFixture : IDisposable
{
    public sealed class RecordingTracker : MissionTracker
    {
        public readonly List<int> Reports = new();
        public override void OnUnlockNormalSkillTree() { Reports.Add(UnlockNormalSkillTree); base.OnUnlockNormalSkillTree(); }
        public override void OnUnlockKeySkillTree() { Reports.Add(UnlockKeySkillTree); base.OnUnlockKeySkillTree(); }
    }

    public PopupGame Game { get; }
    public RecordingTracker Missions { get; }
    public HeadlessHost Host => Game.Host;
    public DBController DB => Game.Localized.DB;

    public SkillTreeFixture()
    {
        Game = new PopupGame();
        Missions = new SceneObject("Missions").AddComponent<RecordingTracker>();
        Host.RunUntil(DB.Loaded, 10);
        Tracking.Up(Host);
    }

    public static SkillTreeData Table(int levels = 30)
    {
        var table = new SkillTreeData();
        for (var level = 1; level <= levels; level++)
        {
            var (hp1, atk, hp3) = level switch { 1 => (10, 2, 10), 2 => (20, 3, 20), _ => (10 * level, level, 10 * level) };
            table._data.Add(new LevelSkillData
            {
                level = level, stat1 = hp1, stat2 = atk, stat3 = hp3, shardCost = 10 * level,
                keySkillId = level % 5 == 0 ? 10600 + level / 5 : 0, keyShardCost = level % 5 == 0 ? level : 0,
            });
        }
        table.Convert();
        return table;
    }

    /// <summary>The saved counts, level and shards given, then the tree built and started (its start rebuilds the values).</summary>
    public SkillTreeController Tree(int n = 0, int k = 0, int level = 1, int shards = 0, int keys = 0, SkillTreeData? table = null)
    {
        DB.SkillTree = n;
        DB.SkillKeyTree = k;
        DB.PlayerLevel = new PlayerLevel(level, 0);
        DB.SkillTreeCurrency = new SkillTreeCurrency { shard = shards, keyShard = keys };
        var pages = new SceneObject("Pages", ui: true, parent: Game.UI.Transform.Parent);
        pages.RectTransform!.Stretch();
        var tree = SkillTreeViews.Build(pages.Transform, table ?? Table());
        Host.RunFrames(2);
        return tree;
    }

    public void Dispose() => Game.Dispose();
}
