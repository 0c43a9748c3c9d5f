/*
 * Turns the hours since the saved patrol start into rewards the player can claim. OnShow wires the
 * popup once, then starts the CountTime routine, which rereads the clock each second, moves the
 * bar and has DisplayReward rebuild the reward list when the whole hour changes. That list is
 * shared state: Claim raises and pays what DisplayReward last put there, then saves a new start
 * and restarts the count. The quick box is handed a separate list, filled once, and its claims
 * leave this one untouched.
 */
using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Idle rewards: every whole hour since the saved patrol start adds the chapter's per-hour rewards, up to a day's
/// worth. The claim pays them raised by the card bonus and starts the patrol anew; the raid opens the quick box.
/// </summary>
public class PatrolPopup : Panel
{
    public const int MaxHour = 24;
    public const string ScreenName = "patrol";
    public const string PopupReport = "expedition";

    private static readonly WaitForSeconds OneSecond = new(1f);

    public PatrolConfig config = new();
    public QuickPatrolPanel quickPatrolPopUp = null!;
    public Image patrolProgress = null!;
    public Label elapsedTime = null!;
    public Label goldPerHourText = null!;
    public Label expPerHourText = null!;
    public List<MetaItem> rewardsItems = new();
    public Button claimPatrol = null!;
    public Button quickPatrol = null!;
    public Button closeButton = null!;
    public SceneObject contentHolder = null!;
    public float slotSpacing = 190f;

    private readonly List<ResourceData> _currentRewardData = new();
    private readonly List<ResourceData> _quickPatrolRewardData = new();
    private bool _started;
    private Routine? _timer;
    private int _shownHour;

    public IReadOnlyList<ResourceData> CurrentRewards => _currentRewardData;

    private static DBController DB => DBController.Instance;

    protected override void Start() => StartOnce();

    // Shown in the frame it was made, the popup starts before its first Start.
    private void StartOnce()
    {
        // Reached from both Start and OnShow; without the guard the second call would register the
        // buttons' listeners again.
        if (_started) return;
        _started = true;
        closeButton.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
        claimPatrol.AddListener(Claim, "claim", ScreenName, SoundName.Click);
        quickPatrol.AddListener(QuickPatrol, "raid", ScreenName, SoundName.Click);
        var row = config.RowFor(DB.MaxStage);
        goldPerHourText.Text = PerHour(row, ResourceType.Gold);
        expPerHourText.Text = PerHour(row, ResourceType.Exp);
        _quickPatrolRewardData.Clear();
        if (row != null)
            foreach (var reward in row.quickReward) _quickPatrolRewardData.Add(new ResourceData { type = reward.type, amount = reward.amount });
    }

    private static string PerHour(ChapterPatrolData? row, ResourceType type)
    {
        var amount = row?.perHourReward.FirstOrDefault(r => r.type == type)?.amount ?? 0;
        return string.Format(CultureInfo.InvariantCulture, "{0}/h", amount);
    }

    /// <summary>
    /// Time on patrol. A start later than now (the device clock set back) counts as no time at all: negative hours
    /// would pay negative amounts and take the wallet down. The saved start stays, so the hours count again later.
    /// </summary>
    public static TimeSpan Elapsed(SimpleDateTime start, DateTime now)
    {
        if (!start.IsValid()) return TimeSpan.Zero;
        var span = now - (DateTime)start;
        return span < TimeSpan.Zero ? TimeSpan.Zero : span;
    }

    private static TimeSpan Elapsed() => Elapsed(DB.PatrolStartTime, AppInfo.Now);

    public override void OnShow()
    {
        StartOnce();
        var elapsed = Elapsed();
        // The cast drops the fraction: 59 minutes give 0 and a disabled button, 60 minutes give 1.
        claimPatrol.Interactable = (int)elapsed.TotalHours != 0;
        RestartTimer(elapsed);
        FirebaseTracking.LogClientPopup(PopupReport, PopupAction.Show);
    }

    public override void OnHide()
    {
        FirebaseTracking.LogClientPopup(PopupReport, PopupAction.Close);
        StopTimer();
    }

    public void ShowContent(bool enable) => contentHolder.SetActive(enable);

    private void RestartTimer(TimeSpan elapsed)
    {
        // The old routine must end first, or two counts would write the same labels and slots.
        StopTimer();
        _timer = StartRoutine(CountTime(elapsed));
    }

    private void StopTimer()
    {
        StopRoutine(_timer);
        _timer = null;
    }

