/*
 * Closes the item gacha in a lobby and checks which offer follows: the fund chooser, the lets-roll
 * pack or nothing. The constructor fixes the clock and leaves the player just short of the gem
 * limit, so the chooser is due unless a test changes something. Tests then adjust gems, funds,
 * features, keys or the clock before OpenAndCloseTheGacha, and look at popups through Shown and
 * Chooser. The clock is a shared static that reads this instance's offset, so Dispose has to put
 * it back.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Gacha;

namespace Velkar.Game.Tests.Store.Offers;

/// <summary>
/// What the lobby offers after the player closes the item gacha with its close button: the growth-fund chooser for
/// a player short of gems who owns no fund, and the lets-roll pack behind it. Reached as the player does, from the
/// lobby's gacha button, on a fixed clock.
/// </summary>
public sealed class PostGachaOfferTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 10, 9, 0, 0);
    /// <summary>
    /// Time passed since Start. The clock delegate reads the field at each call, so assigning it
    /// moves the game's time at once.
    /// </summary>
    private TimeSpan _clock;
    private readonly GachaLobby _lobby;

    private HeadlessHost Host => _lobby.Host;
    private static DBController DB => GachaLobby.DB;
    private static GloballyUsedUI UI => GachaLobby.UI;

    public PostGachaOfferTests()
    {
        // Set before the lobby is built, so that the lobby starts on the fixed time.
        AppInfo.Clock = () => Start + _clock;
        // Announced already: no presentation covers the chooser for the pointer.
        _lobby = new GachaLobby(growthFund: true,
            before: _ => SaveStore.SetString("features", "{\"CardGacha\":1,\"Equipment\":1,\"Meta\":1,\"GrowthFund\":1}"));
        IAPManager.Instance.SetIsTestIAP(true);
        // One gem below 320, the amount at which NoChooserComesFor expects no chooser.
        Gems = 319;
    }

    public void Dispose()
    {
        // The lobby goes first, while the fixed clock is still in place; the static clock is
        // restored after it for the tests that follow.
        _lobby.Dispose();
        AppInfo.Clock = () => DateTime.Now;
    }

    private static ulong Gems
    {
        set
        {
            // The wallet is read, changed and assigned back so that the new amount goes through
            // the property's setter.
            var wallet = DB.PlayerResource;
            wallet.gem = value;
            DB.PlayerResource = wallet;
        }
    }

    /// <summary>
    /// A popup that was opened once can still exist while hidden, so its active state is asked for
    /// as well.
    /// </summary>
    private static bool Shown(PopupName name) => UI.PopupExist(name, out var panel) && panel != null && panel.SceneObject.ActiveSelf;

    private static GrowthFundSelectionPanel Chooser
    {
        // Asks for existence and not visibility, so it also returns a chooser that has been closed
        // again.
        get
        {
            Assert.True(UI.PopupExist(PopupName.FundSelection, out var panel), "the chooser was never opened");
            return Assert.IsType<GrowthFundSelectionPanel>(panel);
        }
    }

    /// <summary>Opens the gacha from the lobby and closes it with its close button, past the chooser's pop-in.</summary>
    private void OpenAndCloseTheGacha()
    {
        var gacha = _lobby.Open();
        gacha.closeButton.Press();
        Host.RunSeconds(1);
    }

    [Fact]
    public void TheGachaClosedByItsButtonOffersTheChooserWhoseTapOpensThatFund()
    {
        OpenAndCloseTheGacha();

        Assert.True(Shown(PopupName.FundSelection));
        // The stored trigger is the earliest time at which the chooser may come again, counted
        // from this showing.
        Assert.Equal(new SimpleDateTime(Start.AddMinutes(IAPOfferingController.MinuteToTriggerSelectionPanel)), DB.GrowthFundSelectionTrigger);
        // The buttons are indexed by the numeric value of FundType, so their order in the view has
        // to follow the enum.
        Chooser.fundButtons[(int)FundType.KeyFund].Press();
        Host.RunSeconds(1);

        Assert.False(Shown(PopupName.FundSelection));
        var fund = UI.GrowthFundPanel!;
        Assert.True(fund.IsVisible());
        Assert.Equal(FundType.KeyFund, fund.CurrentFundType);
        Assert.False(Shown(PopupName.LetsRollOffer));
    }

    [Fact]
    public void APickTappedWithThePointerOpensTheFundAndExplainsNoCellThatLandsUnderIt()
    {
        OpenAndCloseTheGacha();
        var pick = Chooser.fundButtons[(int)FundType.KeyFund];
        // The screen point is taken while the chooser is open and used for press and release
        // alike. Once the fund panel appears, one of its cells may lie at that same point.
        var at = RectTransformUtility.WorldToScreenPoint(null, pick.Transform.Position);
        Host.Input.PointerDown(at);
        // A frame between press and release lets the input see them as two events.
        Host.Step();
        Host.Input.PointerUp(at);
        Host.RunSeconds(1);

        Assert.True(UI.GrowthFundPanel!.IsVisible());
        Assert.Equal(FundType.KeyFund, UI.GrowthFundPanel.CurrentFundType);
        Assert.False(SceneObject.FindFirst<ItemResourceDescriptionViewer>()!.popup.ActiveSelf);
    }

    [Fact]
    public void TheChooserComesAgainOnlyAfterItsHour()
    {
        OpenAndCloseTheGacha();
        Chooser.close.Press();
        Host.RunSeconds(1);
        Assert.False(Shown(PopupName.FundSelection));

        // One minute inside the hour. This visit must also leave the trigger alone: if it started
        // a new hour, the check at 61 minutes would fail.
        _clock = TimeSpan.FromMinutes(59);
        OpenAndCloseTheGacha();
        Assert.False(Shown(PopupName.FundSelection));

        _clock = TimeSpan.FromMinutes(61);
        OpenAndCloseTheGacha();
        Assert.True(Shown(PopupName.FundSelection));
    }

    [Fact]
    public void EachShowingSlidesTheCardsInAgainAndACloseMidwayHidesAfterTheHideTime()
    {
        OpenAndCloseTheGacha();
        // The reference is kept because the same panel is expected to return an hour later.
        var chooser = Chooser;
        Assert.All(chooser.fundButtonRects, r => Assert.Equal(0f, r.AnchoredPosition.X));
        Assert.All(chooser.graphicsGroup.SelectMany(g => g), g => Assert.Equal(1f, g.Color.A));
        chooser.close.Press();
        Host.RunSeconds(0.5);

        // An hour on, the next close of the gacha brings it back from the cards' start.
        _clock = TimeSpan.FromMinutes(61);
        _lobby.Open().closeButton.Press();
        // Stops as soon as the chooser is active, so the cards are caught at their start, 50 units
        // aside and transparent. A fixed run could already have moved them.
        Host.RunUntil(() => chooser.SceneObject.ActiveSelf, 120);
        Assert.All(chooser.fundButtonRects, r => Assert.Equal(50f, r.AnchoredPosition.X));
        Assert.All(chooser.graphicsGroup.SelectMany(g => g), g => Assert.Equal(0f, g.Color.A));

        Host.RunSeconds(0.15);
        Assert.True(chooser.fundButtonRects[0].AnchoredPosition.X is > 0f and < 50f, "the first card is not sliding");
        chooser.close.Press();
        // Probes 0.05 s to either side of the hide time: still active just before it, gone just
        // after. The close comes while the cards slide, so the entrance must not delay the hiding.
        Host.RunSeconds(chooser.hideTime - 0.05);
        Assert.True(chooser.SceneObject.ActiveSelf);
        Host.RunSeconds(0.1);
        Assert.False(chooser.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The strings name the cases in the test output and also select them in NoChooserComesFor, so
    /// both places have to change together.
    /// </summary>
    public static TheoryData<string> NoChooser => new() { "320 gems", "a fund bought", "hidden otherwise", "no fund feature" };

    [Theory]
    [MemberData(nameof(NoChooser))]
    public void NoChooserComesFor(string why)
    {
        if (why == "320 gems") Gems = 320;
        if (why == "a fund bought")
        {
            var record = DB.GrowFund;
            // One fund at tier 1 is enough to count as an owner, whichever fund the chooser would
            // have offered.
            record.userData[(int)FundType.KeyFund].currentTier = 1;
            DB.GrowFund = record;
        }
        if (why == "no fund feature")
        {
            var features = DB.Features;
            features.Remove(Feature.GrowthFund);
            DB.Features = features;
        }

        var gacha = _lobby.Open();
        if (why == "hidden otherwise") gacha.Hide();
        else gacha.closeButton.Press();
        Host.RunSeconds(1);

        Assert.False(Shown(PopupName.FundSelection));
        // A chooser that did not come must not start its hour either, or the next close that
        // qualifies would be turned away.
        Assert.Equal(SimpleDateTime.BeginningOfTime, DB.GrowthFundSelectionTrigger);
    }

    /// <summary>
    /// Prepares what the lets-roll pack waits for: an ancient key has been used and the purse is
    /// filled with a silver key instead.
    /// </summary>
    private static void SpendTheLastAncientKey()
    {
        DB.UsedAncientKey = true;
        GachaLobby.Keys(silver: 1);
    }

    [Fact]
    public void AChooserLeftWithoutAPurchaseIsFollowedByTheLetsRollPack()
    {
        SpendTheLastAncientKey();
        OpenAndCloseTheGacha();
        Assert.False(Shown(PopupName.LetsRollOffer));

        // Picked a fund, looked, bought nothing.
        Chooser.fundButtons[(int)FundType.GemFund].Press();
        Host.RunSeconds(1);
        // The pack waits through the fund panel too, since the player may still buy there. Closing
        // that panel without a purchase releases it.
        Assert.False(Shown(PopupName.LetsRollOffer));
        UI.GrowthFundPanel!.closeButton.Press();
        Host.RunSeconds(1);

        Assert.True(Shown(PopupName.LetsRollOffer));
    }

    [Fact]
    public void AFundBoughtFromTheChooserHoldsTheLetsRollPackBack()
    {
        SpendTheLastAncientKey();
        OpenAndCloseTheGacha();
        Chooser.fundButtons[(int)FundType.GemFund].Press();
        Host.RunSeconds(1);
        var fund = UI.GrowthFundPanel!;
        fund.buyMidTier.Press();
        Host.RunSeconds(1);
        // Makes sure the purchase landed; otherwise the missing pack below would say nothing about
        // buying.
        Assert.Equal(1, DB.GrowFund.userData[(int)FundType.GemFund].currentTier);

        fund.closeButton.Press();
        Host.RunSeconds(1);

        Assert.False(Shown(PopupName.LetsRollOffer));
    }

    [Fact]
    public void WithoutTheChooserInThePopupTableTheCloseLogsItAndOffersNoLetsRoll()
    {
        SpendTheLastAncientKey();
        var rows = PopupManager.Instance.popupData.popupDictionary!;
        // Remove hands back the row so that the finally block can restore it even when an
        // assertion fails.
        Assert.True(rows.Remove(PopupName.FundSelection, out var row));
        try
        {
            OpenAndCloseTheGacha();

            // The missing panel is logged and the sequence ends there, without passing on to the
            // pack that would follow the chooser.
            Assert.Contains(_lobby.Game.Log.Errors, l => l.Contains("Fund selection panel is null", StringComparison.Ordinal));
            Assert.False(Shown(PopupName.LetsRollOffer));
        }
        // The table may outlive this lobby.
        finally { rows[PopupName.FundSelection] = row; }
    }

    [Fact]
    public void WithinTheChoosersHourTheLetsRollPackComesAtOnce()
    {
        // The trigger lies at 9:30 while the clock says 9:00, so the hour alone holds the chooser
        // back; the player is still short of gems and owns no fund.
        DB.GrowthFundSelectionTrigger = new SimpleDateTime(Start.AddMinutes(30));
        SpendTheLastAncientKey();

        OpenAndCloseTheGacha();

        Assert.False(Shown(PopupName.FundSelection));
        Assert.True(Shown(PopupName.LetsRollOffer));
    }
}
