/*
 * Drives the value card offer in the two places it appears: over a running battle, where its
 * button buys the card, and in the lobby, where the button opens the monthly pass. The battle
 * class's constructor plays from a fresh save up to the tap that opens the offer, so its tests
 * begin with game time at 0 and advance the host themselves. The lobby class opens the offer
 * through StoreLobby and reports a purchase by calling OnPurchaseProcessed, so no store takes
 * part. Results are read back from the player's records, the offer's widgets and the logged
 * analytics events.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>
/// The value card offer in a battle reached from the lobby's Play, where the speed-up button opens it with the game
/// stopped and it sells the card itself.
/// </summary>
public sealed class ValueMonthlyOfferBattleTests : IDisposable
{
    private readonly Player _player;
    private readonly SpeedUpButton _speed;
    private readonly ValueMonthlyOffer _offer;

    /// <summary>
    /// The order matters. The save is reset before the launch reads it, and a talent is picked
    /// before the speed-up button is tapped, because the talent cards hold the game at 0 as well.
    /// </summary>
    public ValueMonthlyOfferBattleTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        _player.PressPlay();
        _player.WaitForPrepare();
        _player.PressBattle();
        // The battle's first talent cards stop the game too; picked, the fight runs.
        _player.PickTalent();
        _player.Step();
        var hud = _player.Controller.uiController!;
        _speed = hud.speedUpButton!;
        _offer = hud.ValueMonthlyOffer!;
        // Normal speed here shows that the stop the tests find afterwards comes from the offer and
        // not from a talent card still open.
        Assert.Equal(1f, Time.TimeScale);
        // Cleared just before the tap, so the events a test finds were logged from the opening of
        // the offer onwards.
        FirebaseAnalytics.Clear();
        _player.Tap(_speed.btn!);
        _player.Step();
    }

    /// <summary>
    /// The dispatcher is static, so listeners left by this player would otherwise still be
    /// registered when the next test launches its own.
    /// </summary>
    public void Dispose() => EventDispatcher.ClearAllEvents();

    [Fact]
    public void InTheStoppedBattleTheIconsPopInAndTheCloseButtonComesAfterOneAndAHalfSecondsOfRealTime()
    {
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_offer.SceneObject.ActiveSelf);
        // Both lists can hold icons the content does not use. Those are inactive and would spoil
        // the count and the scale checks.
        var icons = _offer.packContent.Concat(_offer.packDailyContent).Where(i => i.SceneObject.ActiveSelf).ToArray();
        // The value card of the content: two purchase rewards, two daily ones.
        Assert.Equal(4, icons.Length);
        Assert.All(icons, i => Assert.Equal(0f, i.Transform.LocalScale.X));

        // With 1.2 seconds run the icons have reached full size, while the close button's 1.5
        // seconds are not yet over.
        _player.Host.RunSeconds(1.2);
        Assert.All(icons, i => Assert.Equal(1f, i.Transform.LocalScale.X, 3));
        Assert.Equal(1f, _offer.goButton.Transform.LocalScale.X, 3);
        Assert.False(_offer.closeButton.SceneObject.ActiveSelf);

        // Now 1.6 seconds have run since the offer opened, just past the close button's 1.5.
        _player.Host.RunSeconds(0.4);
        Assert.True(_offer.closeButton.SceneObject.ActiveSelf);
        // Game time never moved, so the pop-in and the close button's delay cannot depend on
        // scaled time.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void BuyingLogsTheClickInGameStartsTheCardAndGivesDoubleSpeed()
    {
        // With test purchases on, pressing the button completes the sale without a real store.
        IAPManager.Instance.SetIsTestIAP(true);
        var gems = DBController.Instance.PlayerResource.gem;
        _player.Host.RunSeconds(0.5);

        _offer.goButton.Press();
        _player.Step(30);

        var click = Assert.Single(FirebaseAnalytics.Events, e => e.name == "iap_click");
        // The parameter's value is typed as object, so it is cast first; a plain == would compare
        // references and not text.
        Assert.Contains(click.parameters, p => p.name == "location" && (string)p.value == ValueMonthlyOffer.Location);
        Assert.True(DBController.Instance.MonthlyCard.valueCard.isUnlock);
        // The card's purchase reward of 300 gems, and no reward panel over the battle.
        Assert.Equal(gems + 300, DBController.Instance.PlayerResource.gem);
        Assert.False(_offer.SceneObject.ActiveSelf);
        Assert.True(_speed.IsSpeedingUp);
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void AFailedPurchaseFloatsTheStoresMessageOverTheBattleAndTheOfferStays()
    {
        // The store's answer is passed in directly. On failure the second argument is the message
        // to show; the lobby test passes the text 4.99 there on success.
        _offer.OnPurchaseProcessed(false, "The store said no.");
        _player.Step();

        Assert.Equal("The store said no.", _player.Controller.uiController!.textFloater!.displayText!.Text);
        Assert.True(_offer.SceneObject.ActiveSelf);
        Assert.False(DBController.Instance.MonthlyCard.valueCard.isUnlock);
    }
}

/// <summary>The lobby's copy of the value card offer, which leads to the monthly pass instead of selling.</summary>
public sealed class ValueMonthlyOfferLobbyTests : IDisposable
{
    private readonly StoreLobby _lobby = new();

    public void Dispose() => _lobby.Dispose();

    [Fact]
    public void ItsButtonReadsGoNowAndOpensTheMonthlyPassWhichHandsBackItsClose()
    {
        var offer = _lobby.Open<ValueMonthlyOffer>(PopupName.ValueMonthlyPass);
        Assert.False(offer.canPurchase);
        Assert.Equal("Go Now", offer.goBtnDisplay.Text);

        offer.goButton.Press();
        _lobby.Host.RunSeconds(0.6);

        Assert.False(offer.SceneObject.ActiveSelf);
        // The offer holds the pass it opened only while that pass is up: the reference is set here
        // and is null again once Hide has run its course.
        var pass = offer.MonthlyPassPanel;
        Assert.NotNull(pass);
        Assert.True(pass.SceneObject.ActiveSelf);
        Assert.False(StoreLobby.DB.MonthlyCard.valueCard.isUnlock);
        pass.Hide();
        _lobby.Host.RunSeconds(0.6);
        Assert.Null(offer.MonthlyPassPanel);
    }

    [Fact]
    public void MoreRewardsThanIconsAddCopiesAndACardWithoutDailyRewardsHidesTheDailyRow()
    {
        // Fetched without being shown, so the config can be replaced before Show draws the icons
        // from it.
        var offer = StoreLobby.UI.GetPanel<ValueMonthlyOffer>(PopupName.ValueMonthlyPass)!;
        // A table of its own: the loaded one is shared through the content cache.
        var shipped = MonthlyCardConfig.Load()!;
        offer.config = new MonthlyCardConfig
        {
            packs = shipped.packs,
            valueCard = new MonthlyPackContent
            {
                packId = shipped.valueCard.packId,
                purchaseReward = Enumerable.Range(0, 4).Select(i => new ResourceData { type = ResourceType.Gold, amount = 100 + i }).ToArray(),
                dailyReward = [],
            },
            privilegeCard = shipped.privilegeCard,
        };
        offer.Show();
        _lobby.Host.RunSeconds(1);

        Assert.Equal(4, offer.packContent.Count(i => i.SceneObject.ActiveSelf));
        Assert.Equal([100, 101, 102, 103], offer.packContent.Select(i => i.Data!.amount));
        // The added icons must share the first icon's parent, or they would stand outside its row.
        Assert.All(offer.packContent, i => Assert.Same(offer.packContent[0].Transform.Parent, i.Transform.Parent));
        Assert.DoesNotContain(offer.packDailyContent, i => i.SceneObject.ActiveSelf);
    }

    // Saved value card (days left, or expired) and privilege card → days from now after the purchase, both-cards bonus.
    [Theory]
    [InlineData(10, false, 40, false)]
    [InlineData(10, true, 40, false)]
    [InlineData(-1, true, 30, true)]
    [InlineData(-1, false, 30, false)]
    public void APurchaseStartsOrExtendsTheCardAndOnlyAFreshStartBesideThePrivilegeCardGrantsTheBonus(int valueDaysLeft, bool privilege, int daysAfter, bool bonus)
    {
        var now = AppInfo.Now;
        // The expired rows keep isUnlock = true too, so only endTime tells a running card from an
        // expired one.
        StoreLobby.DB.MonthlyCard = new MonthlyCardData
        {
            valueCard = new MonthlyCardStatus { isUnlock = true, dailyReward = false, endTime = now.AddDays(valueDaysLeft) },
            privilegeCard = privilege ? new MonthlyCardStatus { isUnlock = true, endTime = now.AddDays(5) } : new MonthlyCardStatus(),
        };
        var offer = _lobby.Open<ValueMonthlyOffer>(PopupName.ValueMonthlyPass);
        // Counted before the purchase, so that grants logged earlier from the same source are
        // skipped below.
        var before = StoreLobby.Earned(MonthlyCardPurchase.Source).Length;

        offer.OnPurchaseProcessed(true, "4.99");
        _lobby.Host.RunSeconds(0.5);

        var card = StoreLobby.DB.MonthlyCard.valueCard;
        // A running card is extended from its old end: 10 + 30 = 40 days. An expired one restarts
        // from now, so -1 gives 30 and not 29. The tolerance of 0.01 day, about 14 minutes, covers
        // the time that passes after now was read.
        Assert.InRange(((DateTime)card.endTime - now).TotalDays, daysAfter - 0.01, daysAfter + 0.01);
        // The saved card has dailyReward = false. A fresh start turns it on, while an extension
        // leaves it as it was.
        Assert.Equal(valueDaysLeft < 0, card.dailyReward);
        var bonusGrants = StoreLobby.Earned(MonthlyCardPurchase.Source).Skip(before)
            .Count(e => StoreLobby.Parameter(e, "source_id") == MonthlyCardPurchase.BothBonusSourceId);
        // Only the presence of a bonus grant is compared, not how many events it logs.
        Assert.Equal(bonus, bonusGrants > 0);
        if (bonus) Assert.Equal(ValueMonthlyOffer.ClaimedText, offer.goBtnDisplay.Text);
        Assert.False(offer.SceneObject.ActiveSelf);
        // The pass's effect without the pass's reward panel, even where the lobby has one.
        Assert.False(StoreLobby.UI.IsShowingRewards, "the value card offer put up a reward panel");
    }
}
