/*
 * Runs the lobby button table's own Check against the popup table, first as shipped and then with
 * one fault put in. Shipped hands each test its own pair of tables, a test spoils one entry, and
 * Check returns lines that name the column, the button's place and its popup. Two kinds of fault
 * are told apart: a value that is no popup of the game, and a real popup without a row in the
 * popup table.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The main lobby's authored feature buttons: the shipped ones pass, and a button naming no popup is named with its row.</summary>
public class LobbyButtonContentTests
{
    // Copies: the loaded tables are cached for the process, and the fault cases change theirs.
    private static (LobbyButtonConfig, PopupDataSO) Shipped()
    {
        _ = new HeadlessHost();
        var buttons = LobbyButtonConfig.Load()!;
        var popups = PopupDataSO.Load()!;
        return (new LobbyButtonConfig { left = buttons.left.ToArray(), right = buttons.right.ToArray() },
            new PopupDataSO { popupData = popups.popupData.ToList() });
    }

    [Fact]
    public void TheShippedColumnsHoldTheirFeaturesInOrderAndPass()
    {
        var (buttons, popups) = Shipped();
        Assert.Empty(buttons.Check(popups));
        Assert.Equal([Feature.Meta, Feature.Rookies, Feature.SevenDays, Feature.Expedition, Feature.CardGacha], buttons.left.Select(b => b.feature));
        Assert.Equal([Feature.GrowthFund, Feature.MonthlyPack, Feature.FirstTimeTopUp, Feature.PiggyBank, Feature.SpecialOffer], buttons.right.Select(b => b.feature));
    }

    /// <summary>
    /// 99 lies outside the enum and None has the value -1; both count as no popup and are printed
    /// as numbers.
    /// </summary>
    [Theory]
    [InlineData(99, "LobbyButtonConfig.json: left button 2 (rookie_login) opens popup 99, which the game lacks")]
    [InlineData((int)PopupName.None, "LobbyButtonConfig.json: left button 2 (rookie_login) opens popup -1, which the game lacks")]
    public void AButtonNamingNoPopupIsNamedWithItsRow(int popup, string line)
    {
        var (buttons, popups) = Shipped();
        // Index 1 is the second button, and the message counts from one, hence "left button 2".
        buttons.left[1].panelName = (PopupName)popup;
        Assert.Contains(buttons.Check(popups), e => e.EndsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void AButtonWhosePopupTheTableCannotMakeIsNamed()
    {
        var (buttons, popups) = Shipped();
        // PiggyBank stays a valid name here and loses just its row, so the message prints the name
        // and blames the popup table.
        popups.popupData.RemoveAll(p => p.popupName == PopupName.PiggyBank);
        Assert.Contains(buttons.Check(popups), e => e.EndsWith("right button 4 (piggy_bank) opens popup PiggyBank, which the popup table lacks", StringComparison.Ordinal));
    }
}
