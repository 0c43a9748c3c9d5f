/*
 * Lists the achievements and pays out their tiers. The first OnEnable reserves one card per table
 * row through Init, and each one then calls Refresh, which sorts the saved progress and writes it
 * into those cards from the top. A claim comes back from a card through OnClaimAchievement, saves
 * the advanced tier together with the reward and refreshes the list. Cards are not tied to an
 * achievement: the saved data decides at every Refresh which one a card shows.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The achievements page of the meta screen: every achievement with its next tier, claimable ones first, then those
/// in progress by how near they are, then the finished ones.
/// </summary>
public class AchievementController : Component, IMetaScreenSubPanels
{
    private const float FadeTime = 0.2f;
    /// <summary>
    /// With 0.05 between starts, the third card begins to fade in at 0.1 and is fully visible at
    /// 0.3.
    /// </summary>
    private const float StepDelay = 0.05f;

    /// <summary>
    /// Maps an achievement id to its tiers. It has to be in place before the first enable, because
    /// Init counts its rows only once.
    /// </summary>
    public AchievementDataConfig config = new();
    /// <summary>
    /// When true, a claim on one card collects every reached tier of every achievement.
    /// </summary>
    public bool claimAll = true;
    public ScrollRect scroll = null!;
    public List<AchievementCard> cards = new();
    public float cardHeight = 150f;
    public float cardSpacing = 14f;

    private bool _init;
    private MetaScreenPanel? _metaScreenPanel;
    /// <summary>
    /// Slots in screen order, filled by Refresh; an index here says nothing lasting about which
    /// achievement is shown.
    /// </summary>
    private readonly List<AchievementCard> _shown = new();

    /// <summary>The cards in use, in list order.</summary>
    public IReadOnlyList<AchievementCard> ShownCards => _shown;

    private static DBController DB => DBController.Instance;

    public void SetMetaScreenPanel(MetaScreenPanel panel) => _metaScreenPanel = panel;

    protected override void OnEnable()
    {
        scroll.VerticalNormalizedPosition = 1f;
        // Must come before Refresh, which can only fill cards that Init has put in _shown.
        Init();
        Refresh();
    }

    private void Init()
    {
        if (_init) return;
        _init = true;
        foreach (var card in cards) card.SceneObject.SetActive(false);
        _shown.Clear();
        for (var i = 0; i < config.data.Count; i++)
        {
            var card = GetAvailableCard();
            card.SetCallback(OnClaimAchievement, OnGoNow);
            card.Wire();
            _shown.Add(card);
        }
        // Once is enough, since later refreshes change what the cards show and not where they
        // stand.
        LayOutCards();
    }

    private AchievementCard GetAvailableCard() => MetaPage.AvailableCard(cards);

    private void LayOutCards() =>
        MetaPage.LayOutCards(_shown.Select(c => c.SceneObject), cardHeight, cardSpacing, scroll.Content!);

    /// <summary>
    /// Sorts by the current tier. With targets 10 and 50, progress 10 at index 0 is claimable;
    /// after the claim, index 1 makes it in progress at 0.2; index 2 is past the end, so it is
    /// finished.
    /// </summary>
    public void Refresh()
    {
        var claimable = new List<(int id, PlayerAchievement entry)>();
        var inProgress = new List<(int id, PlayerAchievement entry, float ratio)>();
        var finished = new List<(int id, PlayerAchievement entry)>();
        var saved = DB.Achievements;
        // A table row the tracker's sync has not added yet shows at 0 until it does.
        foreach (var id in config.data.Keys)
            if (!saved.ContainsKey(id)) inProgress.Add((id, default, 0f));
        foreach (var (id, entry) in saved)
        {
            if (!config.data.TryGetValue(id, out var tiers)) continue;
            // This test must stay first, because the next two read tiers at that index. The cast
            // to float below keeps the ratio from being cut to 0 by integer division.
            if (entry.currentTargetIndex >= tiers.Length) finished.Add((id, entry));
            else if (entry.progress >= tiers[entry.currentTargetIndex].xValue) claimable.Add((id, entry));
            else inProgress.Add((id, entry, (float)entry.progress / tiers[entry.currentTargetIndex].xValue));
        }
        // A stable sort: equal ratios keep the saved order.
        var ordered = claimable.Select(c => (c.id, c.entry))
            .Concat(inProgress.OrderByDescending(p => p.ratio).Select(p => (p.id, p.entry)))
            .Concat(finished);
        var n = 0;
        foreach (var (id, entry) in ordered)
        {
            // Stops when the slots run out, as could happen if the table gained rows after Init.
            if (n >= _shown.Count) break;
            Fill(_shown[n++], id, entry, config.data[id]);
        }
    }

    private static void Fill(AchievementCard card, int id, PlayerAchievement entry, AchievementContent[] tiers)
    {
        // An achievement without tiers has no last tier to fall back on, so the card is left
        // untouched.
        if (tiers.Length == 0) return;
        var done = entry.currentTargetIndex >= tiers.Length;
        // A finished achievement keeps showing its last tier's target and text, but with a reward
        // of 0 and the reward icon hidden.
        var tier = done ? tiers[^1] : tiers[entry.currentTargetIndex];
        var state = done ? RewardState.Claimed : entry.progress >= tier.xValue ? RewardState.CanClaim : RewardState.CantClaim;
        card.SetId(new MissionIdentifier(id, entry.currentTargetIndex));
        card.SetReward(tier.rewardType);
        var text = GameManager.Instance.LocalizeManager.GetLocalizedString(string.Format(CultureInfo.InvariantCulture, "des_{0}", id));
        // Replaces every capital X in the localized text: "Win X battles" with target 50 becomes
        // "Win 50 battles". Translations must not use that letter for anything else.
        var description = text.Replace("X", tier.xValue.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        card.SetDisplayData(done ? 0 : tier.rewardValue, description, entry.progress, tier.xValue, state);
        card.rewardDisplay.SceneObject.SetActive(!done);
    }

    /// <summary>
    /// With claimAll set, the tapped card's id is ignored and only its position is used.
    /// </summary>
    public bool OnClaimAchievement(MissionIdentifier id, Vector3 position) => claimAll ? ClaimAll(position) : ClaimOne(id, position);

    /// <summary>
    /// Pays one tier and returns false, changing nothing, if the id is unknown, unsaved, finished
    /// or short of its target.
    /// </summary>
    public bool ClaimOne(MissionIdentifier id, Vector3 position)
    {
        if (!config.data.TryGetValue(id.id, out var tiers)) return false;
        var map = DB.Achievements;
        if (!map.TryGetValue(id.id, out var entry)) return false;
        // The tier comes from the saved data and not from the card's id, so a card filled earlier
        // cannot name an outdated tier.
        var i = entry.currentTargetIndex;
        if (i >= tiers.Length || entry.progress < tiers[i].xValue) return false;
        var text = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", id, i);
        FirebaseTracking.LogAchievement(text);
        // Progress is kept and only the index moves on, so the next tier may be claimable straight
        // away.
        map[id.id] = new PlayerAchievement { progress = entry.progress, currentTargetIndex = i + 1 };
        var reward = new ResourceData { type = tiers[i].rewardType, amount = tiers[i].rewardValue };
        // The new tier and its reward go into one batch, for the same reason as in ClaimAll.
        DBController.Batch(() =>
        {
            DB.Achievements = map;
            GloballyUsedUI.Instance.ReceiveInstantRewards(position, "achievement", text, "claim_achievement", new[] { reward });
        });
        Refresh();
        return true;
    }

    public bool ClaimAll(Vector3 position)
    {
        var claimed = false;
        // Every tier's reward and the advanced tiers land together: paid without the tiers would pay again.
        DBController.Batch(() => claimed = ClaimAllTiers(position));
        if (claimed) Refresh();
        return claimed;
    }

    /// <summary>
    /// Returns whether anything was paid. It neither batches nor refreshes by itself, so it should
    /// be reached through ClaimAll.
    /// </summary>
    private bool ClaimAllTiers(Vector3 position)
    {
        var totals = new Dictionary<ResourceType, int>();
        var map = DB.Achievements;
        var claimed = false;
        // Walks a copy, because the loop writes advanced entries back into map.
        foreach (var (id, entry) in map.ToList())
        {
            // Ids the table lacks (before the tracker's sync) are skipped rather than thrown on.
            if (!config.data.TryGetValue(id, out var tiers)) continue;
            var i = entry.currentTargetIndex;
            // Pays several tiers in one go: with targets 10, 50 and 100, progress 60 at index 0
            // pays the first two and stops at index 2.
            while (i < tiers.Length && entry.progress >= tiers[i].xValue)
            {
                var text = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", id, i);
                FirebaseTracking.LogAchievement(text);
                var reward = new ResourceData { type = tiers[i].rewardType, amount = tiers[i].rewardValue };
                DB.ReceiveResources("achievement", text, "claim_achievement", new[] { reward });
                totals[reward.type] = totals.GetValueOrDefault(reward.type) + reward.amount;
                i++;
                claimed = true;
            }
            if (i != entry.currentTargetIndex) map[id] = new PlayerAchievement { progress = entry.progress, currentTargetIndex = i };
        }
        if (!claimed) return false;
        DB.Achievements = map;
        var shown = totals.Select(t => new ResourceData { type = t.Key, amount = t.Value }).ToArray();
        // The loop has already credited each tier, so this only shows one sum per resource type; a
        // call that pays here would pay twice.
        GloballyUsedUI.Instance.DisplayInstantRewardsNoTracking(position, shown);
        return true;
    }

    /// <summary>
    /// Passes on only the last two digits of the id: 1203 gives 3.
    /// </summary>
    public void OnGoNow(MissionIdentifier id) => MetaGoMap.Go(_metaScreenPanel, MetaGoMap.Achievements, id.id % 100);

    public void DoShowAnimation() => StartRoutineUnheld(ShowAnimation());

    /// <summary>
    /// Waits a frame, then hides all cards before the first fade starts, so that cards waiting for
    /// their delay are not visible meanwhile.
    /// </summary>
    private IEnumerator ShowAnimation()
    {
        yield return null;
        foreach (var card in _shown) card.SetAlpha(0f);
        var delay = 0f;
        foreach (var card in _shown)
        {
            card.canvasGroup.TweenFade(1f, FadeTime).SetDelay(delay);
            delay += StepDelay;
        }
    }
}
