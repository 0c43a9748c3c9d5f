using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// What the win and lose panels share: the fade in and out, the reward icons, granting them once on opening,
/// doubling them once for a rewarded ad, and the way back to the lobby. <see cref="_canInteract"/> keeps taps
/// out during the fade-in, an ad and the lobby load.
/// </summary>
public class EndGamePanel : Panel
{
    public const float ShowDuration = 1f;

    public RewardCardRollConfig? cardRollConfig;
    public ItemStatData? itemStat;
    public Label? ModeMajorIdentifier;
    /// <summary>The line under the header that says how the run ended.</summary>
    public Label? resultText;
    public Transform? rewardContainer;
    public Button? x2RewardButton;
    public bool _canInteract;
    public Dictionary<MetaItem, ResourceData> _rewardItems = new();
    public float _hideDuration = 0.3f;

    private Tween _fade;

    public bool CanInteract => _canInteract;

    /// <summary>The listed rewards in listing order.</summary>
    public ResourceData[] ListedRewards() => _rewardItems.Values.ToArray();

    public void ShowPanel()
    {
        _canInteract = false;
        Show();
        canvasGroup.Interactable = false;
        canvasGroup.Alpha = 0f;
        if (_fade.IsActive) _fade.Kill();
        // Unscaled, so a panel opened while the game stands still still becomes usable.
        _fade = canvasGroup.TweenFade(1f, ShowDuration).SetUpdate(true).OnComplete(() =>
        {
            canvasGroup.Interactable = true;
            _canInteract = true;
        });
    }

    public void HideWithCallback(Action? callback)
    {
        canvasGroup.Interactable = false;
        if (_fade.IsActive) _fade.Kill();
        _fade = canvasGroup.TweenFade(0f, _hideDuration).SetUpdate(true).OnComplete(() =>
        {
            Hide();
            callback?.Invoke();
        });
    }

    public void HideImmediately()
    {
        if (_fade.IsActive) _fade.Kill();
        canvasGroup.Interactable = false;
        SceneObject.SetActive(false);
        canvasGroup.Alpha = 0f;
    }

    public void OnReturn()
    {
        if (!_canInteract) return;
        _canInteract = false;
        SceneLoader.LoadScene(SceneName.Lobby, LoadSceneMode.Single, 0f, true, false);
    }

    public void OnDoubleRewardClick()
    {
        if (!_canInteract) return;
        _canInteract = false;
        var controller = GameController.Instance;
        var placement = ReferenceEquals(controller?.GameState, ChapterModeState.Fail) ? "lose_screen" : "victory_screen";
        AdManager.ShowRewardAd(placement, controller?.GameMode?.ModeName ?? "", () =>
        {
            _canInteract = true;
            x2RewardButton?.SceneObject.SetActive(false);
            CentreLobbyButton();
            DoubleReward();
        }, () => _canInteract = true);
    }

    /// <summary>The lobby button left alone on its row once the x2 button is gone stands in the middle of it.</summary>
    protected virtual void CentreLobbyButton() { }

    /// <summary>Moves a button stretched between two anchors to the middle of its row, keeping its width.</summary>
    protected static void CentreOnRow(Button? button)
    {
        if (button?.Transform is not RectTransform r) return;
        var half = (r.AnchorMax.X - r.AnchorMin.X) / 2f;
        r.AnchorMin = new System.Numerics.Vector2(0.5f - half, r.AnchorMin.Y);
        r.AnchorMax = new System.Numerics.Vector2(0.5f + half, r.AnchorMax.Y);
    }

    public void DoubleReward()
    {
        var chapter = (GameController.Instance?.MajorIdentifier ?? 0).ToString(CultureInfo.InvariantCulture);
        DBController.Instance.ReceiveResources("chapter_reward_x2", chapter, "claim_chapter_reward_again", ListedRewards());
        foreach (var (icon, reward) in _rewardItems)
        {
            reward.amount *= 2;
            icon.SetData(reward, System.Numerics.Vector2.Zero);
        }
    }

