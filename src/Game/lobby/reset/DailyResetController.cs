using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The lobby's day keeper: once per lobby start, when the store has loaded, refills the counters of a new day,
/// clears the records of a new week and closes the timed events that ran out. Days change only here, so a day
/// that turns during a run is caught up at the next lobby start.
/// </summary>
public class DailyResetController : Component
{
    /// <summary>
    /// Raised inside the pass, after the day's own resets, for the screens that keep day counters of their own.
    /// Their owners subscribe once; the table is cleared with the world.
    /// </summary>
    public static event Action? OnNewDay;

    /// <summary>Raised inside the pass, after the week's own resets.</summary>
    public static event Action? OnNewWeek;

    static DailyResetController() => World.AddClassReset(() =>
    {
        OnNewDay = null;
        OnNewWeek = null;
    });

    public const int DailyShopSlots = 6;
    public const int PurchasePacks = 8;

    protected override void Awake()
    {
        // Until the pass has run, a card that ran out while the game was closed still owes today's reward:
        // the bonus lookups must not close it first.
        if (GameManager.HasInstance) GameManager.Instance.dayResetPending = true;
    }

    protected override void Start() => StartRoutine(ResetIE());

    protected override void OnDestroy()
    {
        if (GameManager.HasInstance) GameManager.Instance.dayResetPending = false;
    }

    private bool _passRun;

    private IEnumerator ResetIE()
    {
        do yield return null;
        while (!RunPassOnce());
    }

    /// <summary>
    /// This lobby start's pass, run now unless it ran already; false while the store has not loaded. The lobby panel
    /// calls it before deciding its side buttons, so an event the pass closes shows no button.
    /// </summary>
    public bool RunPassOnce()
    {
        if (_passRun) return true;
        if (!DBController.HasInstance || !DBController.Instance.Loaded()) return false;
        _passRun = true;
        RunPass(AppInfo.Now);
        return true;
    }

    /// <summary>One pass of the resets against <paramref name="now"/>.</summary>
    public static void RunPass(DateTime now)
    {
        var db = DBController.Instance;
        // One commit for the whole pass: a new day and week store some twenty records, and each commit on its own
        // cost a write of the log; the pass still reaches the file before it returns, and now all or nothing.
        using var batch = DBController.Batch();
        var today = now.Date;
        // Absent, the day is yesterday's (a fresh install's) and the week has never started: both resets run.
        var savedDay = SavedDate(db.CurrentDay, DBController.DBKey.CurrentDate, today.AddDays(-1));
        var weekStart = SavedDate(db.CurrentWeekStartDay, DBController.DBKey.CurrentWeek, SimpleDateTime.BeginningOfTime);
        var card = db.MonthlyCard;

        if (today != savedDay) NewDay(db, now, ref card);
        if ((today - weekStart).TotalDays >= 7) NewWeek(db, today);
        CloseRookieLogin(db, now);
        CloseSevenDays(db, now);
        ExpireCards(db, now, card);
        if (GameManager.HasInstance) GameManager.Instance.dayResetPending = false;
        batch.Complete();
    }

    /// <summary>
    /// The saved date's day; one that is no real date (a damaged or hand-edited save) counts as none saved, so the
    /// resets it would have stopped at every start run and store a real one.
    /// </summary>
    private static DateTime SavedDate(SimpleDateTime saved, string key, DateTime absent)
    {
        if (saved.IsRealDate()) return ((DateTime)saved).Date;
        // Written in every build (the game's own warnings are compiled out): a damaged save is worth hearing of.
        Log.Warning($"The saved \"{key}\" ({saved}) is not a real date; it counts as none saved.");
        return absent;
    }

    private static void NewDay(DBController db, DateTime now, ref MonthlyCardData card)
    {
        var today = now.Date;
        db.CurrentDay = today;
        db.QuickPatrolLeft = 3;
        db.QuickAdPatrolLeft = 1;
        db.GetEnergyChance = 3;
        db.GetEnergyAdChance = 3;
        db.DontShowUnspendSilver = false;
        var coins = db.CoinPack;
        coins.Clear();
        db.CoinPack = coins;
        db.LoginClaimed = false;
        var shop = new Dictionary<int, DailyItemAvailability>();
        for (var slot = 1; slot <= DailyShopSlots; slot++)
            shop[slot] = new DailyItemAvailability { currentPaymentIndex = 0, purchaseTimes = 0, availableTime = today };
        db.DailyShopTimer = shop;
        db.DailyPurchasePack = Packs();
        Tracker()?.ResetDailyMission();
        // Only a card still running gets today's reward: one past its end would light the dot for nothing.
        if (card.HasCard)
        {
            card = card.WithDailyRewardsArmed(now);
            db.MonthlyCard = card;
        }
        var topUp = db.FirstTopUp;
        if (topUp.isUnlocked && topUp.currentDay <= 2)
        {
            topUp.currentDay += 1;
            db.FirstTopUp = topUp;
        }
        db.BattlePlanLoginCount += 1;
        var gacha = new ClassicGachaAdChance();
        gacha.Reset();
        db.ClassicGachaAdChance = gacha;
        db.HasGachaToday = 0;
        var tomb = db.AncientTombDB;
        tomb.ResetWatchAdCount();
        tomb.ResetBuyByGemCount();
        db.AncientTombDB = tomb;
        db.ClaimSkipAdsDailyGem = false;
        OnNewDay?.Invoke();
    }

    private static void NewWeek(DBController db, DateTime today)
    {
        db.CurrentWeekStartDay = today;
        Tracker()?.ResetWeeklyMission();
        db.WeeklyPurchasePack = Packs();
        db.BattlePlanLoginCount = 1;
        db.BattlePlan = new BattlePlanSaveData { isPurchased = false, claimedRewards = new() };
        OnNewWeek?.Invoke();
    }

    private static void CloseRookieLogin(DBController db, DateTime now)
    {
        var rookie = db.RookieLogin;
        if (!rookie.isUnlocked || !rookie.expireTime.IsValid() || now <= (DateTime)rookie.expireTime) return;
        rookie.isUnlocked = false;
        db.RookieLogin = rookie;
    }

    private static void CloseSevenDays(DBController db, DateTime now)
    {
        var challenge = db.SevenDaysChallenge;
        if (challenge.isUnlocked)
        {
            if (challenge.IsOpenAt(now)) return;
            challenge.isUnlocked = false;
            db.SevenDaysChallenge = challenge;
        }
        else if (challenge.missions is not { Length: > 0 })
            Tracker()?.Init7DaysChallenge();
    }

    private static void ExpireCards(DBController db, DateTime now, MonthlyCardData card)
    {
        if (!card.HasCard) return;
        var changed = Expire(ref card.valueCard, now) | Expire(ref card.privilegeCard, now);
        if (changed) db.MonthlyCard = card;
    }

    private static bool Expire(ref MonthlyCardStatus status, DateTime now)
    {
        // An end time that cannot be a date counts as long past, as the bonus lookup reads it.
        if (!status.isUnlock || (status.endTime.IsValid() && (DateTime)status.endTime >= now)) return false;
        status.isUnlock = false;
        return true;
    }

    private static Dictionary<int, int> Packs()
    {
        var packs = new Dictionary<int, int>();
        for (var id = 1; id <= PurchasePacks; id++) packs[id] = 0;
        return packs;
    }

    private static MissionTracker? Tracker()
    {
        if (MissionTracker.HasInstance) return MissionTracker.Instance;
        LogUtility.LogError("DailyResetController: no mission tracker; the missions are not renewed.");
        return null;
    }
}
