/*
 * Builds and runs one missions page, daily or weekly by the isDaily flag, which picks the stored
 * record and the names used in reports. The first OnEnable builds chests and cards from the config
 * table; every OnEnable then refreshes them from the record. A card's claim comes back to OnClaim,
 * which adds points, stores the record and refreshes, and that may set chests shaking. A chest's
 * click comes to OnMileStoneClicked, which marks the milestone and hands out its reward. The
 * record is the source of truth, and the cards and chests only mirror it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The daily or the weekly missions page of the meta screen: a card per mission of its table and a points bar with
/// chests at the milestones. Claiming turns a mission into points; a reached chest pays through the reward popup.
/// </summary>
public class MissionPanel : Component, IMetaScreenSubPanels
{
    public const string FeatureNotUnlocked = "Feature Not Unlocked";
    private const float PopTime = 0.15f;
    private const float StepDelay = 0.05f;

    public bool isDaily = true;
    /// <summary>
    /// When set, a claim on one card claims every mission of the record that is ready.
    /// </summary>
    public bool claimAll;
    public MissionDataConfig config = new();
    public ScrollRect scroll = null!;
    public Image milestoneProgress = null!;
    public List<MilestoneChestButton> milestoneButtons = new();
    public List<MissionCard> cards = new();
    public float cardHeight = 150f;
    public float cardSpacing = 14f;

    private readonly Dictionary<MissionIdentifier, MissionCard> _cards = new();
    /// <summary>
    /// Keeps the table's order, which the sibling order loses as claimable cards move up and
    /// claimed ones move down.
    /// </summary>
    private readonly List<MissionCard> _cardOrder = new();
    private bool _init;
    private MetaScreenPanel? _metaScreenPanel;

    public IReadOnlyList<MissionCard> CardsInTableOrder => _cardOrder;

    private static DBController DB => DBController.Instance;

    // Read afresh at every step: a reset or a claim elsewhere replaces the record object.
    private MissionProgressData Record
    {
        get => isDaily ? DB.DailyMission : DB.WeeklyMission;
        set
        {
            if (isDaily) DB.DailyMission = value;
            else DB.WeeklyMission = value;
        }
    }

    private string Source => isDaily ? "daily_mission" : "weekly_mission";

    public void SetMetaScreenPanel(MetaScreenPanel panel) => _metaScreenPanel = panel;

    protected override void OnEnable()
    {
        // Init must come first, as Refresh does nothing until the cards exist. Init runs once, and
        // later openings only refresh.
        if (!_init) Init();
        Refresh();
        scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// The full length of the bar. It takes the last row, so milestones must be listed in rising
    /// order; with no rows it is 1, which keeps the divisions by it valid.
    /// </summary>
    private float LastMilestone => config.data.milestones.Count > 0 ? config.data.milestones[^1].value : 1;

    private void Init()
    {
        var record = Record;
        var milestones = config.data.milestones;
        var width = milestoneProgress.RectTransform.Rect.Width;
        for (var i = 0; i < milestones.Count; i++)
        {
            // The scene may hold fewer chests than the table has rows; the missing ones are copied
            // from the first, so at least one must be there.
            if (i >= milestoneButtons.Count)
            {
                var first = milestoneButtons[0];
                var clone = SceneObject.Instantiate(first.SceneObject, first.Transform.Parent).GetComponent<MilestoneChestButton>()!;
                milestoneButtons.Add(clone);
            }
            var button = milestoneButtons[i];
            var rect = button.SceneObject.RectTransform!;
            // Places the chest in proportion to its points: on a bar 600 wide with a last
            // milestone of 100, the one at 20 stands at 120.
            rect.AnchoredPosition = new Vector2(width * milestones[i].value / LastMilestone, rect.AnchoredPosition.Y);
            // claimedRewards holds the milestones' point values, not their indexes, so changing a
            // value in the table makes that milestone count as unclaimed.
            button.SetData(record.claimedRewards.Contains(milestones[i].value), OnMileStoneClicked, milestones[i].value.ToString(CultureInfo.InvariantCulture));
        }
        milestoneProgress.FillAmount = record.points / LastMilestone;

        _cards.Clear();
        _cardOrder.Clear();
        var localize = GameManager.Instance.LocalizeManager;
        foreach (var row in config.data.missions)
        {
            var card = GetAvailableCard();
            // The id pairs the mission with its target, so the same mission may appear in the
            // table with several targets.
            var id = new MissionIdentifier(row.id, row.xValue);
            _cards[id] = card;
            _cardOrder.Add(card);
            var text = localize.GetLocalizedString(string.Format(CultureInfo.InvariantCulture, "des_{0}", row.id));
            var description = GameHelper.ReplaceToken(text, 'X', row.xValue);
            card.SetCallback(OnClaim, OnGo);
            card.SetId(id);
            card.Wire();
            // A row the tracker's sync has not added yet shows at 0 and cannot be claimed.
            var entry = record.missions.TryGetValue(id, out var e) ? e : new MissionProgress { state = RewardState.CantClaim };
            card.SetDisplayData(row.point, description, entry.value, row.xValue, entry.state);
        }
        LayOutCards();
        CheckChest();
        _init = true;
    }

    private MissionCard GetAvailableCard() => MetaPage.AvailableCard(cards);

    private void CheckChest()
    {
        var record = Record;
        var milestones = config.data.milestones;
        // Stops at the shorter of the two lists. CanClick is false on a claimed chest, which keeps
        // it from shaking again.
        for (var i = 0; i < milestones.Count && i < milestoneButtons.Count; i++)
            if (record.points >= milestones[i].value && milestoneButtons[i].CanClick) milestoneButtons[i].Shake();
    }

    public void Refresh()
    {
        if (!_init) return;
        var record = Record;
        milestoneProgress.FillAmount = record.points / LastMilestone;
        var n = 0;
        foreach (var (id, card) in _cards)
        {
            var entry = record.missions.TryGetValue(id, out var e) ? e : new MissionProgress { state = RewardState.CantClaim };
            card.UpdateData(entry.value, id.targetValue, entry.state);
            // Moves claimable cards to the front in turn: with A, B, C, D and only B and D ready,
            // the order becomes B, D, A, C.
            if (entry.state == RewardState.CanClaim) card.Transform.SetSiblingIndex(n++);
        }
        LayOutCards();
        CheckChest();
    }

    // The cards are the only children of their holder: their sibling order is their order on the page.
    private void LayOutCards()
    {
        var holder = cards[0].Transform.Parent!;
        MetaPage.LayOutCards(MetaPage.ShownChildren(holder), cardHeight, cardSpacing, holder.SceneObject.RectTransform!);
    }

    public bool OnClaim(MissionIdentifier missionId, Vector3 position)
    {
        var record = Record;
        // The stored state decides, not the card's look, so a second click on a mission already
        // claimed is refused and pays nothing.
        if (!record.missions.TryGetValue(missionId, out var entry) || entry.state != RewardState.CanClaim) return false;
        if (claimAll) ClaimAll(record);
        else ClaimOne(record, missionId);
        return true;
    }

    private void ClaimOne(MissionProgressData record, MissionIdentifier missionId)
    {
        FirebaseTracking.LogMissionComplete(missionId, isDaily ? "daily" : "weekly");
        Credit(record, missionId);
        // Stored before Refresh, which reads the record again through the property.
        Record = record;
        Refresh();
    }

    private void ClaimAll(MissionProgressData record)
    {
        var claimed = 0;
        // Loops over a copy, because Credit writes to record.missions on the way.
        foreach (var (id, entry) in record.missions.ToList())
        {
            if (entry.state != RewardState.CanClaim) continue;
            Credit(record, id);
            claimed++;
        }
        if (claimed == 0) return;
        Record = record;
        Refresh();
    }

    // Points, the claimed state, the report and the card sent to the bottom; the caller stores the record.
    private void Credit(MissionProgressData record, MissionIdentifier id)
    {
        var row = config.data.missions.FirstOrDefault(m => m.id == id.id && m.xValue == id.targetValue);
        // A mission that is in the record but not in the table earns 0 points, yet is still marked
        // as claimed.
        var point = row?.point ?? 0;
        record.points += point;
        var entry = record.missions[id];
        record.missions[id] = new MissionProgress { value = entry.value, state = RewardState.Claimed };
        FirebaseTracking.LogEarnResource("meta_point", "point", point, Source, id.ToString(), "complete_daily_mission");
        if (!_cards.TryGetValue(id, out var card)) return;
        card.SetClaimed();
        // Sent to the last place, so of several claimed together the latest ends lowest. The new
        // order shows once the caller's Refresh lays the cards out.
        card.Transform.SetSiblingIndex(_cards.Count - 1);
    }

    /// <summary>
    /// Pays a milestone once. It refuses an index outside the table, which covers a chest's
    /// starting index of -1, too few points, and a value already claimed.
    /// </summary>
    public bool OnMileStoneClicked(int index)
    {
        var milestones = config.data.milestones;
        if (index < 0 || index >= milestones.Count) return false;
        var record = Record;
        var milestone = milestones[index];
        if (record.points < milestone.value || record.claimedRewards.Contains(milestone.value)) return false;
        record.claimedRewards.Add(milestone.value);
        // Copies are handed out, so the receiver does not hold the config table's own reward
        // objects.
        var rewards = milestone.reward.Select(r => r.Clone()).ToArray();
        // The chest's mark and its reward land together: marked without the reward would lose it for good.
        DBController.Batch(() =>
        {
            Record = record;
            GloballyUsedUI.Instance.ReceiveRewards(Source, string.Format(CultureInfo.InvariantCulture, "milestone_{0}", index), "claim_" + Source, rewards);
        });
        milestoneButtons[index].SetClaimed();
        return true;
    }

    /// <summary>
    /// Only the last digit of the mission's id picks the destination: 23 and 103 both pass 3.
    /// </summary>
    public void OnGo(MissionIdentifier missionId) => MetaGoMap.Go(_metaScreenPanel, MetaGoMap.Missions, missionId.id % 10);

    public void DoShowAnimation() => StartRoutineUnheld(ShowAnimation());

    private IEnumerator ShowAnimation()
    {
        yield return null;
        var delay = 0f;
        foreach (var chest in milestoneButtons)
        {
            var t = chest.Transform;
            t.KillTweens();
            t.LocalScale = Vector3.Zero;
            // Each chest starts 0.05 s after the one before: the third waits 0.1 s and is full
            // size at 0.25 s.
            t.TweenScale(1f, PopTime).SetEase(Ease.OutBack).SetDelay(delay);
            delay += StepDelay;
        }
        // Starts again from zero, so the cards fade in alongside the chests, not after them.
        delay = 0f;
        // Ordered by position on the page, since claims and refreshes leave the cards list in a
        // different order from what is seen.
        foreach (var card in cards.Where(c => c.SceneObject.ActiveSelf).OrderByDescending(c => c.Transform.Position.Y))
        {
            card.SetAlpha(0f);
            card.canvasGroup.TweenFade(1f, PopTime).SetDelay(delay);
            delay += StepDelay;
        }
    }
}
