using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One floor on the tower screen: its number, the rewards a win pays (exp, hero tokens, gems, those above 0 in a
/// centred row) and the enemies of its formation on cards 1231–1239. The screen owns two and swaps them at a climb.
/// </summary>
public class TowerPreviewFloor : Component, IPointerDownHandler
{
    public const int RewardSpacing = 24;
    public const int PaddingX = 20;
    public const int TOWER_FORMATION_ID = 123;
    public static readonly Vector2 _rewardItemSize = new(156f, 156f);
    public static readonly Vector2 _rewardIconSize = new(120f, 120f);

    public Label? floorText;
    /// <summary>Exp, hero token, gem, in that order.</summary>
    public ClickableMetaItem[] rewards = [];
    public MonsterCardDisplay[] monsterCards = [];
    public EnemyAssetSO? enemyAssetSO;
    public RectTransform? rewardHolderRect;

    private TowerChallengePanel? _towerChallengePanel;
    private FloorData? _floorData;
    private int _floorIndex;
    private RectTransform[]? _rewardItemRects;
    private Dictionary<int, MonsterCardDisplay>? _towerDisplayDict;
    // One list reused for every floor shown: a climb fills a view without allocating.
    private readonly List<(ResourceType type, int amount)> _listed = new(3);
    private readonly HashSet<int> _warnedKeys = new();

    public RectTransform Rect => RectTransform!;
    public FloorData? FloorData => _floorData;
    public int FloorIndex => _floorIndex;

    public void InitTowerUIPreview(TowerChallengePanel towerChallengePanel) => _towerChallengePanel ??= towerChallengePanel;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_towerChallengePanel != null) _towerChallengePanel.ForceHideAllBox();
    }

    public void InitFloorData(FloorData floorData, int floorIndex)
    {
        _floorData = floorData;
        _floorIndex = floorIndex;
        if (_rewardItemRects == null) InitRewardItemRects();
        if (_towerDisplayDict == null) InitMappingTowerDisplay();
        InitFloorUI();
        ShowRewards();
        ShowMonsterFormation();
    }

    public static int ResourceTypeToIndex(ResourceType type) => type switch
    {
        ResourceType.Exp => 0,
        ResourceType.HeroToken => 1,
        ResourceType.Gem => 2,
        _ => -1,
    };

    private void InitRewardItemRects()
    {
        _rewardItemRects = new RectTransform[rewards.Length];
        for (var i = 0; i < rewards.Length; i++) _rewardItemRects[i] = rewards[i].RectTransform!;
    }

    private void InitMappingTowerDisplay()
    {
        _towerDisplayDict = new Dictionary<int, MonsterCardDisplay>(monsterCards.Length);
        for (var i = 0; i < monsterCards.Length; i++) _towerDisplayDict[GameHelper.MergeNumbers(TOWER_FORMATION_ID, i + 1)] = monsterCards[i];
    }

    private void InitFloorUI()
    {
        if (floorText != null) floorText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", RunText.Get("floor"), _floorIndex + 1);
    }

    private void ShowRewards()
    {
        if (rewards.Length == 0 || _floorData is not { } floor) return;
        foreach (var icon in rewards) icon.SceneObject.SetActive(false);
        var reward = floor.reward;
        _listed.Clear();
        if (reward.exp > 0) _listed.Add((ResourceType.Exp, reward.exp));
        if (reward.hero_token > 0) _listed.Add((ResourceType.HeroToken, reward.hero_token));
        if (reward.gem > 0) _listed.Add((ResourceType.Gem, reward.gem));
        var n = _listed.Count;
        var w = _rewardItemSize.X;
        ResizeRewardContainer(2 * PaddingX + w * n + RewardSpacing * (n - 1));
        for (var k = 0; k < n; k++)
        {
            var (type, amount) = _listed[k];
            var index = ResourceTypeToIndex(type);
            var icon = rewards[index];
            _rewardItemRects![index].AnchoredPosition = new Vector2(FlexibleRewardPosition(k, n), 0f);
            icon.SetData(new ResourceData { type = type, amount = amount }, _rewardIconSize);
            icon.SceneObject.SetActive(true);
        }
    }

    /// <summary>The k-th of n icons in a row centred on the holder.</summary>
    public static float FlexibleRewardPosition(int k, int n)
    {
        var w = _rewardItemSize.X;
        return w / 2f - (w * n + RewardSpacing * (n - 1)) / 2f + (w + RewardSpacing) * k;
    }

    private void ResizeRewardContainer(float width)
    {
        if (rewardHolderRect != null) rewardHolderRect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
    }

    private void ShowMonsterFormation()
    {
        if (monsterCards.Length == 0 || _floorData is not { } floor) return;
        foreach (var card in monsterCards) card.SceneObject.SetActive(false);
        foreach (var e in floor.formation ?? [])
        {
            if (e.towerPos == 0) continue;
            var entry = FindAsset(e.enemy);
            if (entry == null) continue;
            // An unknown key would leave the lookup without a card: that entry stays out, said once per key (as an
            // error line: the game's warnings are compiled out, and this is a content fault worth seeing).
            if (!_towerDisplayDict!.TryGetValue(e.towerPos, out var card))
            {
                if (_warnedKeys.Add(e.towerPos))
                    LogUtility.LogError($"TowerPreviewFloor: no enemy card for towerPos {e.towerPos}; enemy {e.enemy} is left out of the preview.");
                continue;
            }
            card.SetData("", entry.initialSkin, entry.animName, entry.asset, entry.scale);
            card.SceneObject.SetActive(true);
        }
    }

    private EnemyAssetData? FindAsset(int id)
    {
        if (enemyAssetSO == null) return null;
        foreach (var entry in enemyAssetSO.enemyAssets)
            if (entry.id == id) return entry;
        return null;
    }
}
