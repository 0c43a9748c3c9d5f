/*
 * Turns a press on a chest into equipment cards. The paths share one route: compare the saved
 * balance with the cost, ask CanRoll, then inside a DBController batch run RollBatch, store the
 * lowered balance, log, redraw the chest and finish in ReceiveAndDisplayItems. RollBatch leaves
 * its results in the shared _sequence and _totals, which the logging and crediting steps read, so
 * it has to come before them. The ad path is split: the check happens at the click, while the
 * batch waits for the ad's callback.
 */
using Velkar.Engine;

namespace _Velkar;

// The eight paying operations: keys, free ad rolls and gems taken by storing the changed record, never through
// SpendResources; nothing rolled, saved or spent when short. Each is one commit: pity, price, missions and cards.
public partial class ClassicItemGachaPanel
{
    /// <summary>
    /// These strings are the reason given to ReceiveResources. Silver and gold key rolls share
    /// WithKeys, both ancient key sizes share WithKey and both free rolls share WithAd, while one
    /// and ten gem rolls are told apart by WithGemOnce and WithGems.
    /// </summary>
    public const string WithKeys = "gacha_w_keys";
    public const string WithAd = "gacha_w_ad";
    public const string WithKey = "gacha_w_key";
    public const string WithGemOnce = "gacha_w_gem_once";
    public const string WithGems = "gacha_w_gems";
    public const string AdLocation = "gacha";

    /// <summary>
    /// Marks the next roll makes inside its own commit, then forgotten: the first gacha lesson's step lands with the
    /// lesson's roll, so a kill cannot replay the lesson for a second free roll.
    /// </summary>
    public Action? withNextRoll;

    /// <summary>
    /// Reused by each batch: RollBatch empties and refills the same two collections, so anything
    /// holding LastSequence sees the next batch's results in it.
    /// </summary>
    private readonly List<(int id, int amount)> _sequence = new();
    private readonly Dictionary<int, int> _totals = new();

    /// <summary>The last batch's results in roll order, as handed to the reveal.</summary>
    public IReadOnlyList<(int id, int amount)> LastSequence => _sequence;

    /// <summary>
    /// The second argument is true while the saved LobbyTutorial is below 1; the other two chests
    /// pass no such flag.
    /// </summary>
    public (int id, int amount) RollEpicChestOnce(ref ClassicGachaPity pity) =>
        Reported(Rolls.RollEpicChestOnce(ref pity, DBController.Instance.LobbyTutorial < 1));

    public (int id, int amount) RollLegendaryChestOnce(ref ClassicGachaPity pity) => Reported(Rolls.RollLegendaryChestOnce(ref pity));

    public (int id, int amount) RollLimitedChestOnce(ref ClassicGachaPity pity) => Reported(Rolls.RollLimitedChestOnce(ref pity));

    /// <summary>
    /// The roll is the argument, so it has already finished when the mission is counted. It runs
    /// per roll, not per batch: a press worth ten rolls calls OnEquipmentPray ten times. A missing
    /// tracker is logged, and the result still goes through.
    /// </summary>
    private static (int id, int amount) Reported((int id, int amount) result)
    {
        if (MissionTracker.HasInstance) MissionTracker.Instance.OnEquipmentPray();
        else LogUtility.LogError("ClassicItemGachaPanel: no mission tracker; the roll counts for no mission.");
        return result;
    }

    /// <summary>
    /// The default arm sends any value other than the two supplies to the limited chest, so a new
    /// ChestType needs its own arm here.
    /// </summary>
    private (int id, int amount) RollOnce(ChestType chest, ref ClassicGachaPity pity) => chest switch
    {
        ChestType.AdventurerSupply => RollEpicChestOnce(ref pity),
        ChestType.HerosSupply => RollLegendaryChestOnce(ref pity),
        _ => RollLimitedChestOnce(ref pity),
    };

    /// <summary>A chest whose tables cannot end a roll on a card is refused before anything is taken.</summary>
    private bool CanRoll(ChestType chest)
    {
        // WhyNot answers null when the chest can be rolled, and otherwise the text for the log.
        if (Rolls.WhyNot(chest) is not { } why) return true;
        LogUtility.LogError("The gacha refuses the roll: " + why + ".");
        return false;
    }

