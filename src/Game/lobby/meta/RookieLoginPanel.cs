using System.Collections;
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The newcomer's login event: a card per day; every day begun can be claimed, missed ones too, until the event
/// runs out. Reaching the expiry only empties the countdown: the daily reset locks the record.
/// </summary>
public class RookieLoginPanel : Panel
{
    public const string ScreenName = "rookie_login";
    private const float CountDownStep = 10f;
    private const float PopTime = 0.3f;
    private const float StepDelay = 0.07f;

    public Label countDown = null!;
    public Button close = null!;
    public RookieLoginConfig config = new();
    public List<RookieLoginCard> cards = new();

    private bool _setUp;

    private static DBController DB => DBController.Instance;

    /// <summary>Whole days from the event's first day to today, plus 1.</summary>
    public static int DayNumber(RookieLoginData record) =>
        (int)(AppInfo.Now.Date - ((DateTime)record.unlockedTime).Date).TotalDays + 1;

    public override void OnShow()
    {
        if (!_setUp) SetUp();
        foreach (var card in cards) card.Transform.LocalScale = Vector3.Zero;
        var delay = 0f;
        foreach (var card in cards)
        {
            card.Transform.TweenScale(1f, PopTime).SetEase(Ease.OutBack).SetDelay(delay);
            delay += StepDelay;
        }
    }

    private void SetUp()
    {
        _setUp = true;
        close.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
        var record = DB.RookieLogin;
        if (!record.isUnlocked) return;
        var today = DayNumber(record);
        var k = 0;
        foreach (var (day, rewards) in config.data)
        {
            if (k >= cards.Count)
                cards.Add(SceneObject.Instantiate(cards[0].SceneObject, cards[0].Transform.Parent).GetComponent<RookieLoginCard>()!);
            var card = cards[k++];
            card.SceneObject.SetActive(true);
            card.SetData(rewards);
            card.SetOnClaim(OnClaimDay);
            var claimed = record.claimedDays?.Contains(day) == true;
            card.SetState(claimed ? RewardState.Claimed : day > today ? RewardState.CantClaim : RewardState.CanClaim);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var record = DB.RookieLogin;
        if (record.isUnlocked) StartRoutine(CountDownTime(record.expireTime));
    }

    public void OnClaimDay(int day)
    {
        TrackPopupClick();
        var record = DB.RookieLogin;
        var claimedDays = record.claimedDays ?? new List<int>();
        if (!record.isUnlocked || claimedDays.Contains(day) || day > DayNumber(record)) return;
        if (!config.data.TryGetValue(day, out var rewards)) return;
        // The day's rewards and its mark land together: paid without the mark would pay again.
        DBController.Batch(() =>
        {
            GloballyUsedUI.Instance.ReceiveRewards(ScreenName, "day_" + day.ToString(CultureInfo.InvariantCulture), "claim_rookie_login",
                rewards.Select(r => r.Clone()).ToArray());
            claimedDays.Add(day);
            record.claimedDays = claimedDays;
            DB.RookieLogin = record;
        });
        if (day - 1 < cards.Count) cards[day - 1].SetState(RewardState.Claimed);
    }

    /// <summary>The text of the time left, or empty once past the expiry.</summary>
    public static string TimeLeft(DateTime now, DateTime expiry, string label)
    {
        return now >= expiry ? "" : MetaPage.TimeLeft(expiry - now, label);
    }

    public IEnumerator CountDownTime(SimpleDateTime expireTime)
    {
        var label = GameManager.Instance.LocalizeManager.GetLocalizedString("time_left");
        while (true)
        {
            var now = AppInfo.Now;
            countDown.Text = TimeLeft(now, expireTime, label);
            if (now >= (DateTime)expireTime) yield break;
            yield return new WaitForSecondsRealtime(CountDownStep);
        }
    }
}
