/*
 * Drives one scenario through a StoreLobby: open the shop, buy one gem pack, go to the home tab,
 * change the language there and come back. Texts that were blanked, or remembered in English, are
 * then checked against the chosen language. PressTab is the road between the tabs, and the lobby
 * is disposed after the test.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>The Shop tab's texts after the player picks another language in the lobby's settings, on the shipped tables.</summary>
public sealed class ShopLanguageTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => StoreLobby.UI;

    public void Dispose() => _lobby.Dispose();

    private void PressTab(BottomBar.Tab tab)
    {
        _lobby.Host.RunUntil(UI.BottomBar!.CanClickTab, 600);
        Assert.True(UI.BottomBar.OnTabClicked(tab));
        _lobby.Host.RunSeconds(0.8);
    }

    [Fact]
    public void TheDailyCardsTheResetCountdownAndTheGemBadgesFollowTheChosenLanguage()
    {
        // Saved before the shop opens: slots 1 to SlotCount get today's date, and the timer is
        // then expected to read "Refresh in".
        var today = new SimpleDateTime(AppInfo.Now.Date);
        DB.DailyShopTimer = Enumerable.Range(1, DailyShopConfig.SlotCount)
            .ToDictionary(s => s, _ => new DailyItemAvailability { availableTime = today });
        var shop = _lobby.OpenShop();
        var daily = shop.content.SceneObject.GetComponentInChildren<DailyShopController>()!;
        var card = daily.shopItems[0];
        var english = card.resourceName.Text;
        Assert.StartsWith("Refresh in", daily.refreshTimer.Text, StringComparison.Ordinal);
        // One card loses its badge by being bought and the other keeps it, so the language change
        // must rewrite the second without bringing back the first.
        var (bought, unbought) = (shop.gemShopController.gemPackItems[0], shop.gemShopController.gemPackItems[1]);
        bought.buyButton.Press();
        _lobby.Host.RunSeconds(0.5);
        if (UI.RewardPanel.SceneObject.ActiveSelf) UI.RewardPanel.SceneObject.SetActive(false);
        Assert.Equal((false, true), (bought.BonusShown, unbought.BonusShown));

        // The settings are on the home tab; the shop's cards wait there, hidden, and are blanked so only the
        // language change can write them again.
        PressTab(BottomBar.Tab.MainLobby);
        unbought.bonus.Text = card.resourceName.Text = "";
        LobbySettings.ChooseOtherLanguage(_lobby.Host);
        _lobby.Host.RunSeconds(1);

        Assert.Equal(SystemLanguage.French, DB.PreferredLanguage);
        Assert.NotEqual(english, card.resourceName.Text);
        Assert.Equal(GetLocalizedEnumText.GetLocalizedText(card.type), card.resourceName.Text);
        var packs = StoreTables.GemPacks._data;
        // The badge shows what the first purchase adds over the normal amount, not the whole first
        // amount.
        Assert.Equal($"Bonus +{packs[1].firstTimeAmount - packs[1].normalAmount}", unbought.bonus.Text);
        Assert.False(bought.BonusShown);

        PressTab(BottomBar.Tab.Shop);
        _lobby.Host.RunSeconds(1.2);
        // The countdown is read once the shop tab is shown again, not while it is hidden.
        Assert.StartsWith("Renouvellement dans", daily.refreshTimer.Text, StringComparison.Ordinal);
    }
}
