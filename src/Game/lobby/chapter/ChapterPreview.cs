/*
 * Fills the stage preview each time it opens. Awake wires the close button and takes whichever
 * tables were not assigned beforehand; OnShow then looks up the current stage's row and fills the
 * buff texts, reward icons and enemy cards from it. RewardKinds and Enemies reduce the row to
 * plain lists, and Grow lengthens the two widget lists to match. Widgets are kept between
 * openings: surplus ones are hidden, not destroyed, so a later stage can use them again.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>What the selected stage holds: the enemies' buff and debuff, the kinds of its last wave's reward, its enemies.</summary>
public class ChapterPreview : Panel
{
    public const string ScreenName = "chapter_preview";

    public ChapterDataConfig? chapterDataConfig;
    public EnemyStatData? enemyConfig;
    public Label buffText = null!;
    public Label debuffText = null!;
    public List<MetaItem> rewardItems = new();
    public List<MonsterCardDisplay> monsterCards = new();
    public EnemyAssetSO? enemyAssetsSO;
    public Button closeButton = null!;

    protected override void Awake()
    {
        base.Awake();
        closeButton.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
        // A table assigned before Awake wins. With neither that nor a game manager the field stays
        // null, and OnShow closes the panel.
        if (GameManager.HasInstance) chapterDataConfig ??= GameManager.Instance.chapterData;
        else LogUtility.LogError("ChapterPreview: no game manager; the preview has no chapter table.");
        enemyConfig ??= EnemyStatData.Load();
        enemyAssetsSO ??= EnemyAssetSO.Load();
    }

    public override void OnShow()
    {
        var stage = DBController.Instance.CurrentStage;
        // Rows are looked up by stage number plus 10000, so stage 3 reads row 10003. A stage
        // without a row closes the panel before any widget is touched.
        if (chapterDataConfig == null || !chapterDataConfig.GetChapterData(stage + 10000, out var row))
        {
            Hide();
            return;
        }
        buffText.Text = string.IsNullOrEmpty(row.enemyBuffConfig?.description) ? "None" : row.enemyBuffConfig.description;
        debuffText.Text = string.IsNullOrEmpty(row.enemyDebuffConfig?.description) ? "None" : row.enemyDebuffConfig.description;

        var kinds = RewardKinds(row);
        for (var i = 0; i < kinds.Count; i++)
        {
            var item = Grow(rewardItems, i);
            item.SceneObject.SetActive(true);
            // Only the kind matters here: the amount is a constant 1, not what the wave pays.
            item.SetData(new ResourceData { type = kinds[i], amount = 1 }, MetaItem.DefaultSize);
        }
        for (var i = kinds.Count; i < rewardItems.Count; i++) rewardItems[i].SceneObject.SetActive(false);

        var enemies = Enemies(row);
        for (var i = 0; i < enemies.Count; i++)
        {
            var id = enemies[i];
            // Enemy 12 gets the text under key "n_12" if the stat table knows it; otherwise the
            // bare id "12" serves as its name.
            var name = enemyConfig != null && enemyConfig.GetEnemyData(id, out _)
                ? GameManager.Instance.LocalizeManager.GetLocalizedString(string.Format(CultureInfo.InvariantCulture, "n_{0}", id))
                : string.Format(CultureInfo.InvariantCulture, "{0}", id);
            var asset = enemyAssetsSO?.enemyAssets.FirstOrDefault(a => a.id == id);
            // Without an asset entry the card at this place keeps what it showed; the content check names such enemies.
            if (asset == null) continue;
            var card = Grow(monsterCards, i);
            card.SceneObject.SetActive(true);
            card.SetData(name, asset.initialSkin, asset.animName, asset.asset, asset.scale);
        }
        for (var i = enemies.Count; i < monsterCards.Count; i++) monsterCards[i].SceneObject.SetActive(false);
    }

    /// <summary>Exp, then medals, then shards, of the last wave's reward; gold is not shown.</summary>
    public static List<ResourceType> RewardKinds(ChapterData row)
    {
        var kinds = new List<ResourceType>();
        // Must come before the ^1 index below, which throws on an empty array.
        if (row.waves.Length == 0) return kinds;
        var reward = row.waves[^1].reward;
        if (reward.exp >= 1) kinds.Add(ResourceType.Exp);
        if (reward.medal >= 1) kinds.Add(ResourceType.Medal);
        if (reward.shard >= 1) kinds.Add(ResourceType.Shard);
        return kinds;
    }

    /// <summary>The distinct enemy kinds of every wave's formation, in order of first appearance.</summary>
    public static List<int> Enemies(ChapterData row)
    {
        var ids = new List<int>();
        // A wave without a formation adds nothing. Formations of 5, 7, 5 and then 7, 9 give 5, 7,
        // 9.
        foreach (var wave in row.waves)
            foreach (var position in wave.formation ?? [])
                if (!ids.Contains(position.enemy)) ids.Add(position.enemy);
        return ids;
    }

    /// <summary>
    /// Returns the widget at place i, cloning the first one under the same parent until the list
    /// reaches that far. The list must already hold at least one element, as that is the template.
    /// It can be more than one short, because enemies without an asset are passed over before their
    /// card is grown.
    /// </summary>
    private static T Grow<T>(List<T> list, int i) where T : Component
    {
        while (list.Count <= i) list.Add(SceneObject.Instantiate(list[0].SceneObject, list[0].Transform.Parent).GetComponent<T>()!);
        return list[i];
    }
}
