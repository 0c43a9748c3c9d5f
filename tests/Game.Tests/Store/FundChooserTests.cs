/*
 * Opens the fund chooser in a game whose popup table maps the growth fund to PlaceholderPopup, and
 * checks that picking a fund logs an error, keeps no selection and leaves the chooser up.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Store;

/// <summary>The fund chooser over a popup table whose growth fund row is still a placeholder.</summary>
public sealed class FundChooserTests : IDisposable
{
    private readonly PopupGame _game = new(TableWithoutTheFund());

    private static PopupDataSO TableWithoutTheFund()
    {
        var table = PopupGame.Table();
        // FindIndex gives -1 when no row matches and the assignment would then throw, so the table
        // must already hold a GrowthFund row.
        var row = table.popupData.FindIndex(m => m.popupName == PopupName.GrowthFund);
        table.popupData[row] = new PopupMappingData { popupName = PopupName.GrowthFund, panel = nameof(PlaceholderPopup) };
        return table;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void WithoutTheFundPopupAPickLogsItAndTheChooserStaysOpen()
    {
        var root = new SceneObject("Chooser", ui: true, parent: _game.UI.Transform);
        PassesViews.BuildFundSelection(root, PopupName.FundSelection);
        var chooser = root.GetComponent<GrowthFundSelectionPanel>()!;
        chooser.Show();
        _game.Host.RunSeconds(0.5);
        // Starts once the chooser is up, so only errors logged from the pick onwards count.
        using var log = Log.Capture();

        chooser.fundButtons[(int)FundType.GemFund].Press();
        _game.Host.RunSeconds(0.5);

        Assert.Contains(log.Errors, l => l.Contains("Fund panel is null"));
        Assert.False(chooser.HasSelectedFund);
        Assert.True(chooser.IsVisible());
    }
}
