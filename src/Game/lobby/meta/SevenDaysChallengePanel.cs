/*
 * Runs the popup of a seven-day event on the record kept in DBController, which holds the points,
 * the claimed milestones and the mission states of each day. OnShow wires the buttons on its first
 * call, draws the points bar, restarts the countdown and asks for day 1; OnDayClicked fills and
 * orders the mission cards. Claims arrive from a card in OnClaimMission and from a chest in
 * OnMilestoneClicked; both check the record afresh, store it and pay the rewards in one batch,
 * then redraw the bar. SevenDaysViews.Build has to supply the controls and a first card before the
 * popup is shown.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The newcomer's seven days of missions: a tab per day, opening one by one from the record's first day; a card
/// per mission of the day shown; points from claims fill a bar whose markers carry the milestone chests.
/// </summary>
public class SevenDaysChallengePanel : Panel
{
    public const string ScreenName = "7days_challenge";
    public const string Ended = "Ended";
    private static readonly WaitForSecondsRealtime CountDownWait = new(10f);
    private static readonly Color Selected = new(1f, 1f, 1f, 1f);
    private static readonly Color NotSelected = new(0.5f, 0.5f, 0.5f, 1f);

    public Label timeRemain = null!;
    public SevenDaysChallengeConfig config = new();
    public Button closeButton = null!;
    public Image progressFill = null!;
    public FillProgress[] fillProgresses = [];
    public Sprite? chestClosed;
    public Sprite? chestOpen;
    public Sprite? unlockedDay;
    public Sprite? lockedDay;
    public List<ChallengeCard> cards = new();
    public List<Button> dayButtons = new();
    public float cardHeight = 150f;
    public float cardSpacing = 14f;

    /// <summary>
    /// Holds only the cards of the day on show, so that a claim can find its card. The key pairs id
    /// and target, which lets one mission id stand twice in a day with different targets.
    /// </summary>
    private readonly Dictionary<MissionIdentifier, ChallengeCard> _indexedCards = new();
    private bool _init;
    /// <summary>
    /// Counted from 1; it is 0 until a day has been drawn, and OnClaimMission refuses that value.
    /// </summary>
    private int _currentDay;
    private Routine? _countDown;
    private string _timeLeftLabel = "";

    public int CurrentDay => _currentDay;

    private static DBController DB => DBController.Instance;

    /// <summary>The open days: the days since the record's first day, time of day included, taken up to the next whole one.</summary>
    public static int OpenDays(SevenDaysChallengeProgress record, DateTime now)
    {
        if (!record.unlockedDate.IsValid()) return 0;
        // Single precision on purpose: the count is the event's own, rounding included.
        var days = (float)(now - (DateTime)record.unlockedDate).TotalDays;
        // Half a day after the start gives 1, a day and a quarter gives 2, and the very moment of
        // the start gives 0. There is no upper cap, so the count passes 7 once the week is over.
        return (int)MathF.Ceiling(days);
    }

    public override void OnShow()
    {
        Init();
        RefreshMilestone();
        // The old routine is stopped first, or showing the panel twice would leave two countdowns
        // writing the same label.
        StopRoutine(_countDown);
        _countDown = StartRoutine(CountDownTime());
        // Forced because _currentDay outlives a hide: without it, reopening after day 1 was on
        // show would keep the old card states.
        OnDayClicked(1, true);
    }

    public override void OnHide()
    {
        StopRoutine(_countDown);
        _countDown = null;
    }

    public void Init()
    {
        // A second pass would add every listener again, and one tap would then run it twice.
        if (_init) return;
        _init = true;
        _timeLeftLabel = GameManager.Instance.LocalizeManager.GetLocalizedString("time_left");
        for (var j = 0; j < fillProgresses.Length; j++)
        {
            // A for loop shares one j among all its turns, so the listener captures a copy; with j
            // itself each chest would report the index past the last.
            var marker = j;
            fillProgresses[j].chest?.AddListener(() => OnMilestoneClicked(marker),
                "milestone_" + j.ToString(CultureInfo.InvariantCulture), ScreenName, SoundName.Click, SoundName.ClickFail);
        }
        var open = OpenDays(DB.SevenDaysChallenge, AppInfo.Now);
        for (var k = 0; k < dayButtons.Count; k++)
        {
            var day = k + 1;
            dayButtons[k].AddListener(() => OnDayClicked(day, false),
                "day_" + day.ToString(CultureInfo.InvariantCulture), ScreenName, SoundName.Click, SoundName.ClickFail);
            if (dayButtons[k].TargetGraphic is Image image) image.Sprite = day > open ? lockedDay : unlockedDay;
        }
        closeButton.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
    }

    /// <summary>
    /// Draws a day's missions. It returns false and draws nothing when the day is not open yet, or
    /// when it is already on show and forceUpdate is off.
    /// </summary>
    public bool OnDayClicked(int day, bool forceUpdate)
    {
        TrackPopupClick();
        var open = OpenDays(DB.SevenDaysChallenge, AppInfo.Now);
        if (day > open || (day == _currentDay && !forceUpdate)) return false;
        for (var k = 0; k < dayButtons.Count; k++)
        {
            var button = dayButtons[k];
            if (!button.Interactable || button.TargetGraphic == null) continue;
            button.TargetGraphic.Color = k == day - 1 ? Selected : NotSelected;
        }
        _currentDay = day;
        _indexedCards.Clear();
        var rows = DayRows(day);
        var saved = DayRecord(DB.SevenDaysChallenge, day);
        var localize = GameManager.Instance.LocalizeManager;
        // The day's cards start in table order; each then moves to its place.
        for (var j = 0; j < rows.Length; j++) CardAt(j).Transform.SetSiblingIndex(j);
        // n counts the claimable cards placed so far, so it is also the first index behind them.
        // best is the highest ratio met among unfinished missions; it starts below 0 so that the
        // first of them leads even without progress.
        var n = 0;
        var best = -1f;
        for (var j = 0; j < rows.Length; j++)
        {
            var row = rows[j];
            var id = new MissionIdentifier(row.id, row.xValue);
            // A row the tracker has not added yet shows at 0 and cannot be claimed.
            var entry = saved != null && saved.TryGetValue(id, out var e) ? e : new SevenDaysMissionProgress { state = RewardState.CantClaim };
            var card = CardAt(j);
            _indexedCards[id] = card;
            card.SceneObject.SetActive(true);
            card.SetId(id);
            // The card shows the first reward only, while a claim pays all the rewards of the row.
            if (row.reward.Length > 0) card.SetReward(row.reward[0]);
            card.SetCallback(OnClaimMission, OnGoNow);
            card.Wire();
            var text = localize.GetLocalizedString("des_" + row.id.ToString(CultureInfo.InvariantCulture));
            var description = text.Replace("X", row.xValue.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            card.SetDisplayData(row.point, description, entry.progress, row.xValue, entry.state);
            switch (entry.state)
            {
                case RewardState.CantClaim:
                    var ratio = row.xValue > 0 ? (float)entry.progress / row.xValue : 0f;
                    // Only the front unfinished card is sure to be the furthest along. Ratios 0.5,
                    // 0.4, 0.3 in table order end as 0.5, 0.3, 0.4, since one that is no new best
                    // goes to n + 1, straight behind the leader.
                    if (ratio > best)
                    {
                        card.Transform.SetSiblingIndex(n);
                        best = ratio;
                    }
                    else card.Transform.SetSiblingIndex(n + 1);
                    break;
                case RewardState.CanClaim:
                    // Claimable cards gather in front in table order, each pushing the unfinished
                    // ones back by one.
                    card.Transform.SetSiblingIndex(n++);
                    break;
                case RewardState.Claimed:
                    // The last index in use by this day; spare hidden cards stay behind it.
                    card.Transform.SetSiblingIndex(rows.Length - 1);
                    break;
            }
        }
        // Cards are reused from day to day, so a day with fewer rows hides the surplus instead of
        // destroying it.
        for (var j = rows.Length; j < cards.Count; j++) cards[j].SceneObject.SetActive(false);
        LayOutCards();
        return true;
    }

    private MissionWithReward[] DayRows(int day) => config.missions.TryGetValue(day, out var rows) ? rows : [];

    /// <summary>
    /// Day 1 sits at index 0. On null, OnDayClicked shows missions without progress and
    /// OnClaimMission refuses the claim.
    /// </summary>
    private static Dictionary<MissionIdentifier, SevenDaysMissionProgress>? DayRecord(SevenDaysChallengeProgress record, int day) =>
        record.missions != null && day >= 1 && day <= record.missions.Length ? record.missions[day - 1] : null;

    /// <summary>
    /// Grows the list up to index j by cloning the first card under the same parent, so the list
    /// must hold one card from the start.
    /// </summary>
    private ChallengeCard CardAt(int j)
    {
        while (cards.Count <= j)
        {
            var first = cards[0];
            cards.Add(SceneObject.Instantiate(first.SceneObject, first.Transform.Parent).GetComponent<ChallengeCard>()!);
        }
        return cards[j];
    }

    // The cards are the only children of their holder: their sibling order is their order on the page.
    private void LayOutCards() => MetaPage.LayOutCards(MetaPage.ShownChildren(cards[0].Transform.Parent!), cardHeight, cardSpacing, null);

    public void RefreshMilestone()
    {
        var record = DB.SevenDaysChallenge;
        var claimed = record.claimedRewards;
        // Every marker first returns to its unreached look, because the loop further down stops at
        // the first marker the points do not reach and leaves the later ones alone.
        for (var j = 0; j < fillProgresses.Length; j++)
        {
            fillProgresses[j].dot?.SetActive(false);
            // claimedRewards holds indices into config.rewards. A marker's index can stand in for
            // them because the view builds one marker per reward row, in the same order.
            SetChest(j, claimed != null && claimed.Contains(j));
            fillProgresses[j].StopShake();
        }
        var prev = 0;
        var fillPrev = 0f;
        // This value remains when the points reach every marker, so the bar stops at the last
        // marker's place.
        var fill = fillProgresses.Length > 0 ? fillProgresses[^1].fillTo : 0f;
        for (var j = 0; j < fillProgresses.Length; j++)
        {
            ref var marker = ref fillProgresses[j];
            if (record.points < marker.progressPoints)
            {
                // Linear between two neighbouring markers: with 20 points at 0.25 and 40 points at
                // 0.5, a score of 30 gives 0.25 + 10/20 × 0.25 = 0.375. The markers must stand in
                // rising order of points.
                fill = fillPrev + (float)(record.points - prev) / (marker.progressPoints - prev) * (marker.fillTo - fillPrev);
                break;
            }
            fillPrev = marker.fillTo;
            marker.dot?.SetActive(true);
            if (claimed == null || !claimed.Contains(j)) marker.Shake();
            prev = marker.progressPoints;
        }
        progressFill.FillAmount = fill;
    }

    private void SetChest(int j, bool open)
    {
        if (fillProgresses[j].chest?.TargetGraphic is Image image) image.Sprite = open ? chestOpen : chestClosed;
    }

    /// <summary>
    /// Pays the chest of marker j once. A bad index, a closed event, too few points, no matching
    /// reward row or an earlier claim returns false and leaves the record as it was.
    /// </summary>
    public bool OnMilestoneClicked(int j)
    {
        TrackPopupClick();
        if (j < 0 || j >= fillProgresses.Length) return false;
        var record = DB.SevenDaysChallenge;
        if (!record.IsOpenAt(AppInfo.Now)) return false;
        var p = fillProgresses[j].progressPoints;
        if (record.points < p) return false;
        var m = Array.FindIndex(config.rewards, r => r.milestone == p);
        var claimed = record.claimedRewards ?? new List<int>();
        if (m < 0 || claimed.Contains(m)) return false;
        claimed.Add(m);
        record.claimedRewards = claimed;
        // The claim mark and the payout share one batch, so they are stored together. Clones are
        // handed over to keep the config's own rewards apart from what is paid.
        DBController.Batch(() =>
        {
            DB.SevenDaysChallenge = record;
            GloballyUsedUI.Instance.ReceiveRewards(ScreenName, "milestone_" + j.ToString(CultureInfo.InvariantCulture),
                "claim_7days_challenge_milestone", config.rewards[m].rewards.Select(r => r.Clone()).ToArray());
        });
        SetChest(j, true);
        RefreshMilestone();
        return true;
    }

    /// <summary>
    /// Turns the mission from CanClaim to Claimed and pays it, which is why a second tap on the
    /// same card is refused. The position serves only when the card cannot be found.
    /// </summary>
    public bool OnClaimMission(MissionIdentifier identifier, Vector3 position)
    {
        if (_currentDay is < 1 or > 7) return false;
        var record = DB.SevenDaysChallenge;
        // A popup left open past the end, or opened before the reset closed the event, must not pay.
        if (!record.IsOpenAt(AppInfo.Now)) return false;
        var day = DayRecord(record, _currentDay);
        if (day == null || !day.TryGetValue(identifier, out var entry) || entry.state != RewardState.CanClaim) return false;
        day[identifier] = new SevenDaysMissionProgress { progress = entry.progress, state = RewardState.Claimed };
        // Progress is kept per id and target, so the row must match on both. Without a row the
        // points are 0 and no reward is paid.
        var row = DayRows(_currentDay).FirstOrDefault(r => r.id == identifier.id && r.xValue == identifier.targetValue);
        var point = row?.point ?? 0;
        record.points += point;
        FirebaseTracking.LogEarnResource("meta_point", "point", point, ScreenName, identifier.id.ToString(CultureInfo.InvariantCulture), "complete_7days_challenge");
        // The claimed mission, its points and its reward land together.
        DBController.Batch(() =>
        {
            DB.SevenDaysChallenge = record;
            // Leaves the lambda only: the record is already set, and the card and the bar are
            // still updated afterwards.
            if (row == null || row.reward.Length == 0) return;
            var rewards = row.reward.Select(r => r.Clone()).ToArray();
            // Resolved before the flight and the credit: a random card credited as it stands would be filed under equipment −1.
            foreach (var reward in rewards) GloballyUsedUI.ResolveRandomCard(reward);
            _indexedCards.TryGetValue(identifier, out var source);
            var from = source != null ? source.RewardPos : position;
            var ui = GloballyUsedUI.Instance;
            foreach (var reward in rewards) ui.InstantReward.SetRewards(reward, from, false, 0.25f, 0.5f);
            DB.ReceiveResources(ScreenName, string.Format(CultureInfo.InvariantCulture, "mission_day_{0}_{1}", _currentDay, identifier.id),
                "7days_challenge_mission_reward", rewards);
        });
        if (_indexedCards.TryGetValue(identifier, out var card))
        {
            card.UpdateData(entry.progress, identifier.targetValue, RewardState.Claimed);
            card.Transform.SetSiblingIndex(DayRows(_currentDay).Length - 1);
            LayOutCards();
        }
        RefreshMilestone();
        return true;
    }

    /// <summary>
    /// The remainder keeps the last two decimal digits of the id: 312 passes 12.
    /// </summary>
    public void OnGoNow(MissionIdentifier identifier) => MetaGoMap.Go(this, MetaGoMap.SevenDays, identifier.id % 100);

    /// <summary>The text of the time left, to the minute.</summary>
    public static string TimeLeft(TimeSpan left, string label) => MetaPage.TimeLeft(left, label);

    public IEnumerator CountDownTime()
    {
        if (!DB.SevenDaysChallenge.isUnlocked) yield break;
        while (true)
        {
            // Read again each round, so that the store at expiry writes back the current points
            // and claims, not those from when the countdown began.
            var record = DB.SevenDaysChallenge;
            var now = AppInfo.Now;
            var expiry = (DateTime)record.expireTime;
            if (now < expiry) timeRemain.Text = TimeLeft(expiry - now, _timeLeftLabel);
            else
            {
                timeRemain.Text = Ended;
                // The moment of expireTime itself already counts as ended. The closed state is
                // stored, so the next countdown stops before its first round.
                record.isUnlocked = false;
                DB.SevenDaysChallenge = record;
                yield break;
            }
            yield return CountDownWait;
        }
    }
}
