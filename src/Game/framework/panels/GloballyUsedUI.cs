using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The lobby's UI manager: makes popups from the popup table on first use and keeps at most
/// <see cref="MaximumExistingPanel"/> of them, the least recently used one destroyed; hides all panels on
/// request; and credits and shows rewards.
/// </summary>
public partial class GloballyUsedUI : Singleton<GloballyUsedUI>
{
    public const int MaximumExistingPanel = 5;

    private static readonly WaitForSecondsRealtime HideCheckInterval = new(0.05f);

    public Transform fullscreenPopupHolder = null!;
    public Transform overTopUIHolder = null!;
    public CircleTransition circleTransition = null!;
    /// <summary>The one shared reward popup, reused for every reward; outside the popup cache, so never evicted.</summary>
    public ReceiveRewardDisplay rewardPanel = null!;
    /// <summary>The flying-reward layer over every popup.</summary>
    public InstantReward instantReward = null!;

    private readonly List<Panel> _fullScreenPanels = new();
    private readonly Dictionary<PopupName, Panel> _existingPanels = new();
    private readonly List<PopupName> _popupUsage = new();
    private readonly List<PopupName> _overTopUI = new()
    {
        PopupName.ContinueGame, PopupName.NewFeature, PopupName.LevelUp, PopupName.Settings, PopupName.Waiting,
        PopupName.NotFullyEquipped, PopupName.PurchaseFailed, PopupName.EditName, PopupName.ChangeLog,
        PopupName.InAppReview, PopupName.Cheat, PopupName.EquipmentInfo, PopupName.DwarfsOffer,
        PopupName.EnhanceSkillsOffer, PopupName.LetsRollOffer, PopupName.TimeHasCumOffer,
        PopupName.LifeTimeAdsOffer, PopupName.Language,
    };
    private bool _isShowingRewards;
    private Action? _stopRewardShowing;

    /// <summary>The cached popup names, least recently used first.</summary>
    public IReadOnlyList<PopupName> PopupUsage => _popupUsage;

    public CircleTransition CircleTransition => circleTransition;
    public ReceiveRewardDisplay RewardPanel => rewardPanel;
    public InstantReward InstantReward => instantReward;
    public PleaseWaitPanel? WaitPanel => GetPanel<PleaseWaitPanel>(PopupName.Waiting);

    // Each read makes the popup if needed and marks it most recently used. Typed as plain panels until the
    // screens they open land with classes of their own.
    public Panel? PurchaseFailPanel => GetPanel<Panel>(PopupName.PurchaseFailed);
    public Panel? InAppReviewPanel => GetPanel<Panel>(PopupName.InAppReview);
    public HeroPanel? HeroPanel => GetPanel<HeroPanel>(PopupName.Hero);
    public GrowthFundPanel? GrowthFundPanel => GetPanel<GrowthFundPanel>(PopupName.GrowthFund);
    public Panel? GrowthFundSelectionPanel => GetPanel<Panel>(PopupName.FundSelection);
    public AncientTombPanel? AncientTombPanel => GetPanel<AncientTombPanel>(PopupName.AncientTomb);
    public TowerChallengePanel? TowerChallengePanel => GetPanel<TowerChallengePanel>(PopupName.TowerMode);
    public Panel? SettingPanel => GetPanel<Panel>(PopupName.Settings);
    public Panel? ContinueGame => GetPanel<Panel>(PopupName.ContinueGame);
    public Panel? OutOfEnergyPopup => GetPanel<Panel>(PopupName.OutOfEnergy);
    public Panel? PatrolPopup => GetPanel<Panel>(PopupName.Patrol);

    protected override void Start()
    {
        foreach (var child in fullscreenPopupHolder.Children)
        {
            var panel = child.SceneObject.GetComponent<Panel>();
            if (panel != null && !_fullScreenPanels.Contains(panel)) _fullScreenPanels.Add(panel);
        }
        EventDispatcher.Register(EventId.MetaPanelDestroyed, OnPanelDestroyed);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventDispatcher.RemoveCallback(EventId.MetaPanelDestroyed, OnPanelDestroyed);
    }

    private void OnPanelDestroyed(Component? sender, object? param)
    {
        // Destroys land at the end of the frame: an evicted popup opened again meanwhile has a new copy
        // under its name, which must stay.
        if (param is not PopupName name || !_existingPanels.TryGetValue(name, out var cached) || !ReferenceEquals(cached, sender)) return;
        _existingPanels.Remove(name);
        _popupUsage.Remove(name);
    }

    /// <summary>The cached popup of the name, or a new one from the popup table; marks it most recently used.</summary>
    public T? GetPanel<T>(PopupName name) where T : Panel
    {
        // The lobby's one reward popup stands for its table row, so every grant reuses it.
        if (name == PopupName.ReceiveReward && rewardPanel is T reward) return reward;
        if (_existingPanels.TryGetValue(name, out var panel))
        {
            _popupUsage.Remove(name);
            _popupUsage.Add(name);
        }
        else
        {
            var template = PopupManager.HasInstance ? PopupManager.Instance.GetPopup(name) : null;
            if (template == null)
            {
                // With the whole table unreadable that was said once already; each press need not say it again.
                if (!PopupManager.HasInstance || !PopupManager.Instance.tableUnavailable)
                    LogUtility.LogError($"Popup {name} not found in PopupManager.");
                return null;
            }
            panel = template.Instantiate(GetPanelHolder(name)).GetComponent<Panel>()!;
            if (name != PopupName.Null)
            {
                _existingPanels[name] = panel;
                _popupUsage.Add(name);
                DisposeUnusedPanels();
            }
            if (!IsOverTopUI(name)) _fullScreenPanels.Add(panel);
        }

        if (panel is T typed) return typed;
        LogUtility.LogError($"Popup {name} is not of type {typeof(T).Name}.");
        return null;
    }

