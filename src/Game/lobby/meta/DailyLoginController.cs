/*
 * Fills the daily login page from the config and the saved login count, and pays out day rewards
 * and milestone chests. The first enable runs Build, which places the chests, records the corners
 * of the bar's fill curve and gives the day cards their states. Clicks on cards and chests come
 * back through the callbacks handed over there; each handler checks the saved state again before
 * it pays, then saves and updates the view. DoShowAnimation only scales what is already there, so
 * the page should be enabled before it is called.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The daily login page of the meta screen: seven day cards, one claimable per calendar day, and a bar of login-count
/// milestones with chests. The cycle never breaks on missed days: the count grows only by claims. Built once; only
/// claims change it afterwards.
/// </summary>
public class DailyLoginController : Component, IMetaScreenSubPanels
{
    private const float PopTime = 0.15f;
    private const float StepDelay = 0.05f;

    public DailyLoginConfig config = new();
    public Label loginDayCount = null!;
    public Image progress = null!;
    public List<MilestoneChestButton> milestoneButtons = new();
    public List<DailyItem> dailyItems = new();

    /// <summary>
    /// Corners of the fill curve: (0, 0), then one per milestone row. GetFill needs them in rising
    /// order of login count, which the sorted config rows give.
    /// </summary>
    private readonly List<MilestonePoint> _milestonePoint = new();
    /// <summary>
    /// Index from 0 of the card whose turn it is. A claim does not move it on; LoginClaimed is what
    /// blocks the card from then on.
    /// </summary>
    private int _currentDay;
    private bool _built;
    private MetaScreenPanel? _metaScreenPanel;

    private static DBController DB => DBController.Instance;

    public void SetMetaScreenPanel(MetaScreenPanel panel) => _metaScreenPanel = panel;

    protected override void OnEnable()
    {
        if (!_built) Build();
    }

    private void Build()
    {
        _built = true;
        _milestonePoint.Add(new MilestonePoint(0, 0f));
        var width = progress.RectTransform.Rect.Width;
        var rows = config.data.milestoneReward;
        for (var i = 0; i < rows.Count; i++)
        {
            if (i >= milestoneButtons.Count)
            {
                // The first chest is the template for the missing ones, so the list must start
                // with at least one if there are rows.
                var first = milestoneButtons[0];
                milestoneButtons.Add(SceneObject.Instantiate(first.SceneObject, first.Transform.Parent).GetComponent<MilestoneChestButton>()!);
            }
            var chest = milestoneButtons[i];
            var rect = chest.SceneObject.RectTransform!;
            // Chests stand at even distances whatever their login counts: three rows give fills of
            // 1/3, 2/3 and 1.
            var fill = (float)(i + 1) / rows.Count;
            rect.AnchoredPosition = new Vector2(width * fill, rect.AnchoredPosition.Y);
            _milestonePoint.Add(new MilestonePoint(rows[i].value, fill));
            chest.SetData(DB.LoginMilestones.Contains(rows[i].value), OnMileStoneClicked, rows[i].value.ToString(CultureInfo.InvariantCulture));
        }
        UpdateDaily();
        // The seven cards repeat: a count of 9 gives index 2, so the first two cards show as
        // claimed and the third is next.
        _currentDay = DB.LoginCount % 7;
        var claimed = DB.LoginClaimed;
        for (var i = 0; i < dailyItems.Count && i < config.data.dayReward.Count; i++)
        {
            var state = i == _currentDay && !claimed ? RewardState.CanClaim : i < _currentDay ? RewardState.Claimed : RewardState.CantClaim;
            dailyItems[i].SetData(config.data.dayReward[i].reward, state, OnDailyItemClick);
        }
        CheckChest();
    }

    /// <summary>Linear between the curve's corners; 0 at or below the first, the last corner's fill at or past the last.</summary>
    public float GetFill(int dayCount)
    {
        if (_milestonePoint.Count == 0 || dayCount <= _milestonePoint[0].day) return 0f;
        for (var i = 1; i < _milestonePoint.Count; i++)
        {
            // With corners (0, 0), (3, 0.5) and (10, 1), a count of 5 falls in the second stretch:
            // 0.5 + 0.5 * 2 / 7, about 0.64. The bar thus reaches a chest exactly at its count,
            // though the chests are evenly spaced.
            var (a, b) = (_milestonePoint[i - 1], _milestonePoint[i]);
            if (dayCount > b.day) continue;
            return a.fillAmount + (b.fillAmount - a.fillAmount) * (dayCount - a.day) / (b.day - a.day);
        }
        return _milestonePoint[^1].fillAmount;
    }

    private void UpdateDaily()
    {
        progress.FillAmount = GetFill(DB.LoginCount);
        loginDayCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", DB.LoginCount, GameManager.Instance.LocalizeManager.GetLocalizedString("day"));
    }

    public void CheckChest()
    {
        var rows = config.data.milestoneReward;
        for (var i = 0; i < rows.Count && i < milestoneButtons.Count; i++)
            if (rows[i].value <= DB.LoginCount && milestoneButtons[i].CanClick) milestoneButtons[i].Shake();
    }

    public void OnDailyItemClick(int day)
    {
        // Card days start at 1 and the index at 0. Cards report clicks in any state, so other days
        // and a second claim are turned away here.
        if (day != _currentDay + 1 || DB.LoginClaimed) return;
        FirebaseTracking.LogDailyLogin(day);
        var item = dailyItems[_currentDay];
        // Clones are handed out so that the receiver does not get the config's own reward objects.
        var rewards = config.data.dayReward[_currentDay].reward.Select(r => r.Clone()).ToArray();
        // The day's reward, its mark and the login mission land together: a kill between them must not pay twice.
        DBController.Batch(() =>
        {
            GloballyUsedUI.Instance.ReceiveInstantRewards(item.Transform.Position, "daily_login", "day_" + day.ToString(CultureInfo.InvariantCulture), "claim_daily_login", rewards);
            DB.LoginClaimed = true;
            DB.LoginCount += 1;
            item.SetClaimed();
            // Reads the saved count, so it must come after the increment.
            UpdateDaily();
            if (MissionTracker.HasInstance) MissionTracker.Instance.OnLogin();
        });
        // The new count may have just reached a milestone, whose chest should then shake.
        CheckChest();
    }

    public bool OnMileStoneClicked(int index)
    {
        var rows = config.data.milestoneReward;
        if (index < 0 || index >= rows.Count) return false;
        var row = rows[index];
        var claimed = DB.LoginMilestones;
        // False leaves everything as it was: the count is still short of the row, or the row has
        // been claimed.
        if (DB.LoginCount < row.value || claimed.Contains(row.value)) return false;
        claimed.Add(row.value);
        DBController.Batch(() =>
        {
            // The claimed mark and the reward go into one batch, as for the day reward.
            DB.LoginMilestones = claimed;
            GloballyUsedUI.Instance.ReceiveRewards("daily_login", "milestone_" + index.ToString(CultureInfo.InvariantCulture), "claim_daily_login_milestone",
                row.reward.Select(r => r.Clone()).ToArray());
        });
        milestoneButtons[index].SetClaimed();
        return true;
    }

    public void DoShowAnimation() => StartRoutineUnheld(ShowAnimation());

    private IEnumerator ShowAnimation()
    {
        foreach (var item in dailyItems)
        {
            item.Transform.KillTweens();
            item.Transform.LocalScale = Vector3.Zero;
            foreach (var icon in item.rewards) icon.Transform.LocalScale = Vector3.Zero;
        }
        yield return null;
        var delay = 0f;
        foreach (var chest in milestoneButtons)
        {
            chest.Transform.KillTweens();
            chest.Transform.LocalScale = Vector3.Zero;
            chest.Transform.TweenScale(1f, PopTime).SetEase(Ease.OutBack).SetDelay(delay);
            // Chests pop one after another: the third starts after 0.1 s.
            delay += StepDelay;
        }
        foreach (var item in dailyItems)
        {
            item.Transform.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
            // A card takes 0.05 s plus 0.15 s before the next one starts, so seven cards take
            // about 1.4 s.
            yield return new WaitForSeconds(StepDelay);
            foreach (var other in dailyItems)
                foreach (var icon in other.rewards) icon.Transform.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
            yield return new WaitForSeconds(PopTime);
        }
    }
}
