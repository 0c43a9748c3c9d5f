using _Velkar;

namespace Velkar.Game.Tests.Gacha;

/// <summary>The fund banners need the growth-fund feature.</summary>
public sealed class GachaBannerTests : IDisposable
{
    private readonly GachaLobby _lobby = new(growthFund: true);

    public void Dispose() => _lobby.Dispose();

    [Fact]
    public void WithTheGrowthFundTheBannerStripShowsAndLeadsToTheFund()
    {
        var screen = _lobby.Open();
        Assert.True(screen.scrollingBanner.SceneObject.ActiveSelf);
        var banners = screen.scrollingBanner.GetComponent<ScrollingGachaBannerController>()!;
        banners.keyFund.Press();
        _lobby.Host.RunSeconds(1);
        Assert.True(GachaLobby.UI.PopupExist(PopupName.GrowthFund, out var fund));
        Assert.True(fund!.SceneObject.ActiveSelf);
    }
}
