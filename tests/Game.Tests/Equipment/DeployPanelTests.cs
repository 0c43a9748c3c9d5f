/*
 * Runs the game headless and checks the two deploy screens: the list panel, opened by the
 * equipment tab's button, and the single-card panel, opened from an item's popup. The constructor
 * runs before each test and leaves the lobby on the equipment tab with nine owned items and seven
 * usable slots. Tests then choose the deployed items with Fill, open a panel through OpenList or
 * OpenSingleFromTheItemPopup, act on it, and read the outcome back from DB.EquipmentData. Pointer
 * input is queued on the host, so the player has to be stepped before its effect can be read. The
 * controllers are reached through static instances, which is why Dispose resets shared state.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Equipment;

/// <summary>The two alternative deploy screens, opened the way the lobby offers them.</summary>
public sealed class DeployPanelTests : IDisposable
{
    private readonly Player _player;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;
    /// <summary>
    /// The first nine ids of the item table. Fill puts _ids[s] in slot s, so with seven usable
    /// slots _ids[7] and _ids[8] are owned items that no full deployment contains.
    /// </summary>
    private readonly int[] _ids;

    public DeployPanelTests()
    {
        // The save is prepared before the launch, and the panels and data below are touched only
        // once the bottom bar accepts clicks.
        SavedGame.FreshInstall();
        _player = Player.Launch();
        _player.RunUntil(UI.BottomBar!.CanClickTab);
        // Highest stage 3: seven usable slots.
        DB.MaxStage = 3;
        // Nine ids cover the seven usable slots and leave two spare items for the tests that add
        // one more.
        _ids = UI.EquipmentPanel!.itemStatsConfig._data.Select(r => r.id).Take(9).ToArray();
        DB.EquipmentData = new EquipmentData { equipmentLevel = _ids.ToDictionary(id => id, _ => 1) };
        // The features are read, changed and assigned back, so that the change goes through the
        // property's setter. Fill treats the equipment data the same way.
        var features = DB.Features;
        features[Feature.Equipment] = FeatureState.Open;
        DB.Features = features;
        _player.PressTab(BottomBar.Tab.Equipment);
        _player.Step(60);
    }

    /// <summary>
    /// AppInfo and EventDispatcher hold static state, so whatever a test leaves in them would reach
    /// the next one.
    /// </summary>
    public void Dispose()
    {
        AppInfo.Reset();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>
    /// Replaces the whole deployment and keeps the levels: Fill(0, 2) gives slot 0 _ids[0] and slot
    /// 2 _ids[2], and empties the rest. The slots must be distinct, since ToDictionary throws on a
    /// repeated key, and lie between 0 and 8, the range of _ids.
    /// </summary>
    private void Fill(params int[] slots)
    {
        var equipment = DB.EquipmentData;
        equipment.equippedItems = slots.ToDictionary(s => s, s => _ids[s]);
        DB.EquipmentData = equipment;
    }

    /// <summary>
    /// Goes through the tab's own button instead of showing the panel directly, so the equipment
    /// tab has to be set up first. The 30 steps let the panel appear before its visibility is
    /// checked.
    /// </summary>
    private DeployEquipmentPanel OpenList()
    {
        UI.EquipmentPanel!.Transform.Find("DeployListButton")!.SceneObject.GetComponent<Velkar.Engine.UI.Button>()!.Press();
        _player.Step(30);
        var panel = UI.deployPanel!;
        Assert.True(panel.IsVisible());
        return panel;
    }

    [Fact]
    public void BothPanelsStartHiddenInTheLobby()
    {
        Assert.False(UI.deployPanel!.SceneObject.ActiveSelf);
        Assert.False(UI.improvedDeployPanel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ACardsTapFillsTheLowestFreeUsableSlotAndNothingWhenAllAreTaken()
    {
        // Slot 3 is the only gap among usable slots 0 to 6, so the first tapped card must land
        // there and the second finds no room.
        Fill(0, 1, 2, 4, 5, 6);
        var panel = OpenList();
        var card = panel.displayCards.First(c => c.Id == _ids[7]);
        card.OnClick();
        Assert.Equal(_ids[7], DB.EquipmentData.equippedItems[3]);
        Assert.Equal(7, DB.EquipmentData.equippedItems.Count);
        Assert.True(card.tickObject!.ActiveSelf);

        // All seven are taken now, though locked slots 7 and 8 are still empty. The count staying
        // at 7 shows that those are not used as free ones.
        panel.displayCards.First(c => c.Id == _ids[8]).OnClick();
        Assert.Equal(7, DB.EquipmentData.equippedItems.Count);
        Assert.DoesNotContain(_ids[8], DB.EquipmentData.equippedItems.Values);
    }

    [Fact]
    public void ADeployedItemsCardTapLeavesItInItsOneSlot()
    {
        // Slots 0 and 1 are free and lower than slot 2, so a tap that wrongly deployed the item
        // again or moved it would show up in the exact comparison below.
        Fill(2);
        OpenList().displayCards.First(c => c.Id == _ids[2]).OnClick();
        Assert.Equal(new Dictionary<int, int> { [2] = _ids[2] }, DB.EquipmentData.equippedItems);
    }

    [Fact]
    public void AFilledSlotsTapTakesItsItemOffAndAnEmptyOneChangesNothing()
    {
        // Slot 1 is left empty between two filled ones. Tapping it must keep both items, and
        // tapping slot 2 must then leave only slot 0.
        Fill(0, 2);
        var panel = OpenList();
        panel.OnSlotClicked(1);
        Assert.Equal(2, DB.EquipmentData.equippedItems.Count);
        panel.OnSlotClicked(2);
        Assert.Equal([0], DB.EquipmentData.equippedItems.Keys);
        Assert.True(panel.equippedSlots[2].blank.ActiveSelf);
        // Slots past the usable seven are locked here as on the tab.
        Assert.True(panel.equippedSlots[7].IsLocked());
    }

    /// <summary>
    /// The item must not be deployed, because the popup hides its equip button for deployed ones
    /// and the check on that button would fail here. Each press is followed by 30 steps to let the
    /// next screen appear.
    /// </summary>
    private ImprovedDeployEquipmentPanel OpenSingleFromTheItemPopup(int id)
    {
        UI.EquipmentPanel!.OnShowItemInfo(id);
        _player.Step(30);
        var info = UI.GetPanel<EquipmentInfo>(PopupName.EquipmentInfo)!;
        Assert.True(info.equipButton!.SceneObject.ActiveSelf);
        info.equipButton.Press();
        _player.Step(30);
        var panel = UI.improvedDeployPanel!;
        Assert.True(panel.IsVisible());
        return panel;
    }

    /// <summary>
    /// Presses at the card's own position, moves by way of the midpoint and releases at the target.
    /// The events are queued, so the loop steps until none is pending, and one more step lets the
    /// release take effect.
    /// </summary>
    private void DragCardTo(ImprovedDeployEquipmentPanel panel, Vector2 to)
    {
        var p = panel.displayCard.Transform.Position;
        var from = new Vector2(p.X, p.Y);
        _player.Host.Input.PointerDown(from).PointerMove(Vector2.Lerp(from, to, 0.5f)).PointerMove(to).PointerUp();
        while (_player.Host.Input.Pending > 0) _player.Step();
        _player.Step();
    }

    [Fact]
    public void ReleasedAnywhereTheCardReplacesTheNearestUnlockedSlotsItemOncePerShowing()
    {
        // The card can be lifted at lesson 3 but not at lesson 2, which another test covers. With
        // all seven usable slots full, the release has to replace an item instead of filling a
        // gap.
        DB.LobbyTutorial = 3;
        Fill(0, 1, 2, 3, 4, 5, 6);
        var panel = OpenSingleFromTheItemPopup(_ids[8]);
        Assert.True(panel.CanInteract);
        // Below and left of the grid's last row, nearest to slot 6 (its first cell).
        var slot6 = panel.equippedSlots[6].Transform.Position;
        // The release point lies 40 left of slot 6 and 300 below it, outside the grid. Slot 6 is
        // chosen only if the panel looks for the nearest slot rather than one under the pointer.
        DragCardTo(panel, new Vector2(slot6.X - 40f, slot6.Y - 300f));

        Assert.Equal(_ids[8], DB.EquipmentData.equippedItems[6]);
        Assert.DoesNotContain(_ids[6], DB.EquipmentData.equippedItems.Values);
        // One replacement uses up the showing: the panel stops taking input at once, so the tap on
        // slot 0 takes nothing off, and within 60 steps it has closed by itself.
        Assert.False(panel.CanInteract);
        panel.OnSlotClicked(0);
        Assert.Equal(_ids[0], DB.EquipmentData.equippedItems[0]);
        _player.Step(60);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnItemAtLevel45IsDrawnWithItsFourthTierPictureInBothPanels()
    {
        // Both items are raised to level 45, but only _ids[0] is deployed. _ids[1] stays free
        // because the single-card panel can be opened only for an undeployed item. Fill keeps
        // these levels, as it changes only the deployment.
        var equipment = DB.EquipmentData;
        equipment.equipmentLevel[_ids[0]] = 45;
        equipment.equipmentLevel[_ids[1]] = 45;
        DB.EquipmentData = equipment;
        Fill(0);
        // A picture's id is the item id times ten plus the tier, so item 1010001 at tier 4 has
        // picture 10100014.
        var tier4 = ResourcesController.LoadUIDisplayEquipmentSprite(_ids[0] * 10 + 4);
        Assert.NotNull(tier4);
        // If tiers 1 and 4 shared one picture, the checks below would pass whatever tier the
        // panels drew.
        Assert.NotSame(ResourcesController.LoadUIDisplayEquipmentSprite(_ids[0] * 10 + 1), tier4);

        var list = OpenList();
        Assert.Same(tier4, list.equippedSlots[0].itemIcon.Sprite);
        Assert.Same(tier4, list.displayCards.First(c => c.Id == _ids[0]).itemIcon.Sprite);
        list.Close();
        _player.Step(30);

        var single = OpenSingleFromTheItemPopup(_ids[1]);
        Assert.Same(tier4, single.equippedSlots[0].itemIcon.Sprite);
        Assert.Same(ResourcesController.LoadUIDisplayEquipmentSprite(_ids[1] * 10 + 4), single.displayCard.itemIcon.Sprite);
    }

    [Fact]
    public void TheSingleCardCannotBeLiftedBeforeTheLobbysThirdLesson()
    {
        // One lesson short of the third. The drag ends exactly on slot 1, which is free and
        // unlocked, so only the lesson can be what stops the deploy.
        DB.LobbyTutorial = 2;
        Fill(0);
        var panel = OpenSingleFromTheItemPopup(_ids[5]);
        var slot1 = panel.equippedSlots[1].Transform.Position;
        DragCardTo(panel, new Vector2(slot1.X, slot1.Y));
        Assert.Single(DB.EquipmentData.equippedItems);
        // The refused drag does not count as the showing's one replacement, so the panel still
        // takes input.
        Assert.True(panel.CanInteract);
    }

    [Fact]
    public void TheItemPopupOffersNoEquipForADeployedItem()
    {
        Fill(0);
        UI.EquipmentPanel!.OnShowItemInfo(_ids[0]);
        _player.Step(30);
        Assert.False(UI.GetPanel<EquipmentInfo>(PopupName.EquipmentInfo)!.equipButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheListsSpacerSitsUnderTheOwnedCardsAndTheScrollEndsWithItWhateverTheirNumber()
    {
        var panel = OpenList();
        // The constructor's data has nine owned items and nothing deployed, and the height
        // measured now is the base for the growth check below.
        AssertListLaidOut(panel, 9);
        var nine = panel.scrollContent.Rect.Height;

        // Every piece owned: two more rows of cards, the spacer and the scroll's end move down with them.
        panel.Close();
        _player.Step(30);
        var all = UI.EquipmentPanel!.itemStatsConfig._data.Select(r => r.id).ToArray();
        DB.EquipmentData = new EquipmentData { equipmentLevel = all.ToDictionary(id => id, _ => 1) };
        // The checks go on reading the first panel reference, so both openings must show the same
        // panel object.
        OpenList();
        AssertListLaidOut(panel, all.Length);
        // Growing by more than one card's height shows that whole rows were added, not just some
        // spacing.
        Assert.True(panel.scrollContent.Rect.Height > nine + EquipmentTabViews.CardSize.Y, $"{panel.scrollContent.Rect.Height} after {nine}");
        // Longer than its view, so a drag up over the cards scrolls the list.
        var view = panel.scrollContent.Parent!.SceneObject.RectTransform!;
        Assert.True(panel.scrollContent.Rect.Height > view.Rect.Height);
        var before = panel.scrollContent.AnchoredPosition.Y;
        // The drag starts 60 above the view's lower edge, over the cards. It first moves 20 up and
        // then to 300 up, and the content must follow by more than 100.
        var at = new Vector2(view.Position.X, view.WorldRect.YMin + 60f);
        _player.Host.Input.PointerDown(at).PointerMove(at + new Vector2(0f, 20f)).PointerMove(at + new Vector2(0f, 300f)).PointerUp();
        while (_player.Host.Input.Pending > 0) _player.Step();
        _player.Step(10);
        Assert.True(panel.scrollContent.AnchoredPosition.Y > before + 100f, $"the content stayed at {panel.scrollContent.AnchoredPosition.Y}");
    }

    [Fact]
    public void BothPanelsPadsReachFromTheirMarkerDownToTheCardsFoot()
    {
        // Neither panel is opened here: the pads must already be laid out while the panels are
        // hidden in the lobby. Each pad's top is compared with its marker and its foot with the
        // lower edge of its parent.
        foreach (var (pad, point) in new[] { (UI.deployPanel!.bottomPad, UI.deployPanel.bottomPadTopPoint), (UI.improvedDeployPanel!.bottomPad, UI.improvedDeployPanel.bottomPadTopPoint) })
        {
            var foot = pad.Parent!.SceneObject.RectTransform!.WorldRect;
            var rect = pad.WorldRect;
            // A collapsed pad could still meet one of the edges below, so a real height is
            // required first.
            Assert.True(rect.Height > 100f, $"pad {rect.Height} high");
            Assert.Equal(point.Position.Y, rect.YMax, 1f);
            Assert.Equal(foot.YMin, rect.YMin, 1f);
        }
    }

    /// <summary>
    /// Checks that holder, spacer and content end join without gaps. Positions run downwards as
    /// negative numbers: a holder at -100 that is 400 high puts the spacer at -500, and a spacer 60
    /// high then needs a content height of 560. The count takes active cards only, because cards of
    /// unowned items may exist but be hidden.
    /// </summary>
    private static void AssertListLaidOut(DeployEquipmentPanel panel, int owned)
    {
        var shown = panel.displayCards.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(owned, shown.Count);
        var holder = panel.unlockedHolder;
        var spacer = panel.paddingBottom;
        Assert.Equal(holder.AnchoredPosition.Y - holder.Rect.Height, spacer.AnchoredPosition.Y, 1f);
        Assert.Equal(spacer.AnchoredPosition.Y - spacer.Rect.Height, -panel.scrollContent.Rect.Height, 1f);
        // The lowest card ends inside the block, above the spacer.
        var lowest = shown.Min(c => c.SceneObject.RectTransform!.WorldRect.YMin);
        Assert.True(lowest >= spacer.WorldRect.YMax - 0.5f, $"a card reaches {lowest}, the spacer starts at {spacer.WorldRect.YMax}");
        // Together with the check above, this pins the last card from both sides: it may not reach
        // into the spacer, nor may the holder end more than 20 below it.
        Assert.True(lowest <= holder.WorldRect.YMin + 20f, $"the block ends at {holder.WorldRect.YMin}, far under its last card at {lowest}");
    }
}
