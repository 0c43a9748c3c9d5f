/*
 * Checks how DBController grants, spends and reads the player's resources, and which events,
 * analytics reports and errors go with them. Each test starts from a fresh save that has been
 * launched and loaded; the constructor then subscribes to the change events and notes each one by
 * name in _raised. Tests call ReceiveResources or SpendResources and compare balances, the order
 * of the notes and the recorded analytics. The analytics and the services' ready flag are static,
 * so Dispose clears them for the next test.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Data;

public sealed class ResourceGrantTests : IDisposable
{
    private readonly DBController _db;
    private readonly List<string> _raised = new();

    public ResourceGrantTests()
    {
        SavedGame.FreshInstall();
        (var host, _db) = SavedGame.LaunchLoaded();
        // The services' gate and the SDK belong to the world, so they come up once the launch has made its own.
        Tracking.Up(host);
        // Subscribed after the load, so what the launch itself raises is not noted. A test that
        // sets up balances first must clear the list before it checks the events of its own call.
        _db.OnResourceUpdate += _ => _raised.Add("resource");
        _db.OnCardGachaCostUpdate += () => _raised.Add("gacha cost");
        _db.OnExpUpdated += _ => _raised.Add("exp");
        _db.OnSkillTreeCurrencyChanged += _ => _raised.Add("skill tree");
        _db.OnGachaKeyChanged += _ => _raised.Add("gacha keys");
        _db.OnEquipmentDataUpdate += _ => _raised.Add("equipment");
        _db.OnEquipmentCardsUpdate += _ => _raised.Add("cards");
        _db.OnHeroResourceChanged += _ => _raised.Add("heroes");
        _db.OnShovelChanged += _ => _raised.Add("shovel");
        _db.OnTowerTicketChanged += _ => _raised.Add("tower ticket");
    }

    public void Dispose()
    {
        FirebaseServices.IsInit = false;
        FirebaseAnalytics.Clear();
    }

    private static ResourceData R(ResourceType type, int amount, int subId = 0) => new() { type = type, amount = amount, subId = subId };

    /// <summary>
    /// Fails unless exactly one earn event was recorded, so it suits tests that grant a single
    /// entry.
    /// </summary>
    private static (string name, object value)[] EarnEvent() =>
        Assert.Single(FirebaseAnalytics.Events, e => e.name == "earn_resource").parameters;

    [Fact]
    public void GoldIsReportedCreditedAndCountedAsEarned()
    {
        _db.ReceiveResources("chapter", "", "win", new[] { R(ResourceType.Gold, 50) });

        // The source id was empty, so no source_id parameter is sent. The amount goes out as text.
        Assert.Equal(new (string, object)[]
        {
            ("item_category", "currency"), ("item_id", "Gold"), ("value", "50"), ("source", "chapter"), ("reason", "win"),
        }, EarnEvent());
        // A fresh save starts with 100 gold, so 50 more gives 150.
        Assert.Equal(150ul, _db.PlayerResource.gold);
        Assert.Equal(150, _db.EarnedGold);
        // Gold raises the card gacha cost event as well as the wallet's own.
        Assert.Equal(new[] { "resource", "gacha cost" }, _raised);
    }

    /// <summary>
    /// Hero fragments report the hero's id as item_id, while the other kinds report the name of the
    /// kind itself.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.HeroFragment, 118002, "HeroFragment", "118002")]
    [InlineData(ResourceType.HeroToken, 0, "hero", "HeroToken")]
    [InlineData(ResourceType.Shovel, 0, "currency", "Shovel")]
    [InlineData(ResourceType.NoAds, 0, "currency", "NoAds")]
    public void EarnEventNamesTheKindByItsCategory(ResourceType type, int subId, string category, string id)
    {
        _db.ReceiveResources("tomb", "floor_3", "dig", new[] { R(type, 2, subId) });

        var parameters = EarnEvent();
        Assert.Contains(("item_category", (object)category), parameters);
        Assert.Contains(("item_id", (object)id), parameters);
        // A source id that is not empty is added as the last parameter.
        Assert.Equal(("source_id", (object)"floor_3"), parameters[^1]);
    }

    [Fact]
    public void EachEntryIsReportedOnce()
    {
        _db.ReceiveResources("s", "", "r", new[] { R(ResourceType.Gem, 1), R(ResourceType.Key, 2), R(ResourceType.Gem, 3) });
        // Two gem entries in one call still give two reports: grants are reported entry by entry,
        // though the wallet gains 1 + 3 = 4.
        Assert.Equal(3, FirebaseAnalytics.Events.Count(e => e.name == "earn_resource"));
        Assert.Equal(4ul, _db.PlayerResource.gem);
    }

    [Fact]
    public void GemsSetTheGemUserProperties()
    {
        _db.ReceiveResources("s", "", "r", new[] { R(ResourceType.Gem, 10) });
        // Both properties read 10 because a fresh save has no gems and has earned none.
        Assert.Contains(("current_gem", "10"), FirebaseAnalytics.UserProperties);
        Assert.Contains(("total_gem_earn", "10"), FirebaseAnalytics.UserProperties);
    }

    /// <summary>
    /// Stands in for the mission tracker and records what the grant passes to it.
    /// </summary>
    private sealed class CardCounter : MissionTracker
    {
        public readonly List<(int count, int id)> Reports = new();
        public override void OnReceiveEquipmentCards(int count, int equipmentId) => Reports.Add((count, equipmentId));
    }

    [Fact]
    public void CardsOfANewPieceAddItAtLevelOneAndReachTheMissions()
    {
        // Created before the grant, so that the grant finds a tracker to report to.
        var missions = new SceneObject("MissionTracker").AddComponent<CardCounter>();

        _db.ReceiveResources("s", "", "r", new[] { R(ResourceType.EquipmentCard, 3, 1040000) });

        Assert.Equal(1, _db.EquipmentData.equipmentLevel[1040000]);
        Assert.Equal(3, _db.EquipmentCards[1040000]);
        // The piece is added before its cards, so listeners to the cards event can already find
        // its level.
        Assert.Equal(new[] { "equipment", "cards" }, _raised);
        Assert.Equal(new[] { (3, 1040000) }, missions.Reports);
    }

    [Fact]
    public void FragmentsOfAHeroWithoutAnEntryCreateIt()
    {
        _db.ReceiveResources("s", "", "r", new[] { R(ResourceType.HeroFragment, 7, 118003) });
        Assert.Equal(7, _db.HeroResource.fragments[118003]);
        Assert.Equal(7, _db.GetResourceAmount(ResourceType.HeroFragment, 118003).amount);
        // Reading a hero that has no entry gives 0 instead of throwing.
        Assert.Equal(0, _db.GetResourceAmount(ResourceType.HeroFragment, 118009).amount);
    }

    [Fact]
    public void ShovelsStopAtSixty()
    {
        _db.Shovel = 58;
        _db.ReceiveResources("s", "", "r", new[] { R(ResourceType.Shovel, 5) });
        // 58 + 5 would be 63; the part above 60 is dropped.
        Assert.Equal(60, _db.Shovel);
    }

    [Fact]
    public void KindsWithoutStorageOnlyReport()
    {
        var before = SavedGame.Text("player_resource");
        _db.ReceiveResources("s", "", "r", new[] { R(ResourceType.NoAds, 1), R(ResourceType.MonthlyCardDailyReward, 1), R(ResourceType.Count, 1) });

        Assert.Equal(3, FirebaseAnalytics.Events.Count);
        Assert.Empty(_raised);
        // The saved wallet text is compared as well, since an unchanged value in memory would not
        // show a write to the save.
        Assert.Equal(before, SavedGame.Text("player_resource"));
        Assert.Equal(0, _db.GetResourceAmount(ResourceType.NoAds).amount);
    }

    [Fact]
    public void SpendingGroupsAKindIntoOneAssignment()
    {
        _db.ReceiveResources("s", "", "r", new[] { R(ResourceType.Gold, 100), R(ResourceType.Gem, 20) });
        // The grants raised events of their own; clearing them leaves those of the spend.
        _raised.Clear();

        _db.SpendResources(new[] { R(ResourceType.Gold, 100), R(ResourceType.Gold, 50), R(ResourceType.Gem, 5) });

        // 100 at the start + 100 granted - (100 + 50) spent = 50. Gold and gems share the wallet
        // record, so the whole spend raises one event, and no gacha cost event as a gold grant
        // does.
        Assert.Equal(50ul, _db.PlayerResource.gold);
        Assert.Equal(15ul, _db.PlayerResource.gem);
        Assert.Equal(new[] { "resource" }, _raised);
    }

    [Fact]
    public void SpendingCardsAndFragmentsTakesPerIdAndSkipsUnknownIds()
    {
        _db.EquipmentCards = new Dictionary<int, int> { [1] = 10, [2] = 10 };
        _db.HeroResource = new HeroResource { fragments = { [118001] = 5, [118002] = 9 } };

        _db.SpendResources(new[]
        {
            R(ResourceType.EquipmentCard, 2, 1), R(ResourceType.EquipmentCard, 3, 2), R(ResourceType.EquipmentCard, 1, 1),
            R(ResourceType.EquipmentCard, 4, 99), R(ResourceType.HeroFragment, 1, 118001), R(ResourceType.HeroFragment, 4, 118002),
        });

        // Piece 1 is listed twice and loses 2 + 1 = 3; piece 2 loses 3 at once. Piece 99 is not
        // owned, so it is passed over and gets no entry.
        Assert.Equal(new Dictionary<int, int> { [1] = 7, [2] = 7 }, _db.EquipmentCards);
        Assert.Equal(4, _db.HeroResource.fragments[118001]);
        Assert.Equal(5, _db.HeroResource.fragments[118002]);
    }

    [Fact]
    public void SpendingAssignsEachRecordOnceInGroupOrder()
    {
        _db.EquipmentCards = new Dictionary<int, int> { [1] = 10 };
        _db.Shovel = 10;
        _db.HeroResource = new HeroResource { versatileToken = 5 };
        // The assignments above raise events too, so the list is emptied before the spend.
        _raised.Clear();

        _db.SpendResources(new[]
        {
            R(ResourceType.TowerTicket, 1), R(ResourceType.HeroToken, 1), R(ResourceType.EquipmentCard, 1, 1),
            R(ResourceType.GoldKey, 1), R(ResourceType.Shard, 1), R(ResourceType.Exp, 0), R(ResourceType.Shovel, 1),
            R(ResourceType.Energy, 1), R(ResourceType.Key, 1), R(ResourceType.Gold, 1), R(ResourceType.SilverKey, 1),
        });

        // Eleven entries give eight events, in a fixed order that does not follow the request: the
        // tower ticket is asked for first and comes last. Exp raises its event even with an amount
        // of 0.
        Assert.Equal(new[] { "resource", "exp", "skill tree", "gacha keys", "cards", "heroes", "shovel", "tower ticket" }, _raised);
        Assert.Equal(9, _db.Shovel);
        // Nothing set the tickets here: a fresh save holds 10.
        Assert.Equal(9, _db.TowerTicket);
    }

    [Fact]
    public void FragmentsOfUnknownHeroesAloneAssignNothing()
    {
        // The hero has no entry, so nothing is taken, the record is not assigned and no event is
        // raised.
        _db.SpendResources(new[] { R(ResourceType.HeroFragment, 1, 118009) });
        Assert.Empty(_raised);
    }

    [Fact]
    public void UseCounterStopsAtAHundredWithoutWriting()
    {
        for (var i = 0; i < 100; i++) _db.CheckUsedItemsTime(1010001);
        Assert.Equal(100, _db.GetItemUsedTimes(1010001));
        Assert.Equal("""{"1010001":100}""", SavedGame.Text("items_used_times"));

        // Replacing the saved text behind the counter's back makes a write visible: the 101st use
        // would overwrite it if the counter still saved at its limit.
        SaveStore.SetString("items_used_times", "untouched");
        _db.CheckUsedItemsTime(1010001);

        Assert.Equal(100, _db.GetItemUsedTimes(1010001));
        Assert.Equal("untouched", SavedGame.Text("items_used_times"));
        Assert.Equal(0, _db.GetItemUsedTimes(7));
    }

    [Fact]
    public void CardAmountNamesItsPiece()
    {
        _db.EquipmentCards = new Dictionary<int, int> { [1010001] = 4 };
        var amount = _db.GetResourceAmount(ResourceType.EquipmentCard, 1010001);
        Assert.Equal((ResourceType.EquipmentCard, 1010001, 4), (amount.type, amount.subId, amount.amount));
    }

    // The wallet's counts are unsigned: an unchecked over-spend or negative grant must not wrap.
    [Theory]
    [InlineData(ResourceType.Gold, 150)]
    [InlineData(ResourceType.Gem, 1)]
    [InlineData(ResourceType.Energy, 31)]
    [InlineData(ResourceType.TalentRefreshTicket, 1)]
    public void OverSpendLeavesZeroAndLogs(ResourceType type, int amount)
    {
        // Each amount is more than the fresh save holds, such as 150 gold against 100. The log
        // names the amount asked for, not the part that could be taken.
        using var log = Log.Capture();
        _db.SpendResources(new[] { R(type, amount) });

        Assert.Equal(0, _db.GetResourceAmount(type).amount);
        Assert.Contains(log.Errors, e => e.StartsWith("[VelkarLogError]: Took " + amount + " " + type, StringComparison.Ordinal));
    }

    [Fact]
    public void NegativeGrantBeyondTheBalanceLeavesZeroAndLogs()
    {
        using var log = Log.Capture();
        _db.ReceiveResources("s", "", "r", new[] { R(ResourceType.Energy, -500), R(ResourceType.Gold, -40) });

        Assert.Equal(0u, _db.PlayerResource.energy);
        Assert.Equal(60ul, _db.PlayerResource.gold);
        // The energy entry exceeds its balance and is logged. Taking 40 of 100 gold fits, so a
        // negative grant within the balance works as a plain deduction.
        Assert.Single(log.Errors);
    }

    // The other balances are signed counts: an unchecked over-spend or negative grant must not leave them negative.
    [Theory]
    [InlineData(ResourceType.EquipmentCard, 1010001)]
    [InlineData(ResourceType.HeroFragment, 118002)]
    [InlineData(ResourceType.HeroToken, 0)]
    [InlineData(ResourceType.Key, 0)]
    [InlineData(ResourceType.Shard, 0)]
    [InlineData(ResourceType.SilverKey, 0)]
    [InlineData(ResourceType.GoldKey, 0)]
    [InlineData(ResourceType.AncientKey, 0)]
    [InlineData(ResourceType.TowerTicket, 0)]
    [InlineData(ResourceType.Shovel, 0)]
    public void OtherBalancesStopAtZeroAndLog(ResourceType type, int subId)
    {
        _db.ReceiveResources("s", "", "r", new[] { R(type, 3, subId) });
        // Read back instead of assumed to be 3, because a fresh save may already hold some of the
        // kind, as it does tower tickets.
        var balance = _db.GetResourceAmount(type, subId).amount;
        using var log = Log.Capture();

        _db.SpendResources(new[] { R(type, balance + 5, subId) });
        Assert.Equal(0, _db.GetResourceAmount(type, subId).amount);

        // From 0 the entries run in turn: +2 gives 2, then -10 would give -8 and stops at 0. That
        // is the second logged error, after the one from the spend.
        _db.ReceiveResources("s", "", "r", new[] { R(type, 2, subId), R(type, -10, subId) });
        Assert.Equal(0, _db.GetResourceAmount(type, subId).amount);
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("[VelkarLogError]: Took ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReadsSaturateAtTheLargestInt()
    {
        var wallet = _db.PlayerResource;
        // All three values lie above int.MaxValue, 2,147,483,647, so a plain cast to the int
        // amount could come out negative or far too small.
        wallet.gold = 5_000_000_000;
        wallet.gem = ulong.MaxValue;
        wallet.energy = 3_000_000_000;
        _db.PlayerResource = wallet;

        Assert.Equal(int.MaxValue, _db.GetResourceAmount(ResourceType.Gold).amount);
        Assert.Equal(int.MaxValue, _db.GetResourceAmount(ResourceType.Gem).amount);
        Assert.Equal(int.MaxValue, _db.GetResourceAmount(ResourceType.Energy).amount);

        _db.ReceiveResources("s", "", "r", new[] { R(ResourceType.Gem, 5) });
        // Adding 5 to the largest ulong would wrap round to 4; the grant stops at the maximum
        // instead.
        Assert.Equal(ulong.MaxValue, _db.PlayerResource.gem);
    }
}
