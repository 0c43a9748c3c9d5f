/*
 * Drives the lobby's popups with button presses and then reads their widgets and the values stored
 * through DB. The constructor boots a fresh save until the bottom bar takes clicks, and Open turns
 * a press on a lobby button into a visible panel. The tests of UpdateChangelogPopup.Split call the
 * parser directly, and the update test restarts the lobby instead of pressing a button. xUnit
 * builds a new instance for each test, so what must not leak between tests is the static state
 * that outlives it.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The name, change-notes and warehouse popups, opened from the lobby panel's own buttons.</summary>
public sealed class LobbyPopupsTests : IDisposable
{
    private readonly Player _player;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;
    private static LobbyPanel Lobby => UI.LobbyPanel!;

    /// <summary>
    /// The save is wiped before the launch so that the boot reads a new player's data. CanClickTab
    /// is bound to the bar found right after the launch, so the bar has to exist by then.
    /// </summary>
    public LobbyPopupsTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        _player.RunUntil(UI.BottomBar!.CanClickTab);
    }

    public void Dispose()
    {
        // The update test overwrites the static AppInfo.Version, which would otherwise reach the
        // tests that run later.
        AppInfo.Reset();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>
    /// T has to be the panel class registered under the given name. The thirty frames let the panel
    /// come up before its visibility is asserted, so a caller gets a panel it can use at once.
    /// </summary>
    private T Open<T>(Velkar.Engine.UI.Button button, PopupName name) where T : Panel
    {
        button.Press();
        _player.Step(30);
        var panel = UI.GetPanel<T>(name)!;
        Assert.True(panel.IsVisible());
        return panel;
    }

    [Fact]
    public void APastedLongNameKeepsTwentyCharactersAndTheLobbyShowsTheSavedName()
    {
        var popup = Open<PlayerNamePopup>(Lobby.editName, PopupName.EditName);
        // Twenty-five letters go in and A to T remain; the limit acts on the assignment itself,
        // before confirm is pressed.
        popup.nameInput.Text = "ABCDEFGHIJKLMNOPQRSTUVWXY";
        Assert.Equal("ABCDEFGHIJKLMNOPQRST", popup.nameInput.Text);
        popup.confirm.Press();
        Assert.Equal("ABCDEFGHIJKLMNOPQRST", DB.OfflineName);
        // No frame runs between the press and this check, so confirming has to refresh the lobby's
        // label at once; only the popup's closing is given time.
        Assert.Equal("ABCDEFGHIJKLMNOPQRST", Lobby.playerId.Text);
        _player.Step(30);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Theory]
    // A character of two units straddling the cut goes whole; one that ends at the cut stays.
    [InlineData("ABCDEFGHIJKLMNOPQRS\U0001F600XYZ", "ABCDEFGHIJKLMNOPQRS")]
    [InlineData("ABCDEFGHIJKLMNOPQR\U0001F600XYZ", "ABCDEFGHIJKLMNOPQR\U0001F600")]
    public void ALongNameIsNeverCutInsideACharacter(string pasted, string kept)
    {
        // With 19 letters before it, the two-unit character would end at unit 21, so 19 units
        // remain; with 18 letters it ends at exactly 20 and is kept.
        var popup = Open<PlayerNamePopup>(Lobby.editName, PopupName.EditName);
        popup.nameInput.Text = pasted;
        Assert.Equal(kept, popup.nameInput.Text);
        popup.confirm.Press();
        Assert.Equal(kept, DB.OfflineName);
    }

    [Fact]
    public void AnEmptyNameIsSavedAndTheLobbyAsksForOne()
    {
        DB.OfflineName = "Old";
        var popup = Open<PlayerNamePopup>(Lobby.editName, PopupName.EditName);
        Assert.Equal("Old", popup.nameInput.Text);
        popup.nameInput.Text = "";
        popup.confirm.Press();
        Assert.Equal("", DB.OfflineName);
        Assert.Equal("Tap to enter your name", Lobby.playerId.Text);
    }

    [Fact]
    public void NotSignedInTheIdIsNotAvailableAndCopyPutsNothingOnTheClipboard()
    {
        var popup = Open<PlayerNamePopup>(Lobby.editName, PopupName.EditName);
        Assert.Equal("PlayerID: Not Available", popup.playerId.Text);
        popup.copyPlayerId.Press();
        Assert.Null(Clipboard.Text);
    }

    [Fact]
    public void TwoVersionSectionsMakeTwoEntriesKeyedByTheBareVersions()
    {
        // The second heading ends in a space that must not reach its key. The line break after a
        // heading is dropped, while the one closing the notes stays in the value.
        var map = UpdateChangelogPopup.Split("Version 1.2.0\nFaster chests.\nVersion 1.1.0 \nNew tower.");
        Assert.Equal(["1.2.0", "1.1.0"], map.Keys);
        Assert.Equal("Faster chests.\n", map["1.2.0"]);
        Assert.Equal("New tower.", map["1.1.0"]);
    }

    [Fact]
    public void ADuplicateVersionKeepsTheFirstNotesAndLogsTheSecond()
    {
        // The capture has to start before Split, which reports the duplicate while it parses
        // instead of throwing.
        using var log = Velkar.Engine.Log.Capture();
        var map = UpdateChangelogPopup.Split("Version 1.0\nfirst\nVersion 1.0\nsecond\n");
        Assert.Equal("first\n", Assert.Single(map).Value);
        Assert.Contains(log.Errors, l => l.Contains("Key 1.0 already exist with value:\nfirst\n\nwhen trying to add\nsecond\n", StringComparison.Ordinal));
    }

    [Theory]
    // Past lobby step 2 with the app's exact version the notes show; else nothing, and the update counts as seen.
    [InlineData(3, "1.0.0", true)]
    [InlineData(2, "1.0.0", false)]
    [InlineData(3, "1.0", false)]
    public void TheNotesShowOnceAfterAnUpdatePastStepTwoForTheExactVersion(int step, string version, bool shown)
    {
        // Version, step and flag are set before the lobby starts again, because that start decides
        // on the notes. The flag is cleared in all three cases, including the two that show
        // nothing.
        AppInfo.Version = version;
        DB.LobbyTutorial = step;
        GameManager.Instance.versionUpdated = true;
        LobbyStarts.Again(_player);
        _player.Step(30);
        Assert.False(GameManager.Instance.versionUpdated);
        // A popup that was never created counts as not shown, so its existence is asked first.
        var popup = UI.PopupExist(PopupName.ChangeLog, out var panel) ? (UpdateChangelogPopup)panel! : null;
        Assert.Equal(shown, popup != null && popup.SceneObject.ActiveSelf);
        if (shown) Assert.StartsWith("- Chapter chests", popup!.displayText.Text);
    }

    [Fact]
    public void AWarehouseShowingThreeTypesAfterFiveHidesTheLastTwoCells()
    {
        var wallet = DB.PlayerResource;
        wallet.equipmentMedal = 5;
        wallet.reviveCoin = 2;
        wallet.starUpStone = 1;
        wallet.itemRefreshTickets = 4;
        wallet.talentRefreshTickets = 3;
        DB.PlayerResource = wallet;
        // A new player's sixty shovels would be a sixth type.
        DB.Shovel = 0;
        var popup = Open<WareHousePopup>(Lobby.warehouseButton, PopupName.Warehouse);
        Assert.Equal(5, popup.items.Count(c => c.SceneObject.ActiveSelf));
        Assert.Equal((ResourceType.Medal, 5), (popup.items[0].Data!.type, popup.items[0].Data!.amount));
        popup.Hide();
        _player.Step(30);

        // Two of the five amounts drop to zero, leaving three types. The popup still has five
        // cells, filled from the front, and the surplus ones are switched off.
        wallet.reviveCoin = 0;
        wallet.talentRefreshTickets = 0;
        DB.PlayerResource = wallet;
        popup = Open<WareHousePopup>(Lobby.warehouseButton, PopupName.Warehouse);
        _player.Step(30);
        Assert.Equal([true, true, true, false, false], popup.items.Select(c => c.SceneObject.ActiveSelf));
        Assert.Equal([ResourceType.Medal, ResourceType.StarUpStone, ResourceType.ItemRefreshTicket], popup.items.Take(3).Select(c => c.Data!.type));
        Assert.All(popup.items, c => Assert.Equal(1f, c.Transform.LocalScale.X, 3));
    }
}