    /// <summary>The rewards of the last wave cleared: the final one after a completed chapter, else the one before the lost wave.</summary>
    public void InitRewards()
    {
        // The icons stay out of their pool here: a chapter panel opens once per battle scene.
        _rewardItems.Clear();
        var controller = GameController.Instance;
        var wave = controller?.MinorIdentifier ?? 0;
        if (wave < 2) return;
        var chapter = (controller?.MajorIdentifier ?? 0) + 10000;
        if (controller?.GameDataConfig is not ChapterDataConfig table || !table.GetChapterData(chapter, out var data))
        {
            LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "No chapter record {0}: the end panel lists no rewards.", chapter));
            return;
        }
        var index = ReferenceEquals(controller.GameState, ChapterModeState.Complete) ? wave - 1 : wave - 2;
        if (index < 0 || index >= data.waves.Length)
        {
            LogUtility.LogError(string.Format(CultureInfo.InvariantCulture, "Chapter {0} has no wave {1}: the end panel lists no rewards.", chapter, index + 1));
            return;
        }
        var reward = data.waves[index].reward;
        CreateRewardItem(ResourceType.Exp, reward.exp);
        CreateRewardItem(ResourceType.Medal, reward.medal);
        CreateRewardItem(ResourceType.Shard, reward.shard);
    }

    public void CreateRewardItem(ResourceType type, int amount)
    {
        if (amount < 1) return;
        if (type != ResourceType.EquipmentCard)
        {
            AddIcon(new ResourceData { type = type, amount = amount });
            return;
        }
        foreach (var card in RollCards(amount)) AddIcon(card);
    }

    // Cards of the player's equipment: a rarity group by the roll table's weights, then an id of it uniformly.
    private List<ResourceData> RollCards(int amount)
    {
        var groups = new List<(ItemRarity rarity, List<int> ids)>();
        var table = itemStat ?? GameController.Instance?.itemStatData;
        foreach (var id in DBController.Instance.EquipmentData.equipmentLevel.Keys)
        {
            if (table == null || !table.TryGetValue(key => key / 10 == id, out var row, default)) continue;
            var group = groups.FindIndex(g => g.rarity == row.rarity);
            if (group < 0) groups.Add((row.rarity, new List<int> { id }));
            else groups[group].ids.Add(id);
        }
        var cards = new List<ResourceData>();
        if (groups.Count == 0) return cards;
        var weights = new List<float>();
        foreach (var (rarity, _) in groups)
        {
            var chance = Array.FindIndex(cardRollConfig?.data ?? [], c => c.rarity == rarity);
            weights.Add(chance < 0 ? 0f : cardRollConfig!.data[chance].percent);
        }
        for (var i = 0; i < amount; i++)
        {
            var (rarity, ids) = groups[Math.Clamp(GameHelper.RandomAndGetChanceId(weights), 0, groups.Count - 1)];
            var id = ids[EngineRandom.Range(0, ids.Count)];
            var card = cards.Find(c => c.subId == id);
            if (card != null) card.amount++;
            else cards.Add(new ResourceData { type = ResourceType.EquipmentCard, subId = id, amount = 1, overrideRarity = rarity });
        }
        return cards;
    }

    private void AddIcon(ResourceData reward)
    {
        var icon = PoolObjectManager.Instance?.GetInstanceOf<MetaItem>(PoolInstanceType.MetaItem, out _);
        if (icon == null) return;
        icon.SetData(reward, System.Numerics.Vector2.Zero);
        icon.Transform.SetParent(rewardContainer, false);
        icon.Transform.LocalScale = System.Numerics.Vector3.One;
        _rewardItems[icon] = reward;
    }

    public void UnpoolRewardMetaItems()
    {
        foreach (var icon in _rewardItems.Keys) icon.UnPool();
    }

    protected static string Text(string key) => RunText.Get(key);

    /// <summary>Wires a button afresh: the tower panels open several times in one scene.</summary>
    protected static void Rebind(Button? button, Action action, string name, string screen)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.AddListener(action, name, screen, SoundName.Click);
    }

    protected static void Bind(Button? button, Action action, string name, string screen) =>
        button?.AddListener(action, name, screen, SoundName.Click);

    protected static void SetActive(Component? c, bool active) => c?.SceneObject.SetActive(active);
}