    public bool PopupExist(PopupName name, out Panel? panel) => _existingPanels.TryGetValue(name, out panel);

    public bool IsOverTopUI(PopupName name) => _overTopUI.Contains(name);

    public Transform GetPanelHolder(PopupName name) => IsOverTopUI(name) ? overTopUIHolder : fullscreenPopupHolder;

    /// <summary>Evicts the least recently used popup once more than five are cached, even one on screen.</summary>
    public void DisposeUnusedPanels()
    {
        if (_popupUsage.Count <= MaximumExistingPanel) return;
        var name = _popupUsage[0];
        _popupUsage.RemoveAt(0);
        if (!_existingPanels.Remove(name, out var panel)) return;
        _fullScreenPanels.Remove(panel);
        Destroy(panel.SceneObject);
    }

    public void HideAllPanels(Action? onComplete = null, bool includeOverTopUI = false, List<PopupName>? exclude = null) =>
        StartRoutine(HidePanelsAndWaitForComplete(onComplete, includeOverTopUI, exclude));

    /// <summary>
    /// Hides every visible full-screen panel, then every visible cached popup that is not spared and not hidden
    /// already, and waits until none of them is visible: each closes and reports its close once. Sparing by name works for over-top popups only: the first pass hides
    /// full-screen ones regardless.
    /// </summary>
    public IEnumerator HidePanelsAndWaitForComplete(Action? onComplete, bool includeOverTopUI, List<PopupName>? exclude)
    {
        var hidden = new List<Panel>();
        foreach (var panel in _fullScreenPanels.ToArray())
        {
            if (!EngineObject.IsAlive(panel) || !panel.IsVisible()) continue;
            hidden.Add(panel);
            panel.Hide();
        }
        foreach (var (name, panel) in _existingPanels.ToArray())
        {
            if (IsOverTopUI(name) && !includeOverTopUI) continue;
            if (exclude != null && exclude.Contains(name)) continue;
            // A cached full-screen popup was hidden by the first pass and still counts as visible while it animates.
            if (!panel.IsVisible() || hidden.Contains(panel)) continue;
            hidden.Add(panel);
            panel.Hide();
        }
        while (hidden.Exists(p => EngineObject.IsAlive(p) && p.IsVisible())) yield return HideCheckInterval;
        onComplete?.Invoke();
    }

    public void ShowItemGacha() => GetPanel<Panel>(PopupName.ItemGacha)?.Show();

    public void ShowOutOfEnergyPanel()
    {
        if (IsLeavingForBattle) return;
        var popup = GetPanel<Panel>(PopupName.OutOfEnergy);
        HideAllPanels(() => popup?.Show());
    }

    /// <summary>Shows rewards without crediting them; the flag stays up until the popup has gone after the claim.</summary>
    public void ShowRewardPanels(List<ResourceData> rewards)
    {
        _isShowingRewards = true;
        rewardPanel.SetRewards(rewards).SetClaimCallback(_stopRewardShowing ??= StopRewardShowing).ShowPopup();
    }

    /// <summary>Credits the rewards, a random equipment card first resolved to a piece of its rarity, and shows them.</summary>
    public void ReceiveRewards(string source, string sourceId, string reason, ResourceData[] rewards)
    {
        foreach (var reward in rewards) ResolveRandomCard(reward);
        DBController.Instance.ReceiveResources(source, sourceId, reason, rewards);
        ShowRewardPanels(rewards.ToList());
    }

    /// <summary>Flies each reward's icons from the position, then credits them.</summary>
    public void ReceiveInstantRewards(System.Numerics.Vector3 worldPosition, string source, string sourceId, string reason, ResourceData[] rewards)
    {
        foreach (var reward in rewards) ResolveRandomCard(reward);
        foreach (var reward in rewards) instantReward.SetRewards(reward, worldPosition, false, 0.25f, 0.5f);
        DBController.Instance.ReceiveResources(source, sourceId, reason, rewards);
    }

    /// <summary>
    /// Display only: more than 15 icons in all are scaled down to the total over 15 per reward, changing the
    /// records passed in (callers pass copies).
    /// </summary>
    public void DisplayInstantRewardsNoTracking(System.Numerics.Vector3 worldPosition, ResourceData[] rewards)
    {
        var sum = rewards.Sum(r => r.amount);
        if (sum > 15)
            foreach (var reward in rewards) reward.amount = sum / 15;
        foreach (var reward in rewards) ResolveRandomCard(reward);
        foreach (var reward in rewards) instantReward.SetRewards(reward, worldPosition, false, 0.25f, 0.5f);
    }

    /// <summary>
    /// Turns a random equipment card (sub-id −1) into a piece of its rarity. Every road that credits a table's
    /// rewards goes through it first: the store would otherwise file the card under equipment −1.
    /// </summary>
    public static void ResolveRandomCard(ResourceData reward)
    {
        if (reward.type == ResourceType.EquipmentCard && reward.subId == -1)
            reward.subId = GameManager.Instance.GetRandomEquipmentId(reward.overrideRarity);
    }

    public bool IsShowingRewards => _isShowingRewards;

    public void StopRewardShowing() => _isShowingRewards = false;
}