    public IEnumerator CountTime(TimeSpan span)
    {
        // Whole hours, not yet capped: after 30 hours this fills the slots for 30, the loop is
        // skipped, and the call after the loop refills them for 24 with no wait in between.
        DisplayReward((int)span.TotalHours);
        _shownHour = span.Hours;
        while (span.TotalHours < MaxHour)
        {
            patrolProgress.FillAmount = (float)(span.TotalHours / MaxHour);
            elapsedTime.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}h:{1:00}m", span.Hours, span.Minutes);
            if (span.Hours != _shownHour)
            {
                _shownHour = span.Hours;
                DisplayReward(_shownHour);
            }
            yield return OneSecond;
            // Measured again from the saved start rather than by adding a second, so slow frames
            // or a paused device cannot make the count drift.
            span = Elapsed();
        }
        DisplayReward(MaxHour);
        patrolProgress.FillAmount = 1f;
        elapsedTime.Text = GameManager.Instance.LocalizeManager.GetLocalizedString("max_patrol_reach");
    }

    public void DisplayReward(int hours)
    {
        _currentRewardData.Clear();
        var row = config.RowFor(DB.MaxStage);
        var rewards = row?.perHourReward ?? [];
        for (var i = 0; i < rewards.Length; i++)
        {
            // A zero entry gets no slot and is not paid; i still follows the row, so later entries
            // keep their own slot numbers.
            if (rewards[i].amount == 0) continue;
            var slot = Slot(i);
            // At 120 per hour, 5 hours make 600. A fresh object is made, so raising it in Claim
            // cannot change the table.
            var data = new ResourceData { type = rewards[i].type, amount = rewards[i].amount * hours };
            slot.SceneObject.SetActive(true);
            slot.SetData(data, MetaItem.DefaultSize);
            _currentRewardData.Add(data);
        }
        for (var i = rewards.Length; i < rewardsItems.Count; i++) rewardsItems[i].SceneObject.SetActive(false);
        LayOutSlots(rewardsItems, slotSpacing);
    }

    /// <summary>The shown slots side by side, centred on their holder.</summary>
    internal static void LayOutSlots(List<MetaItem> slots, float spacing)
    {
        var shown = slots.Count(s => s.SceneObject.ActiveSelf);
        var k = 0;
        foreach (var slot in slots)
        {
            if (!slot.SceneObject.ActiveSelf) continue;
            var rect = slot.SceneObject.RectTransform!;
            // With spacing 190, three shown slots land at -190, 0 and 190, and two at -95 and 95;
            // hidden slots are skipped and leave no gap.
            rect.AnchoredPosition = new System.Numerics.Vector2((k++ - (shown - 1) / 2f) * spacing, 0f);
        }
    }

    private MetaItem Slot(int i)
    {
        // Grows the list on demand by cloning the first slot, so at least one must exist before
        // the first reward is shown.
        while (rewardsItems.Count <= i)
        {
            var template = rewardsItems[0];
            rewardsItems.Add(SceneObject.Instantiate(template.SceneObject, template.Transform.Parent).GetComponent<MetaItem>()!);
        }
        return rewardsItems[i];
    }

    /// <summary>ceiling((1 + bonus) × amount) in single precision, as every patrol payment is raised.</summary>
    public static int Raised(int amount, float bonus) => (int)MathF.Ceiling((1f + bonus) * amount);

    public void Claim()
    {
        FirebaseTracking.LogClientPopup(PopupReport, PopupAction.Click);
        FirebaseTracking.LogExpedition(false, false);
        var bonus = GameManager.Instance.ExpeditionBonus();
        // Raised in place and copied to an array before the batch, because RestartTimer leads to
        // DisplayReward(0), which clears the list. The array keeps the raised objects, as
        // DisplayReward makes new ones. A bonus of 0.25 turns 10 into ceiling(12.5) = 13.
        foreach (var reward in _currentRewardData) reward.amount = Raised(reward.amount, bonus);
        var granted = _currentRewardData.ToArray();
        // The rewards and the new start land together: rewards alone would leave the same hours claimable again.
        DBController.Batch(() =>
        {
            DB.ReceiveResources(PopupReport, "", "claim_expedition_reward", granted);
            GloballyUsedUI.Instance.ShowRewardPanels(granted.ToList());
            StopTimer();
            // The new start is the moment of the claim, so a claim at 3 h 40 min pays three hours
            // and the 40 minutes do not carry over.
            DB.PatrolStartTime = AppInfo.Now;
            RestartTimer(TimeSpan.Zero);
            if (MissionTracker.HasInstance) MissionTracker.Instance.OnClaimPatrol();
        });
        claimPatrol.Interactable = false;
    }

    public void QuickPatrol()
    {
        FirebaseTracking.LogClientPopup(PopupReport, PopupAction.Click);
        quickPatrolPopUp.Show(_quickPatrolRewardData);
        // The quick box hangs beside the content, not inside it, so it stays visible; its
        // HidePopup turns the content back on.
        contentHolder.SetActive(false);
    }
}