    /// <summary>n rolls on a copy of the saved pity, saved once after the last.</summary>
    private void RollBatch(ChestType chest, int n)
    {
        // Both are cleared first because the previous batch's results stay in them until now.
        _sequence.Clear();
        _totals.Clear();
        var pity = DBController.Instance.ClassicGachaPity;
        for (var i = 0; i < n; i++)
        {
            // Passing pity by ref lets each roll start from the counters the one before it left,
            // so a ten-roll counts like ten single rolls.
            var result = RollOnce(chest, ref pity);
            _sequence.Add(result);
            // Repeats stay apart in the sequence but are summed here: results (7, 5), (9, 5), (7,
            // 10) give three sequence entries and the totals 7 → 15 and 9 → 5. An id not yet seen
            // starts from 0.
            _totals[result.id] = _totals.GetValueOrDefault(result.id) + result.amount;
        }
        DBController.Instance.ClassicGachaPity = pity;
    }

    public bool RollSilverChestWithKeys() => RollWithKeys(ChestType.AdventurerSupply);

    public bool RollGoldChestWithKeys() => RollWithKeys(ChestType.HerosSupply);

    private bool RollWithKeys(ChestType chest)
    {
        var db = DBController.Instance;
        var keys = db.ClassicGachaResource;
        var silver = chest == ChestType.AdventurerSupply;
        var owned = silver ? keys.silverKey : keys.goldKey;
        // With no key the press turns into a hint: the header's key is notified and the free-roll
        // button pulses, if it is visible.
        if (owned < 1)
        {
            if (_headerBar != null) _headerBar.DoHardNotify(silver ? HeaderResourceType.SILVER_KEY : HeaderResourceType.GOLD_KEY, true);
            if (silver) ScaleSilverChestAdButton();
            else ScaleGoldChestAdButton();
            return false;
        }
        if (!CanRoll(chest)) return false;
        // One press uses up to ten keys: 13 owned rolls 10 and leaves 3, while 4 owned rolls 4 and
        // leaves 0. The check above guarantees that n is at least 1.
        var n = Math.Min(owned, 10);
        // The pity, the keys, the missions and every card land together: keys spent without cards is the worst kill.
        DBController.Batch(() =>
        {
            RollBatch(chest, n);
            if (silver) keys.silverKey = owned - n;
            else keys.goldKey = owned - n;
            // Stored before the crate is redrawn below, because the display reads the saved keys
            // and pity again.
            db.ClassicGachaResource = keys;
            if (silver)
            {
                FirebaseTracking.TrackAdventurerRoll(n);
                FirebaseTracking.LogSpendResource("currency", nameof(ResourceType.SilverKey), n, Source, "adventure_chest", Source);
                LogGachaAction(chest, nameof(ResourceType.SilverKey), n, n);
                DisplaySilverCrate();
            }
            else
            {
                FirebaseTracking.TrackHeroRoll(n);
                FirebaseTracking.LogSpendResource("currency", nameof(ResourceType.GoldKey), n, Source, "hero_chest", Source);
                LogGachaAction(chest, nameof(ResourceType.GoldKey), n, n);
                DisplayGoldCrate();
            }
            ReceiveAndDisplayItems(chest, WithKeys, _sequence, _totals);
        });
        return true;
    }

    public void RollSilverChestWithAdOnce() => RollWithAd(ChestType.AdventurerSupply);

    public void RollGoldChestWithAdOnce() => RollWithAd(ChestType.HerosSupply);

    private void RollWithAd(ChestType chest)
    {
        var chances = DBController.Instance.ClassicGachaAdChance;
        var silver = chest == ChestType.AdventurerSupply;
        // Returns without a hint; DisplayCrate already hides the free-roll button when the count
        // is 0.
        if ((silver ? chances.silverCrateChance : chances.goldCrateChance) < 1) return;
        if (!CanRoll(chest)) return;
        // Nothing is rolled or taken at the click. The roll and the lowered count both belong to
        // the callback, so an ad whose callback does not run costs no chance.
        AdManager.ShowRewardAd(AdLocation, AdManager.DefaultPlayMode, () => OnAdRollWatched(chest, chances));
    }

    private void OnAdRollWatched(ChestType chest, ClassicGachaAdChance atClick)
    {
        var db = DBController.Instance;
        var silver = chest == ChestType.AdventurerSupply;
        DBController.Batch(() =>
        {
            // A batch of one fills _sequence and _totals the same way as a key roll, so logging,
            // crediting and reveal need no separate case.
            RollBatch(chest, 1);
            if (silver) atClick.silverCrateChance--;
            else atClick.goldCrateChance--;
            db.ClassicGachaAdChance = atClick;
            if (silver)
            {
                FirebaseTracking.TrackAdventurerRoll(1);
                LogGachaAction(chest, "Ad", 1, 1);
                DisplaySilverCrate();
            }
            else
            {
                FirebaseTracking.TrackHeroRoll(1);
                LogGachaAction(chest, "Ad", 1, 1);
                DisplayGoldCrate();
            }
            ReceiveAndDisplayItems(chest, WithAd, _sequence, _totals);
        });
    }

