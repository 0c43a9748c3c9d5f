/*
 * Checks redeeming a gift code against a document store: the code's form, its status, its reward
 * list, the claim and the credit to the player's save. The constructor starts a game, seeds a
 * store of its own with test documents and puts a FireStore over it. Redeem then runs one claim as
 * a routine on the services object while the host steps frames. Tests compare balances, the stored
 * status and the captured errors before and after. Hooks on the store change or fail a claim at a
 * chosen moment.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Data;

public sealed class RedeemCodeTests : IDisposable
{
    private readonly PopupGame _game;
    private readonly DocumentStore _store = new() { Latency = TimeSpan.Zero };
    private readonly FireStore _fireStore;
    private readonly FirebaseServices _services;
    private readonly SceneLoader _loader;
    private readonly LogCapture _log;

    public RedeemCodeTests()
    {
        _game = new PopupGame();
        _game.Host.RunUntil(_game.Localized.DB.Loaded, 10);
        _loader = LoadingScreen.Create();
        // Gameplay is the default scene here; a claim in the lobby also opens the reward popup, so
        // the test for that switches scene.
        _loader.CurrentScene = SceneName.Gameplay;
        new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "content")).Load<RedeemTestDocuments>(RedeemTestDocuments.Path)!.Seed(_store);
        _fireStore = new FireStore(_store);
        _services = new SceneObject(nameof(FirebaseServices)).AddComponent<FirebaseServices>();
        // The component stays disabled while tests run claims on it directly; the last test
        // enables it once the services are initialised.
        _services.Enabled = false;
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    private DBController DB => _game.Localized.DB;

    // The popups' texts are not all in this fixture's table; their lines are not the claim's.
    private IEnumerable<string> Errors => _log.Errors.Where(e => !e.Contains("Cant find localized", StringComparison.Ordinal));
    private int Gems => DB.GetResourceAmount(ResourceType.Gem).amount;
    /// <summary>
    /// Gives null when the document has no status field, which is also how a missing code reads.
    /// </summary>
    private string? Status(string code) => _store.Peek(FireStore.CollectionPath, code).Fields.GetValueOrDefault(FireStore.StatusField) as string;

    /// <summary>Runs a claim to its end on the cloud object; the store answers on worker threads.</summary>
    private void Redeem(string code)
    {
        var routine = _services.StartRoutine(_fireStore.CheckAndClaimCode(code));
        // Frames go on while the store's worker threads answer; the bound only stops a hang.
        _game.Host.RunUntil(() => routine.IsDone, 1_000_000);
        _game.Host.RunFrames(2);
    }

    [Fact]
    public void AValidCodeInGameplayCreditsSilentlyAndIsUsedUp()
    {
        var gems = Gems;
        var gold = DB.GetResourceAmount(ResourceType.Gold).amount;

        Redeem("WELCOME-2026");

        Assert.Equal((gems + 100, gold + 5000), (Gems, DB.GetResourceAmount(ResourceType.Gold).amount));
        Assert.Equal(FireStore.Claimed, Status("WELCOME-2026"));
        Assert.False(_game.UI.IsShowingRewards);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AValidCodeInTheLobbyShowsItsRewardsInTheRewardPopup()
    {
        _loader.CurrentScene = SceneName.Lobby;
        var gems = Gems;

        Redeem("WELCOME-2026");

        Assert.Equal(gems + 100, Gems);
        Assert.True(_game.UI.IsShowingRewards);
    }

    [Fact]
    public async Task ASecondUseFindsTheCodeClaimedAndCreditsNothing()
    {
        Redeem("VELKAR_KEYS");
        // Read after the first claim, so the later comparison covers the second use alone.
        var keys = DB.GetResourceAmount(ResourceType.SilverKey).amount;

        var check = _fireStore.CheckCode("VELKAR_KEYS");
        _game.Host.RunUntil(() => check.IsCompleted, 1_000_000);
        Redeem("VELKAR_KEYS");

        // The check reports a used code as not valid with an empty reward list, and logs no error.
        Assert.Equal((false, "[]"), await check);
        Assert.Equal(keys, DB.GetResourceAmount(ResourceType.SilverKey).amount);
        Assert.Empty(Errors);
    }

    [Theory]
    // Any status but the exact "unclaimed" counts as used.
    [InlineData("CASE-TYPO", "Unclaimed", new string[0])]
    [InlineData("USED-ALREADY", "claimed", new string[0])]
    [InlineData("NO-SUCH-CODE", null, new[] { "Code does not exist." })]
    public void UsedOrMissingCodesCreditNothing(string code, string? status, string[] errors)
    {
        var gems = Gems;
        Redeem(code);
        Assert.Equal(gems, Gems);
        Assert.Equal(status, Status(code));
        // A code that exists but is not free is turned away silently; a missing one logs exactly
        // one error.
        Assert.Equal(errors.Select(e => LogUtility.ErrorPrefix + e), Errors);
    }

    [Fact]
    public void ACodeClaimedElsewhereBetweenCheckAndClaimCreditsNothing()
    {
        var gems = Gems;
        // The hook runs after the check has read the code as free and before the claim's
        // transaction, so the transaction has to read the status again. A loss at this point is
        // logged, unlike a code already used at the check.
        _store.BeforeTransaction = () => _store.Set(FireStore.CollectionPath, "WELCOME-2026",
            new Dictionary<string, object?> { ["status"] = "claimed", ["reward"] = "[]" });

        Redeem("WELCOME-2026");

        Assert.Equal(gems, Gems);
        Assert.Equal(new[] { LogUtility.ErrorPrefix + "Code already claimed." }, Errors);
    }

    [Fact]
    public void ARunThatLosesTheCodeBeforeItsCommitDoesNotCountAsAClaim()
    {
        var gems = Gems;
        var once = 0;
        // The first run reads the code free; another device claims it before that run commits, so the store
        // runs the claim again, and that run finds it taken.
        _store.BeforeCommit = () =>
        {
            // Interlocked because the store may call this from a worker thread. Acting on the
            // first commit alone leaves the second run undisturbed, so it ends by finding the code
            // claimed.
            if (Interlocked.Increment(ref once) == 1)
                _store.Set(FireStore.CollectionPath, "WELCOME-2026", new Dictionary<string, object?> { ["status"] = "claimed", ["reward"] = "[]" });
        };

        Redeem("WELCOME-2026");

        Assert.Equal(gems, Gems);
        Assert.Contains(LogUtility.ErrorPrefix + "Code already claimed.", Errors);
    }

    /// <summary>
    /// The form is checked before any read, so the slash cases never become part of a document
    /// path. Length counts too: "abc" has 3 characters and the long case 33, and both are refused
    /// though their characters are allowed. The accented letter shows that letters outside ASCII
    /// are refused.
    /// </summary>
    [Theory]
    [InlineData("../redeem_codes/WELCOME-2026")]
    [InlineData("WELCOME/2026")]
    [InlineData("abc")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456")]
    [InlineData("código-1")]
    [InlineData("WELCOME 2026")]
    [InlineData("")]
    public void ACodeThatIsNotLettersDigitsDashesOrUnderscoresTouchesNothing(string code)
    {
        var gems = Gems;
        Redeem(code);
        Assert.Equal(0, _store.Reads);
        Assert.Equal(gems, Gems);
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData("BROKEN-GIFT")]
    [InlineData("UNKNOWN-KIND")]
    [InlineData("NOT-A-LIST")]
    // an equipment card of item 0, fragments of a hero the game does not have
    [InlineData("NO-SUCH-CARD")]
    [InlineData("LOST-HERO")]
    public void ABrokenRewardIsRefusedBeforeTheClaimSoTheCodeIsNotUsedUp(string code)
    {
        var gems = Gems;
        Redeem(code);
        Assert.Equal(gems, Gems);
        // No entry may appear under the bad ids either, since even a zero count would add an
        // unknown item or hero to the save.
        Assert.DoesNotContain(0, DB.EquipmentCards.Keys);
        Assert.DoesNotContain(119999, DB.HeroResource.fragments.Keys);
        Assert.Equal(FireStore.Unclaimed, Status(code));
        Assert.Single(Errors);
    }

    [Theory]
    // a named item's cards; cards of one drawn at random from the item table
    [InlineData("SWORD-CARDS", 1010000)]
    [InlineData("RANDOM-CARD", null)]
    public void EquipmentCardsOfAnItemOfTheGameAreCredited(string code, int? item)
    {
        var before = new Dictionary<int, int>(DB.EquipmentCards);
        Redeem(code);
        // GetValueOrDefault makes a piece missing from the earlier copy count as 0, so a newly
        // gained piece shows up as a change.
        var gained = DB.EquipmentCards.Where(c => c.Value != before.GetValueOrDefault(c.Key)).ToList();
        var card = Assert.Single(gained);
        Assert.Equal(5, card.Value - before.GetValueOrDefault(card.Key));
        if (item is { } id) Assert.Equal(id, card.Key);
        // For a random draw the id is not known beforehand, so the test asks that the item has a
        // row in the stat table, looked up by its id merged with 1.
        Assert.True(ItemStatData.Load()!.TryGetValue(GameHelper.MergeNumbers(card.Key, 1), out _), $"card of item {card.Key}");
        Assert.Equal(FireStore.Claimed, Status(code));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: amounts 1 and 1,000,000 pass while 0 and 1,000,001
    /// fail, and rarities -1 and 3 pass while -2 and 4 fail. Sub-id -1 is accepted for type 4 but
    /// not for types 1 and 16.
    /// </summary>
    [Theory]
    // type, sub-id, amount, rarity: a fault in any one refuses the whole list.
    [InlineData(1, 0, 1, 0, true)]
    [InlineData(1, 0, 1_000_000, -1, true)]
    [InlineData(16, 118002, 5, 3, true)]
    [InlineData(1, 0, 0, 0, false)]
    [InlineData(1, 0, 1_000_001, 0, false)]
    [InlineData(1, -1, 5, 0, false)]
    [InlineData(4, -1, 5, 0, true)]
    [InlineData(16, -1, 5, 0, false)]
    [InlineData(1, 0, 5, 4, false)]
    [InlineData(1, 0, 5, -2, false)]
    [InlineData(19, 0, 5, 0, false)]
    [InlineData(-3, 0, 5, 0, false)]
    public void OnlyKnownResourcesInSaneAmountsAreAccepted(int type, int subId, int amount, int rarity, bool accepted)
    {
        // The first entry is the same valid one in each row, so a null result shows that one bad
        // entry refuses the good one as well.
        var text = $"[{{\"type\":0,\"subId\":0,\"amount\":1,\"overrideRarity\":0}},{{\"type\":{type},\"subId\":{subId},\"amount\":{amount},\"overrideRarity\":{rarity}}}]";
        Assert.Equal(accepted, FireStore.ParseRewards(text) != null);
    }

    [Fact]
    public void NoConnectionOrAFailedCommitLogsAndLeavesTheCodeFree()
    {
        var gems = Gems;
        // Each failure is used up by the Redeem that follows it: the first stops at the check, the
        // second passes the check and stops at the commit. The code stays unclaimed and can be
        // tried again.
        _store.FailNextReads = 1;
        Redeem("WELCOME-2026");
        _store.FailNextCommits = 1;
        Redeem("WELCOME-2026");

        Assert.Equal(gems, Gems);
        Assert.Equal(FireStore.Unclaimed, Status("WELCOME-2026"));
        Assert.Collection(Errors,
            e => Assert.StartsWith(LogUtility.ErrorPrefix + "Error checking code: ", e),
            e => Assert.StartsWith(LogUtility.ErrorPrefix + "Error claiming code: ", e));
    }

    [Fact]
    public void TheCloudObjectClaimsThroughTheDefaultStoreOnceTheServicesAreReady()
    {
        _services.TestClaimRedeemCode("WELCOME-2026");
        Assert.Contains(Errors, e => e.Contains("not ready", StringComparison.Ordinal));

        FirebaseServices.InitDependencies();
        var gems = Gems;
        // The same code is put in both stores with different rewards. A gain of 7 gems can come
        // from the default store alone, as the fixture's copy gives nothing.
        _store.Set(FireStore.CollectionPath, "DEFAULT-STORE", new Dictionary<string, object?> { ["status"] = "unclaimed", ["reward"] = "[]" });
        DocumentStore.DefaultInstance.Set(FireStore.CollectionPath, "DEFAULT-STORE", new Dictionary<string, object?>
        {
            ["status"] = "unclaimed", ["reward"] = "[{\"type\":1,\"subId\":0,\"amount\":7,\"overrideRarity\":0}]",
        });
        _services.Enabled = true;
        _services.TestClaimRedeemCode("DEFAULT-STORE");
        // This entry point is not given a routine to wait on, so the wait watches the balance; if
        // no credit comes, the bound ends it and the assertion fails.
        _game.Host.RunUntil(() => Gems != gems, 1_000_000);
        Assert.Equal(gems + 7, Gems);
    }
}
