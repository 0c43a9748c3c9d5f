/*
 * Opens the gacha screen in a booted lobby whose saved features include the growth fund, then
 * checks the banner strip there and the fund popup it leads to. xUnit builds a new instance of the
 * class for each test, so each one boots its own lobby and disposes it afterwards. Nothing waits
 * on a real clock: the tests press or show something, step the host by frames or seconds, then
 * read the state.
 */
using _Velkar;

namespace Velkar.Game.Tests.Gacha;

/// <summary>The fund banners need the growth-fund feature.</summary>
public sealed class GachaBannerTests : IDisposable
{
    private readonly GachaLobby _lobby = new(growthFund: true);

    public void Dispose() => _lobby.Dispose();

    [Theory]
    [InlineData(true, FundType.KeyFund)]
    [InlineData(false, FundType.GemFund)]
    public void WithTheGrowthFundTheBannerStripShowsAndLeadsToItsFund(bool keyBanner, FundType opened)
    {
        var screen = _lobby.Open();
        Assert.True(screen.scrollingBanner.SceneObject.ActiveSelf);
        var banners = screen.scrollingBanner.GetComponent<ScrollingGachaBannerController>()!;
        (keyBanner ? banners.keyFund : banners.gemFund).Press();
        // The panel is checked only after a simulated second, which gives the popup change time to
        // finish; the gacha screen must be inactive by then.
        _lobby.Host.RunSeconds(1);
        Assert.True(GachaLobby.UI.PopupExist(PopupName.GrowthFund, out var fund));
        Assert.True(fund!.SceneObject.ActiveSelf);
        Assert.Equal(opened, ((GrowthFundPanel)fund).CurrentFundType);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheFundClosedOverTheGachaGivesTheGachaItsHeaderBack()
    {
        var screen = _lobby.Open();
        var fund = GachaLobby.UI.GrowthFundPanel!;
        fund.Show();
        _lobby.Host.RunSeconds(1);
        // The silver key counter stands for the gacha's header: hidden in the hierarchy while the
        // fund is open, shown again once it closes.
        var silverKeys = GachaLobby.UI.HeaderBar!.GetResourceItem(HeaderResourceType.SILVER_KEY)!;
        Assert.False(silverKeys.SceneObject.ActiveInHierarchy);
        fund.Hide();
        _lobby.Host.RunSeconds(1);

        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.True(silverKeys.SceneObject.ActiveInHierarchy);
        // The lobby's page stays undrawn under the gacha.
        Assert.Equal(0f, GachaLobby.UI.LobbyPanel!.canvasGroup.Alpha);
    }

    [Fact]
    public void EachBannersArrowBobsBetweenItsTwoPointsAndStartsOverAtEveryShowing()
    {
        var screen = _lobby.Open();
        var arrows = screen.scrollingBanner.SceneObject.GetComponentsInChildren<BouncingArrow>();
        Assert.Equal(2, arrows.Length);
        var arrow = arrows[0];
        var xs = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            _lobby.Host.Step();
            xs.Add(arrow.arrow.AnchoredPosition.X);
        }
        // Two seconds at half a second a way: it reaches both ends and keeps to the line between them.
        Assert.InRange(xs.Min(), arrow.startPos.X, arrow.startPos.X + 0.5f);
        Assert.InRange(xs.Max(), arrow.endPos.X - 0.5f, arrow.endPos.X);
        Assert.All(xs, _ => Assert.Equal(arrow.startPos.Y, arrow.arrow.AnchoredPosition.Y));
        // Back and forth: it turns at an end every half second.
        int turns = 0, heading = 0;
        for (var i = 1; i < xs.Count; i++)
        {
            var d = Math.Sign(xs[i] - xs[i - 1]);
            // A step without movement is no turn, and heading keeps the last real direction: moves
            // of +1, +1, 0, -1 count as one turn.
            if (d == 0) continue;
            if (heading != 0 && d != heading) turns++;
            heading = d;
        }
        // Half-second legs over two seconds turn at 0.5, 1.0 and 1.5 s; the turn at 2.0 s falls on
        // the last sample and may or may not be seen.
        Assert.InRange(turns, 3, 4);

        screen.Hide();
        _lobby.Host.RunSeconds(1);
        Assert.False(Velkar.Engine.Tweens.IsTweening(arrow.arrow));
        screen.Show();
        _lobby.Host.Step();
        // Back at its start and moving off it again, one tween only.
        Assert.InRange(arrow.arrow.AnchoredPosition.X, arrow.startPos.X, arrow.startPos.X + 2f);
        Assert.True(Velkar.Engine.Tweens.IsTweening(arrow.arrow));
        // Kill returns how many tweens it stopped, so 1 proves that showing the strip again did
        // not stack a second one.
        Assert.Equal(1, Velkar.Engine.Tweens.Kill(arrow.arrow));
    }
}

