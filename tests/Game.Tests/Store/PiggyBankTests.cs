/*
 * Follows the piggy bank through filling by kills, sale and display in its popup. Its state is one
 * record, DB.PiggyBank, with the gems as a float and the current size; a sale pays out the gems
 * and moves the size from S to M to L. Sales are made in two ways: through the popup's buy button
 * with test purchases on, or by IAPFulfilment.Apply, as when the store delivers without the popup.
 * Sizes and limits come from the loaded config unless a test builds its own.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>The piggy bank in the real lobby of a player past stage 4, sold through the store front's test purchases.</summary>
public sealed class PiggyBankTests : IDisposable
{
    private readonly BootedGame _game;
    private HeadlessHost Host => _game.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;

    /// <summary>
    /// Listeners and cached resources are cleared before the boot, because clearing listeners
    /// afterwards would cut off the game's own. Analytics is cleared last, so events logged on the
    /// way to the lobby do not count.
    /// </summary>
    public PiggyBankTests()
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage: 5);
        _game.RunUntilScene("Lobby");
        Host.RunFrames(2);
        IAPManager.Instance.SetIsTestIAP(true);
        FirebaseAnalytics.Clear();
    }

    public void Dispose()
    {
        _game.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    private PiggyBankPanel Open(PiggyBankConfig? config = null)
    {
        var panel = UI.GetPanel<PiggyBankPanel>(PopupName.PiggyBank)!;
        // Set before Show, which draws the popup's numbers and decides whether to offer the
        // purchase.
        if (config != null) panel.config = config;
        panel.Show();
        Host.RunSeconds(0.5);
        Assert.True(panel.IsVisible());
        return panel;
    }

    /// <summary>
    /// Gives null both for a missing parameter, where FirstOrDefault yields an empty pair, and for
    /// a value that is not a string. A comparison then simply fails, without an exception.
    /// </summary>
    private static string? Param((string name, (string name, object value)[] parameters) e, string name) =>
        e.parameters.FirstOrDefault(p => p.name == name).value as string;

    /// <summary>
    /// Throws when the size is missing, so a broken table stops the test here and not in a later
    /// comparison.
    /// </summary>
    private static PiggyConfig Entry(PiggyBankSize size) => GameManager.Instance.piggyBankConfig.TryGetEntry(size, out var e) ? e : throw new InvalidOperationException();

    [Theory]
    // content at the sale → gems paid: to nearest, halves to even.
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(99.6f, 100)]
    public void ASalePaysTheRoundedContentAndMovesTheBankToTheNextSize(float content, int paid)
    {
        // The shipped least for S is 50, which would keep the bank from being sold at 12.5, so a
        // copy of the entry lowers it to 10.
        var config = new PiggyBankConfig
        {
            _data =
            [
                Entry(PiggyBankSize.S) with { minGem = 10 },
                Entry(PiggyBankSize.M),
                Entry(PiggyBankSize.L),
            ],
        };
        config.Convert();
        DB.PiggyBank = new PiggyBankData { accumulatedGem = content, currentSize = PiggyBankSize.S };
        var panel = Open(config);
        var gems = DB.PlayerResource.gem;
        panel.buyButton.Press();
        // Rounding halves up would pay 13 for 12.5, and dropping the fraction would pay 99 for
        // 99.6; the rows rule out both.
        Assert.Equal(gems + (ulong)paid, DB.PlayerResource.gem);
        var grant = Assert.Single(FirebaseAnalytics.Events, e => e.name == "earn_resource" && Param(e, "source") == "piggy_bank");
        Assert.Equal(("size_S", "buy_piggy_bank"), (Param(grant, "source_id"), Param(grant, "reason")));
        // The next size begins at its own startValue; nothing of the sold content is carried over.
        Assert.Equal(new PiggyBankData { accumulatedGem = Entry(PiggyBankSize.M).startValue, currentSize = PiggyBankSize.M }, DB.PiggyBank);
        Assert.Equal(PiggyBankSize.M, panel.CurrentConfig.size);
        Assert.True(UI.RewardPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SalesRunSToMToLAndAnLSaleEmptiesTheBankAndLeavesItL()
    {
        var sizes = new List<PiggyBankData>();
        DB.PiggyBank = new PiggyBankData { accumulatedGem = Entry(PiggyBankSize.S).minGem, currentSize = PiggyBankSize.S };
        // Four sales for three sizes, so that L is sold twice and the repeat is covered.
        for (var sale = 0; sale < 4; sale++)
        {
            var bank = DB.PiggyBank;
            // Looked up anew for each sale, since the pack to deliver depends on the size the
            // previous sale left.
            var entry = Entry(bank.currentSize);
            // Full before each sale, as the battles would leave it.
            DB.PiggyBank = bank with { accumulatedGem = entry.maxGem };
            IAPFulfilment.Apply(new IAPPack { packId = entry.packId, sku = entry.sku! }, "");
            sizes.Add(DB.PiggyBank);
        }
        // M and L are entered at their startValue. L has no size after it, so its sale leaves 0
        // gems and not L's startValue.
        Assert.Equal(
        [
            new PiggyBankData { currentSize = PiggyBankSize.M, accumulatedGem = Entry(PiggyBankSize.M).startValue },
            new PiggyBankData { currentSize = PiggyBankSize.L, accumulatedGem = Entry(PiggyBankSize.L).startValue },
            new PiggyBankData { currentSize = PiggyBankSize.L, accumulatedGem = 0f },
            new PiggyBankData { currentSize = PiggyBankSize.L, accumulatedGem = 0f },
        ], sizes);
    }

    [Fact]
    public void APackOfAnotherSizeDeliveredLatePaysThatSizesLeastAndLeavesTheBank()
    {
        DB.PiggyBank = new PiggyBankData { accumulatedGem = 80f, currentSize = PiggyBankSize.M };
        var gems = DB.PlayerResource.gem;
        var s = Entry(PiggyBankSize.S);
        IAPFulfilment.Apply(new IAPPack { packId = s.packId, sku = s.sku! }, "");
        // The 80 gems belong to the M bank, so the late S pack cannot pay them out. It pays S's
        // minGem instead, and the next check finds the 80 untouched.
        Assert.Equal(gems + (ulong)s.minGem, DB.PlayerResource.gem);
        Assert.Equal(new PiggyBankData { accumulatedGem = 80f, currentSize = PiggyBankSize.M }, DB.PiggyBank);
        Assert.Contains(_game.Log.Errors, l => l.Contains("was delivered while the bank is M", StringComparison.Ordinal));
    }

    [Fact]
    public void ASaleTheStoreDeliversWithoutThePopupsAnswerRedrawsTheOpenPopupAtTheNextSize()
    {
        DB.PiggyBank = new PiggyBankData { accumulatedGem = 275f, currentSize = PiggyBankSize.S };
        var panel = Open();
        Assert.Equal(("275", "50", "500"), (panel.currentValue!.Text, panel.minValue!.Text, panel.maxValue!.Text));
        var s = Entry(PiggyBankSize.S);
        // Applied directly while the popup is open, so the popup's own purchase answer never comes
        // and the redraw has to follow from the changed record.
        IAPFulfilment.Apply(new IAPPack { packId = s.packId, sku = s.sku! }, "");
        var m = Entry(PiggyBankSize.M);
        Assert.Equal(PiggyBankSize.M, panel.CurrentConfig.size);
        Assert.Equal((m.startValue.ToString(), m.minGem.ToString(), m.maxGem.ToString()), (panel.currentValue.Text, panel.minValue.Text, panel.maxValue.Text));
    }

    [Fact]
    public void BelowItsLeastTheBankOffersNoPurchaseAndReportsNoShow()
    {
        // Half a gem below the least of 50 is 49.5, which would round to 50. The limit is
        // therefore held against the exact content, not the rounded one.
        DB.PiggyBank = new PiggyBankData { accumulatedGem = Entry(PiggyBankSize.S).minGem - 0.5f, currentSize = PiggyBankSize.S };
        var panel = Open();
        Assert.False(panel.buyButton.SceneObject.ActiveSelf);
        Assert.DoesNotContain(FirebaseAnalytics.Events, e => e.name == "iap_show");
        // Called past the hidden button: the popup refuses by itself, and the bank stays at S.
        Assert.False(panel.OnBuy());
        Assert.Equal(PiggyBankSize.S, DB.PiggyBank.currentSize);
    }

    [Fact]
    public void KillsFillTheBankUpToOneStepPastItsMostWhichThePopupShowsRoundedPastTheBarsEnd()
    {
        var config = new PiggyBankConfig { _data = [Entry(PiggyBankSize.S) with { minGem = 50, maxGem = 100, gemAddedPerEnemySlain = 0.7f }] };
        config.Convert();
        // The tracker keeps its own reference to the config, so it must be given this one before
        // the kills are counted.
        MissionTracker.Instance.piggyBankConfig = config;
        DB.PiggyBank = new PiggyBankData { accumulatedGem = 99.9f, currentSize = PiggyBankSize.S };
        // One call adds one kill's 0.7. The content of 99.9 is still below 100, so it is added in
        // full and gives 100.6, with no cut at the limit.
        MissionTracker.Instance.CheckPiggyBank();
        Assert.Equal(100.6f, DB.PiggyBank.accumulatedGem, 3);
        // Now the content is past 100, so this kill adds nothing and 100.6 stays.
        MissionTracker.Instance.CheckPiggyBank();
        Assert.Equal(100.6f, DB.PiggyBank.accumulatedGem, 3);

        var panel = Open(config);
        Assert.Equal(("101", "50", "100"), (panel.currentValue!.Text, panel.minValue!.Text, panel.maxValue!.Text));
        Assert.Equal("1.99", panel.price!.Text);
        var bar = panel.progressFill!.RectTransform.Rect.Width;
        // At 100.6 of 100 the marker's place is not clamped, so it lies beyond the width of the
        // bar.
        Assert.True(panel.currentValueHolder!.AnchoredPosition.X > bar, "the marker stops at the bar's end");
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "iap_show" && Param(e, "location") == "piggy_bank");
    }
}
