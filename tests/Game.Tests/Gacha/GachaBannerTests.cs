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
        var silverKeys = GachaLobby.UI.HeaderBar!.GetResourceItem(HeaderResourceType.SILVER_KEY)!;
        Assert.False(silverKeys.SceneObject.ActiveInHierarchy);
        fund.Hide();
        _lobby.Host.RunSeconds(1);

        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.True(silverKeys.SceneObject.ActiveInHierarchy);
        // The lobby's page stays undrawn under the gacha.
        Assert.Equal(0f, GachaLobby.UI.LobbyPanel!.canvasGroup.Alpha);
    }
}
