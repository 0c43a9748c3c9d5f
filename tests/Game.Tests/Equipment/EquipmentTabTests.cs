using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Equipment;

/// <summary>
/// The equipment tab in the real lobby, reached by its tab button: the slots the highest stage unlocks, the cards,
/// and the deploy and take-off a player does with the pointer.
/// </summary>
public sealed class EquipmentTabTests : IDisposable
{
    // A new player owns nine ids; these six are deployed in slots 0 to 5.
    private const int Deployed0 = 1010001;
    private const int Owned = 1030001;

    private BootedGame? _game;
    private HeadlessHost Host => _game!.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;
    private static ItemLevelUpController Tab => GloballyUsedUI.Instance.EquipmentPanel!;

    public void Dispose()
    {
        _game?.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>A returning player at the highest stage given, past the lobby lessons, on the equipment tab.</summary>
    private void Open(int maxStage = 3, Action? before = null)
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage, _ => before?.Invoke());
        _game.RunUntilScene("Lobby");
        DB.LobbyTutorial = 10;
        var features = DB.Features;
        features[Feature.Equipment] = FeatureState.Open;
        DB.Features = features;
        var bar = GloballyUsedUI.Instance.BottomBar!;
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
        Host.RunUntil(bar.CanClickTab, 120);
        SceneObject.Find("LobbyCanvas/BottomBar/Tab_" + BottomBar.Tab.Equipment)!.GetComponent<Button>()!.Press();
        Host.RunUntil(bar.CanClickTab, 120);
        // The slots pop back in one after another.
        Host.RunSeconds(0.7);
        Assert.True(Tab.SceneObject.ActiveInHierarchy, "tab " + bar.CurrentTab);
    }

    private static Vector2 Screen(Component c)
    {
        // The lobby's canvas is an overlay: its world is the screen.
        return RectTransformUtility.WorldToScreenPoint(null, c.Transform.Position);
    }

    private void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        var input = Host.Input;
        input.PointerDown(from);
        for (var i = 1; i <= steps; i++) input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        input.PointerUp();
        while (input.Pending > 0) Host.Step();
        Host.Step();
    }

    private void Tap(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Host.Input.PointerUp();
        while (Host.Input.Pending > 0) Host.Step();
        Host.Step();
    }

    [Theory]
    [InlineData(2, 6)]
    [InlineData(3, 7)]
    [InlineData(4, 7)]
    [InlineData(5, 8)]
    [InlineData(6, 8)]
    [InlineData(7, 9)]
    [InlineData(12, 9)]
    public void TheHighestStageUnlocksItsSlotsAndTheRestNameTheChapterToClear(int maxStage, int usable)
    {
        Open(maxStage);
        Assert.Equal(usable, Tab.GetUnlockedSlots());
        for (var k = 0; k < 9; k++) Assert.Equal(k >= usable, Tab.GetSlot(k)!.IsLocked());
        if (usable == 7)
        {
            Assert.EndsWith(" 4", Tab.GetSlot(7)!.textUnlock.Text);
            Assert.EndsWith(" 6", Tab.GetSlot(8)!.textUnlock.Text);
        }
        Assert.Null(Tab.GetSlot(9));
        Assert.Null(Tab.GetSlot(-1));
    }

    [Fact]
    public void TheTabShowsTheDeployedItemsInTheirSlotsAndACardForEveryOtherId()
    {
        Open();
        var equipment = DB.EquipmentData;
        Assert.EndsWith(" 6/7", Tab.equippedCount.Text);
        for (var k = 0; k < 6; k++)
        {
            var slot = Tab.GetSlot(k)!;
            Assert.True(slot.bgRarity.Enabled);
            Assert.Equal("1", slot.textLevel.Text);
        }
        Assert.True(Tab.GetSlot(6)!.blank.ActiveSelf);
        foreach (var row in Tab.itemStatsConfig._data)
        {
            var card = Tab.GetCard(row.id)!;
            var deployed = equipment.equippedItems.ContainsValue(row.id);
            var owned = equipment.equipmentLevel.ContainsKey(row.id);
            Assert.Equal(!deployed, card.SceneObject.ActiveSelf);
            Assert.Equal(!owned, card.lockText.ActiveSelf);
        }
        Assert.Equal("1/" + Tab.scrollContent.PageCount, Tab.pageInfo.Text);
    }

    [Fact]
    public void ACardDraggedOntoTheEmptySlotDeploysItAndItsCardLeavesTheGrid()
    {
        Open();
        var card = Tab.GetCard(Owned)!;
        Drag(Screen(card), Screen(Tab.GetSlot(6)!));

        Assert.Equal(Owned, DB.EquipmentData.equippedItems[6]);
        Assert.Contains("\"6\":" + Owned, SavedGame.Text("equipment"));
        Assert.False(card.SceneObject.ActiveSelf);
        Assert.Same(Tab.scrollContent.Transform, card.Transform.Parent);
        Assert.EndsWith(" 7/7", Tab.equippedCount.Text);
        Assert.False(Tab.IsDragging);
    }

    [Fact]
    public void ACardDroppedOnAFullSlotReplacesItsItemWhoseCardComesBack()
    {
        Open();
        Drag(Screen(Tab.GetCard(Owned)!), Screen(Tab.GetSlot(0)!));

        Assert.Equal(Owned, DB.EquipmentData.equippedItems[0]);
        Assert.True(Tab.GetCard(Deployed0)!.SceneObject.ActiveSelf);
        Assert.EndsWith(" 6/7", Tab.equippedCount.Text);
    }

    [Fact]
    public void ACardDroppedOnALockedSlotOrNowhereGoesBackAndNothingIsSaved()
    {
        Open();
        var card = Tab.GetCard(Owned)!;
        var before = SavedGame.Text("equipment");
        var grid = RectTransformUtility.WorldToScreenPoint(null, Tab.scrollContent.Transform.Parent!.Position);
        // A little towards the grid, so that only locked slot 8 lies under the card, not slot 5 above it.
        Drag(Screen(card), Vector2.Lerp(Screen(Tab.GetSlot(8)!), grid, 0.15f));
        // Back over the grid, far from every slot.
        Drag(Screen(card), grid);

        Assert.Equal(before, SavedGame.Text("equipment"));
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.Same(Tab.scrollContent.Transform, card.Transform.Parent);
        Assert.True(Tab.scrollContent.GetItemOriginalPos(card.rectTransform, out var cell));
        Assert.Equal(cell, card.rectTransform.AnchoredPosition);
    }

    [Fact]
    public void ATapOnACardDeploysNothing()
    {
        Open();
        var card = Tab.GetCard(Owned)!;
        FirebaseAnalytics.Clear();
        Tap(Screen(card));

        Assert.False(DB.EquipmentData.equippedItems.ContainsValue(Owned));
        Assert.False(Tab.IsDragging);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "button_click" && e.parameters.Any(p => Equals(p.value, "equipment_card_" + Owned)));
    }

    [Fact]
    public void ASlotDraggedOntoTheGridTakesItsItemOffAndItsCardComesBack()
    {
        Open();
        Drag(Screen(Tab.GetSlot(0)!), Screen(Tab.scrollContent));

        Assert.False(DB.EquipmentData.equippedItems.ContainsKey(0));
        Assert.True(Tab.GetCard(Deployed0)!.SceneObject.ActiveSelf);
        Assert.True(Tab.GetSlot(0)!.blank.ActiveSelf);
        Assert.Equal("Place_0", Tab.GetSlot(0)!.Transform.Parent!.Name);
        Assert.EndsWith(" 5/7", Tab.equippedCount.Text);
    }

    [Fact]
    public void WithSlotDragsLockedASlotStaysButCardsStillDeploy()
    {
        Open();
        Tab.SetLockDragging(true);
        Drag(Screen(Tab.GetSlot(0)!), Screen(Tab.scrollContent));
        Assert.Equal(Deployed0, DB.EquipmentData.equippedItems[0]);

        Drag(Screen(Tab.GetCard(Owned)!), Screen(Tab.GetSlot(6)!));
        Assert.Equal(Owned, DB.EquipmentData.equippedItems[6]);
    }
}