    public bool RollLimitedChestOnceWithKey() => RollLimitedWithKeys(1);

    public bool RollLimitedChestWith10Keys() => RollLimitedWithKeys(10);

    private bool RollLimitedWithKeys(int k)
    {
        var db = DBController.Instance;
        var keys = db.ClassicGachaResource;
        // Unlike the silver and gold chests, the limited chest rolls exactly k or nothing: 9 keys
        // do not buy a smaller ten-roll.
        if (keys.ancientKey < k) return false;
        if (!CanRoll(ChestType.LimitedSecret)) return false;
        DBController.Batch(() =>
        {
            // Set inside the batch, so the flag is stored together with the roll that used the
            // key.
            db.UsedAncientKey = true;
            RollBatch(ChestType.LimitedSecret, k);
            keys.ancientKey -= k;
            db.ClassicGachaResource = keys;
            FirebaseTracking.TrackSecretRoll(k);
            FirebaseTracking.LogSpendResource("currency", nameof(ResourceType.AncientKey), k, Source, "limited_chest", Source);
            LogGachaAction(ChestType.LimitedSecret, nameof(ResourceType.AncientKey), k, k);
            DisplayPrimaticBanner();
            ReceiveAndDisplayItems(ChestType.LimitedSecret, WithKey, _sequence, _totals);
        });
        return true;
    }

    public bool RollLimitedChestOnceWithGems() => RollLimitedWithGems(1, limitedChestRollPrice.rollOnceGemPrice, WithGemOnce);

    public bool RollLimitedChest10TimesWithGems() => RollLimitedWithGems(10, limitedChestRollPrice.roll10TimesGemPrice, WithGems);

    private bool RollLimitedWithGems(int k, ulong price, string reason)
    {
        var db = DBController.Instance;
        var wallet = db.PlayerResource;
        // This check keeps the subtraction in the batch from going below zero; a balance equal to
        // the price is enough and leaves 0.
        if (wallet.gem < price)
        {
            if (_headerBar != null)
            {
                _headerBar.DoHardNotify(HeaderResourceType.ANCIENT_KEY, true);
                _headerBar.DoHardNotify(HeaderResourceType.GEM, false);
            }
            return false;
        }
        if (!CanRoll(ChestType.LimitedSecret)) return false;
        DBController.Batch(() =>
        {
            RollBatch(ChestType.LimitedSecret, k);
            wallet.gem -= price;
            db.PlayerResource = wallet;
            FirebaseTracking.TrackSecretRoll(k);
            FirebaseTracking.LogSpendResource("currency", nameof(ResourceType.Gem), (int)price, Source, "limited_chest", Source);
            // Rolls and cost differ here: k counts the rolls and the last argument the gems,
            // whereas key rolls pass the same number twice.
            LogGachaAction(ChestType.LimitedSecret, nameof(ResourceType.Gem), k, (int)price);
            DisplayPrimaticBanner();
            ReceiveAndDisplayItems(ChestType.LimitedSecret, reason, _sequence, _totals);
        });
        return true;
    }

    private void LogGachaAction(ChestType chest, string cost, int rolls, int amount)
    {
        // Takes the results from _sequence, not from a parameter, so it describes the latest
        // RollBatch. Without a GameManager there are no rarities to look up and an empty list is
        // logged.
        var pairs = new List<(int id, int value)>(_sequence);
        var received = GameManager.HasInstance
            ? GameManager.Instance.GetExtraDataForItemIds(pairs, static row => row.rarity)
            : new List<(int id, ItemRarity extra)>();
        FirebaseTracking.LogGachaAction(chest, cost, rolls, amount, received);
    }

    /// <summary>The totals credited first, in order of first appearance; then the reveal of the sequence.</summary>
    public void ReceiveAndDisplayItems(ChestType chestType, string reason, IReadOnlyList<(int id, int amount)> sequence, IReadOnlyDictionary<int, int> totals)
    {
        // One entry per distinct id, not per roll, so ten rolls landing on three ids credit three
        // rewards.
        var rewards = new ResourceData[totals.Count];
        var i = 0;
        foreach (var (id, amount) in totals) rewards[i++] = new ResourceData { type = ResourceType.EquipmentCard, subId = id, amount = amount };
        DBController.Instance.ReceiveResources(Source, chestType.ToString(), reason, rewards);
        classicGachaAnimation.DoReceiveAnimation(chestType, sequence, totals);
        // The mark is cleared before it is invoked, so a roll started from within it cannot run it
        // twice, and a new mark it sets is kept for a later roll. A refused roll does not get this
        // far and leaves the mark waiting.
        var mark = withNextRoll;
        withNextRoll = null;
        mark?.Invoke();
    }
}
