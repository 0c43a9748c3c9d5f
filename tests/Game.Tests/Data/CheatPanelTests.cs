/*
 * Exercises the cheat popup through its own controls: the resource form, the ad counters, the
 * segment field and the button that leads to it. The constructor builds a popup game whose Cheat
 * row points at CheatController, waits for the saved data and puts segment 2000 in force. Open
 * then shows the panel for each test that needs it, and Dispose tears the game down.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Data;

public sealed class CheatPanelTests : IDisposable
{
    private readonly PopupGame _game;

    public CheatPanelTests()
    {
        var table = PopupGame.Table();
        // The row must name the panel before the game is built from the table, since GetPanel
        // later asks for a CheatController.
        table.popupData.Find(r => r.popupName == PopupName.Cheat)!.panel = nameof(CheatController);
        _game = new PopupGame(table);
        // The segment is imported only after the saved data has loaded.
        _game.Host.RunUntil(_game.Localized.DB.Loaded, 10);
        GameManager.Instance.ImportSegment(2000);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Half a second is run after Show so that the popup has settled before a test reads it or
    /// presses anything.
    /// </summary>
    private CheatController Open()
    {
        var panel = _game.UI.GetPanel<CheatController>(PopupName.Cheat)!;
        panel.Show();
        _game.Host.RunSeconds(0.5);
        return panel;
    }

    private static (bool rarity, bool subId) PerIdFields(CheatController panel) =>
        (panel.rarityDropDown.SceneObject.ActiveSelf, panel.subIdInput.SceneObject.ActiveSelf);

    [Fact]
    public void ThePopupOpensWithTheSegmentInForceAndEveryResourceType()
    {
        var panel = Open();

        Assert.True(panel.IsVisible());
        Assert.Equal("Current Segment: 2000", panel.segment.Text);
        // The options follow the order of ResourceType, which lets the other tests pick a type by
        // casting it to the dropdown's index.
        Assert.Equal(19, panel.typeDropdown.Options.Count);
        Assert.Equal(("Gold", "Shovel"), (panel.typeDropdown.Options[0].Text, panel.typeDropdown.Options[18].Text));
        Assert.Equal(new[] { "Rare", "Epic", "Legendary", "Mythic" }, panel.rarityDropDown.Options.Select(o => o.Text));
        Assert.Equal((false, false), PerIdFields(panel));
    }

    [Theory]
    [InlineData(ResourceType.HeroFragment, true)]
    [InlineData(ResourceType.EquipmentCard, true)]
    [InlineData(ResourceType.Gold, false)]
    public void OnlyPerIdTypesShowTheRarityAndSubIdFields(ResourceType type, bool shown)
    {
        var panel = Open();
        // Going through HeroFragment first brings the two fields up, so the Gold row has to hide
        // them again and cannot pass merely because they started hidden.
        panel.typeDropdown.Value = (int)ResourceType.HeroFragment;
        panel.typeDropdown.Value = (int)type;
        Assert.Equal((shown, shown), PerIdFields(panel));
    }

    /// <summary>
    /// An amount that is no number keeps the popup open, and so does a bad sub id on a type that
    /// needs one. Gold closes with an empty sub id, so that field is checked only for the types
    /// kept per id.
    /// </summary>
    [Theory]
    [InlineData("abc", ResourceType.Gold, "", true)]
    [InlineData("50", ResourceType.Gold, "", false)]
    [InlineData("50", ResourceType.HeroFragment, "x", true)]
    [InlineData("50", ResourceType.HeroFragment, "118002", false)]
    public void AddingAResourceChecksTheNumbersAndOnlyClosesThePopup(string amount, ResourceType type, string subId, bool staysOpen)
    {
        var panel = Open();
        var wallet = _game.Localized.DB.GetResourceAmount(ResourceType.Gold).amount;
        panel.typeDropdown.Value = (int)type;
        panel.amountInput.Text = amount;
        panel.subIdInput.Text = subId;

        panel.addResourceButton.Press();
        _game.Host.RunSeconds(0.5);

        Assert.Equal(staysOpen, panel.IsVisible());
        // The gold balance stays the same in all four rows, even for the accepted 50 Gold.
        Assert.Equal(wallet, _game.Localized.DB.GetResourceAmount(ResourceType.Gold).amount);
    }

    [Fact]
    public void TheAdToolsCountUpAndReset()
    {
        var panel = Open();
        // The count is static and may carry over, so it is reset first, and before the handler is
        // added so that the reset is not recorded as a change.
        AdManager.ForceResetRewardCount();
        var raised = new List<int>();
        AdManager.OnRewardCountChanged += raised.Add;

        panel.btnIncreaseAdsCount.Press();
        panel.btnIncreaseAdsCount.Press();
        Assert.Equal("AdsCount: 2", panel.txtAdsCount.Text);
        Assert.Equal(new[] { 1, 2 }, raised);

        _game.Localized.DB.SkipAdsForever = true;
        // The label is refreshed by hand here because the purchase flag was set on the saved data
        // and not through the panel.
        panel.SetNoAdsStatus();
        Assert.Equal("Purchased Yes", panel.noAdsStatus.Text);
        panel.btnResetAds.Press();
        Assert.Equal("AdsCount: 0", panel.txtAdsCount.Text);
        // Unlike the daily count's button, this one clears the stored purchase and updates the
        // label itself.
        panel.btnResetAdsLifeTime.Press();
        Assert.Equal("Purchased No", panel.noAdsStatus.Text);
        Assert.False(_game.Localized.DB.SkipAdsForever);
    }

    [Fact]
    public void ASegmentIsStoredForTheNextLaunchWhileTheLabelKeepsTheOneInForce()
    {
        var panel = Open();
        panel.segmentInput.Text = "1001";
        panel.changeSegment.Press();

        Assert.Equal("1001", SavedGame.Text("current_segment_android"));
        Assert.Equal("Current Segment: 2000", panel.segment.Text);

        // Text that is no number must leave the stored segment alone.
        panel.segmentInput.Text = "soon";
        panel.changeSegment.Press();
        Assert.Equal("1001", SavedGame.Text("current_segment_android"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheEntryButtonIsThereOnlyForADevelopersRun(bool developer)
    {
        // Set before the button's first frame, when it decides whether to stay visible.
        DeveloperTools.Enabled = developer;
        var button = new SceneObject("CheatButton", ui: true).AddComponent<CheatButton>();
        _game.Host.Step();

        Assert.Equal(developer, button.SceneObject.ActiveSelf);
        // Called directly because a hidden button cannot be pressed; without developer tools the
        // handler itself must also refuse to create the popup.
        button.OnCheatClick();
        Assert.Equal(developer, _game.UI.PopupExist(PopupName.Cheat, out _));
    }
}
