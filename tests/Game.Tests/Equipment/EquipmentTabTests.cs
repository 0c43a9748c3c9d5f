/*
 * Plays the equipment tab as a player does, in a booted game running headless. Open starts the
 * game, waits for the lobby and presses the tab button, so it must come before anything that uses
 * Host, Tab or DB. Drag and Tap queue pointer events and step the host until they are consumed.
 * Results are read from the tab's views, DB, the saved text and the reported analytics events.
 * Give, SetLevel and OpenPopup prepare cards, medals and levels. Resource cache and event handlers
 * are static, so they are cleared both before a game starts and after a test.
 */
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
public sealed partial class EquipmentTabTests : IDisposable
{
    // A new player owns nine ids; these six are deployed in slots 0 to 5.
    private const int Deployed0 = 1010001;
    /// <summary>
    /// Owned at level 1 and of Rare rarity but not deployed, so its card starts out visible in the
    /// grid. The tests drag, tap and upgrade this one.
    /// </summary>
    private const int Owned = 1030001;

    /// <summary>
    /// Null until Open has run. Host reads through it and throws if a test uses it earlier.
    /// </summary>
    private BootedGame? _game;
    private HeadlessHost Host => _game!.Host;
    private static DBController DB => DBController.Instance;
    private static GloballyUsedUI UI => GloballyUsedUI.Instance;
    private static ItemLevelUpController Tab => GloballyUsedUI.Instance.EquipmentPanel!;

    /// <summary>
    /// The game is disposed of first and the static caches afterwards. The null check covers a test
    /// that failed before its game was created.
    /// </summary>
    public void Dispose()
    {
        _game?.Dispose();
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>A returning player at the highest stage given, past the lobby lessons, on the equipment tab.</summary>
    private void Open(int maxStage = 3, Action? before = null)
    {
        // Clears what other tests in the process may have left, before the new game loads
        // resources or registers handlers.
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _game = new BootedGame(maxStage, _ => before?.Invoke());
        _game.RunUntilScene("Lobby");
        DB.LobbyTutorial = 10;
        var features = DB.Features;
        features[Feature.Equipment] = FeatureState.Featured;
        DB.Features = features;
        var bar = GloballyUsedUI.Instance.BottomBar!;
        // Both waits are needed: the lobby must have finished its transition and the bar must
        // accept clicks, or the press on the tab button could be lost.
        Host.RunUntil(() => UI.LobbyPanel is { IsTransitioning: false }, 120);
        Host.RunUntil(bar.CanClickTab, 120);
        SceneObject.Find("LobbyCanvas/BottomBar/Tab_" + BottomBar.Tab.Equipment)!.GetComponent<Button>()!.Press();
        Host.RunUntil(bar.CanClickTab, 120);
        // The slots pop back in one after another.
        Host.RunSeconds(0.7);
        // Fails here, naming the tab that is open, instead of later with a less clear error in the
        // test itself.
        Assert.True(Tab.SceneObject.ActiveInHierarchy, "tab " + bar.CurrentTab);
    }

    private static Vector2 Screen(Component c)
    {
        // The lobby's canvas is an overlay: its world is the screen.
        return RectTransformUtility.WorldToScreenPoint(null, c.Transform.Position);
    }

    /// <summary>
    /// Spreads the way over equal moves, so the third of eight lies at 0.375 and the last exactly
    /// on the target. With steps at 0 there would be no move, only a press and a release. The extra
    /// step at the end lets the release take effect before the test reads results.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        var input = Host.Input;
        input.PointerDown(from);
        for (var i = 1; i <= steps; i++) input.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        input.PointerUp();
        while (input.Pending > 0) Host.Step();
        Host.Step();
    }

    /// <summary>
    /// Press and release fall on the same point with no wait between them, well within the limits
    /// of half a second and five pixels that separate a tap from a drag.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Host.Input.PointerUp();
        while (Host.Input.Pending > 0) Host.Step();
        Host.Step();
    }

    /// <summary>
    /// Slots are added at stages 3, 5 and 7. The stages in between and 12 show that the number
    /// holds until the next step and stops at nine.
    /// </summary>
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
        // The label names the chapter before the unlocking stage: slot 7 opens at stage 5 and
        // shows 4, slot 8 opens at stage 7 and shows 6.
        if (usable == 7)
        {
            Assert.EndsWith(" 4", Tab.GetSlot(7)!.textUnlock.Text);
            Assert.EndsWith(" 6", Tab.GetSlot(8)!.textUnlock.Text);
        }
        // An index outside 0 to 8 gives null instead of throwing.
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
        // Goes through the whole item table, since unowned items have cards too. A card is hidden
        // only while its item is deployed, and the lock text depends on ownership alone.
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
        // The saved text is checked as well as the data in memory, so a deploy that was never
        // written would fail.
        Assert.Contains("\"6\":" + Owned, SavedGame.Text("equipment"));
        Assert.False(card.SceneObject.ActiveSelf);
        // After the drag the card must be a child of the grid again, even though it is hidden
        // while its item is deployed.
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
        // One item took the place of another, so the count stays at six.
        Assert.EndsWith(" 6/7", Tab.equippedCount.Text);
    }

    [Fact]
    public void ACardDroppedOnALockedSlotOrNowhereGoesBackAndNothingIsSaved()
    {
        Open();
        var card = Tab.GetCard(Owned)!;
        // Comparing the whole saved text catches any change to the equipment, not just one to this
        // item's slot.
        var before = SavedGame.Text("equipment");
        var grid = RectTransformUtility.WorldToScreenPoint(null, Tab.scrollContent.Transform.Parent!.Position);
        // A little towards the grid, so that only locked slot 8 lies under the card, not slot 5 above it.
        Drag(Screen(card), Vector2.Lerp(Screen(Tab.GetSlot(8)!), grid, 0.15f));
        // Back over the grid, far from every slot.
        Drag(Screen(card), grid);

        Assert.Equal(before, SavedGame.Text("equipment"));
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.Same(Tab.scrollContent.Transform, card.Transform.Parent);
        // The card has to return to its own cell, not merely to the grid.
        Assert.True(Tab.scrollContent.GetItemOriginalPos(card.rectTransform, out var cell));
        Assert.Equal(cell, card.rectTransform.AnchoredPosition);
    }

    /// <summary>
    /// Null when the popup does not exist or is hidden. Tests read it again after each action,
    /// because closing the popup turns it to null.
    /// </summary>
    private static EquipmentInfo? Popup =>
        GloballyUsedUI.Instance.PopupExist(PopupName.EquipmentInfo, out var p) && p!.SceneObject.ActiveSelf ? (EquipmentInfo)p : null;

    [Fact]
    public void ATapOnACardOpensItsItemPopupAndDeploysNothing()
    {
        Open();
        var card = Tab.GetCard(Owned)!;
        // Cleared after opening the tab, so the click found below comes from this tap.
        FirebaseAnalytics.Clear();
        Tap(Screen(card));

        Assert.False(DB.EquipmentData.equippedItems.ContainsValue(Owned));
        Assert.False(Tab.IsDragging);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "button_click" && e.parameters.Any(p => Equals(p.value, "equipment_card_" + Owned)));
        Assert.Equal(Owned, Popup!.ShownId);
        Assert.Same(Tab.scrollContent.Transform, card.Transform.Parent);
    }

    [Fact]
    public void ATapOnAFilledSlotOpensItsItemAndOnAnEmptyOneOnlyReportsTheTap()
    {
        Open();
        FirebaseAnalytics.Clear();
        // Slot 6 is empty: the tap is reported but opens no popup. Slot 0 holds an item, which
        // must still be deployed after its popup opens.
        Tap(Screen(Tab.GetSlot(6)!));
        Assert.Null(Popup);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "button_click" && e.parameters.Any(p => Equals(p.value, "equipment_slot_6")));

        Tap(Screen(Tab.GetSlot(0)!));
        Assert.Equal(Deployed0, Popup!.ShownId);
        Assert.Equal(Deployed0, DB.EquipmentData.equippedItems[0]);
    }

    [Fact]
    public void WithTheInfoLockedATapOpensNothing()
    {
        Open();
        // Locks the popup only. The tap is the same one that opens it in the tests above.
        Tab.SetLockInfo(true);
        Tap(Screen(Tab.GetCard(Owned)!));
        Assert.Null(Popup);
    }

    /// <summary>
    /// Sets the amounts and does not add to them, and the cards are those of Owned. Both values are
    /// read, changed and assigned back, so that the setters run.
    /// </summary>
    private static void Give(int cards, uint medals)
    {
        var owned = DB.EquipmentCards;
        owned[Owned] = cards;
        DB.EquipmentCards = owned;
        var wallet = DB.PlayerResource;
        wallet.equipmentMedal = medals;
        DB.PlayerResource = wallet;
    }

    /// <summary>
    /// Cards and medals are set before the tap, so the popup is drawn with them. The item is at
    /// level 1, so the next price is the one for level 2. The popup gets 0.4 seconds to open.
    /// </summary>
    private EquipmentInfo OpenPopup(int cards, uint medals)
    {
        Open();
        Give(cards, medals);
        Tap(Screen(Tab.GetCard(Owned)!));
        Host.RunSeconds(0.4);
        return Popup!;
    }

    [Fact]
    public void ThePowerTotalIsDrawnBesideWeaponAndDefencePowerClearOfTheDeployButton()
    {
        Open();
        var power = Tab.userPowerVisualizer!;
        var total = power.totalPower;
        Host.Step();
        Assert.Equal($"{power.WeaponPower + power.DefensePower}", total.Text);
        // Looks for the text among the commands really drawn. A label can hold the right text and
        // still not be on screen.
        Assert.Contains(RenderSystem.Current.DrawList.Commands.ToArray(), c => c.Kind == DrawCommandKind.Text && c.TextSpan.SequenceEqual(total.Text));
        var deploy = SceneObject.FindAll<Button>().First(b => b.SceneObject.Name == "DeployListButton");
        // A pixel in from each edge: labels stacked edge to edge do not overlap.
        var edge = RectTransformUtility.ScreenRect(total.RectTransform!, null);
        var box = new RectF(edge.X + 1, edge.Y + 1, edge.Width - 2, edge.Height - 2);
        foreach (var other in new Component[] { deploy, power.txtWeaponPower, power.txtDefensePower })
            Assert.False(box.Overlaps(RectTransformUtility.ScreenRect(other.Transform as RectTransform ?? throw new InvalidOperationException(), null)), "the total is under " + other.SceneObject.Name);
    }

    [Fact]
    public void AnUpgradeSavesTheLevelTakesCardsAndMedalsReportsThemAndTheNextRunReadsIt()
    {
        var cost = EquipmentUpgradeCostConfig.Load()!.GetEquipmentUpgradeCost(2);
        // The surplus of 3 cards and 7 medals must be exactly what remains, which shows that the
        // price was taken once and in full.
        var popup = OpenPopup(cost.cards + 3, (uint)cost.medals + 7);
        FirebaseAnalytics.Clear();
        popup.GetUpgradeButton().Press();
        Host.Step();

        Assert.Equal(2, DB.EquipmentData.equipmentLevel[Owned]);
        Assert.Contains("\"" + Owned + "\":2", SavedGame.Text("equipment"));
        Assert.Equal(3, DB.EquipmentCards[Owned]);
        Assert.Equal(7u, DB.PlayerResource.equipmentMedal);
        var names = FirebaseAnalytics.Events.Select(e => e.name).Where(n => n is "spend_resource" or "equipment_upgrade").ToList();
        // The order is fixed too: both spendings are reported before the upgrade, medals first and
        // cards second.
        Assert.Equal(["spend_resource", "spend_resource", "equipment_upgrade"], names);
        var spends = FirebaseAnalytics.Events.Where(e => e.name == "spend_resource").Select(e => e.parameters.Single(p => p.name == "item_id").value.ToString());
        Assert.Equal(["Medal", "EquipmentCard"], spends);
        Assert.Equal("2", popup.level.Text);
        // GetCurrentStat must now return the level 2 stats for the item, so the upgrade reaches
        // more than the popup.
        Assert.Equal(Tab.itemStatsConfig.GetItemBonusStatAtLevel(Owned, 2), ItemLevelUpController.GetCurrentStat(Owned));
    }

    [Fact]
    public void OneMedalShortFlashesThePopupsMedalCounterAndSavesNothing()
    {
        var cost = EquipmentUpgradeCostConfig.Load()!.GetEquipmentUpgradeCost(2);
        // The cards are enough, so the missing medal is the only reason to refuse. The medal
        // counter must react and the card box must stay still.
        var popup = OpenPopup(cost.cards, (uint)cost.medals - 1);
        var before = SavedGame.Text("equipment");
        Assert.False(popup.UpgradeItem());

        Assert.Equal(before, SavedGame.Text("equipment"));
        Assert.Equal(cost.cards, DB.EquipmentCards[Owned]);
        Assert.True(popup.headerMedalIcon.IsNotifying);
        Assert.False(popup.IsPulsing);
    }

    [Fact]
    public void TooFewCardsTellsWhatIsLackingAndPulsesTheCardBoxOnceWhateverTheTaps()
    {
        var cost = EquipmentUpgradeCostConfig.Load()!.GetEquipmentUpgradeCost(2);
        // One card short with plenty of medals, the reverse of the medal case.
        var popup = OpenPopup(cost.cards - 1, 1000);
        var sounds = 0;
        // Counts the one sound that goes with the pulse. The second tap comes half a second after
        // the first, while the pulse is still running. A total of three shows that it did not
        // start another.
        SoundAndVibrateController.Instance.SoundPlayed += s => sounds += s == SoundName.Transition_Out ? 1 : 0;
        Assert.False(popup.UpgradeItem());
        Host.RunSeconds(0.5);
        Assert.False(popup.UpgradeItem());
        Assert.EndsWith("!", GloballyUsedUI.Instance.TextFloater!.displayText!.Text);
        Host.RunSeconds(2.5);

        Assert.Equal(3, sounds);
        Assert.False(popup.IsPulsing);
        Assert.Equal(1, DB.EquipmentData.equipmentLevel[Owned]);
    }

    [Fact]
    public void AGapInTheCostTableLevelsNothingUpForFree()
    {
        Open();
        // Rows for levels 2 and 4 only: level 3 has no cost at all.
        var gap = new EquipmentUpgradeCostConfig
        {
            _data = [new() { level = 2, cards = 1, medals = 1 }, new() { level = 4, cards = 1, medals = 1 }],
        };
        // Convert is called once the rows are in place and before the tab is given the table.
        gap.Convert();
        Tab.costConfig = gap;
        var equipment = DB.EquipmentData;
        equipment.equipmentLevel[Owned] = 2;
        DB.EquipmentData = equipment;
        // With no cards and no medals, a missing price read as zero would count as paid. The item
        // stands at level 2, so level 3, which has no row, is the one asked for.
        Give(0, 0);
        Tap(Screen(Tab.GetCard(Owned)!));
        var popup = Popup!;

        Assert.False(Tab.CanItemUpgrade(Owned));
        Assert.False(popup.UpgradeItem());
        Assert.Equal(2, DB.EquipmentData.equipmentLevel[Owned]);
    }

    [Fact]
    public void AnUnownedItemShowsNoUpgradeNorCostBoxes()
    {
        Open();
        // The first locked card in grid order stands on the first page.
        var unowned = Tab.scrollContent.Transform.Children.Select(c => c.SceneObject.GetComponent<EquipmentDisplayCard>()!)
            .First(c => c.SceneObject.ActiveSelf && !DB.EquipmentData.equipmentLevel.ContainsKey(c.Id));
        Tap(Screen(unowned));
        var popup = Popup!;

        Assert.False(popup.GetUpgradeButton().SceneObject.ActiveSelf);
        Assert.False(popup.cardProgressParent.SceneObject.ActiveSelf);
        // An unowned item has no level in the save, yet the popup shows it as level 1.
        Assert.Equal("1", popup.level.Text);
    }

    [Fact]
    public void ASlotDraggedOntoTheGridTakesItsItemOffAndItsCardComesBack()
    {
        Open();
        Drag(Screen(Tab.GetSlot(0)!), Screen(Tab.scrollContent));

        Assert.False(DB.EquipmentData.equippedItems.ContainsKey(0));
        Assert.True(Tab.GetCard(Deployed0)!.SceneObject.ActiveSelf);
        Assert.True(Tab.GetSlot(0)!.blank.ActiveSelf);
        // The slot itself was dragged, so it must be back under its own place in the row.
        Assert.Equal("Place_0", Tab.GetSlot(0)!.Transform.Parent!.Name);
        Assert.EndsWith(" 5/7", Tab.equippedCount.Text);
    }

    [Fact]
    public void WithSlotDragsLockedASlotStaysButCardsStillDeploy()
    {
        Open();
        // Only slots are locked against dragging. The second drag shows that a card can still be
        // deployed in the same state.
        Tab.SetLockDragging(true);
        Drag(Screen(Tab.GetSlot(0)!), Screen(Tab.scrollContent));
        Assert.Equal(Deployed0, DB.EquipmentData.equippedItems[0]);

        Drag(Screen(Tab.GetCard(Owned)!), Screen(Tab.GetSlot(6)!));
        Assert.Equal(Owned, DB.EquipmentData.equippedItems[6]);
    }

    /// <summary>
    /// The ids as the player sees them, in child order. Cards of deployed items are inactive and
    /// are left out.
    /// </summary>
    private List<int> GridOrder() => Tab.scrollContent.Transform.Children
        .Select(c => c.SceneObject.GetComponent<EquipmentDisplayCard>()!).Where(c => c.SceneObject.ActiveSelf).Select(c => c.Id).ToList();

    /// <summary>
    /// Changes the saved level without redrawing the tab, so tests that look at the cards call
    /// Refresh or open the popup again.
    /// </summary>
    private static void SetLevel(int id, int level)
    {
        var equipment = DB.EquipmentData;
        equipment.equipmentLevel[id] = level;
        DB.EquipmentData = equipment;
    }

    [Fact]
    public void ByRarityTheHigherLevelLeadsAmongEqualsAndByLevelEveryOwnedItemPrecedesTheUnowned()
    {
        Open();
        var rarity = (int id) => Tab.itemsData.data[id * 10 + 1].rarity;
        var shown = GridOrder().Where(DB.EquipmentData.equipmentLevel.ContainsKey).ToList();
        // Takes the first two owned items of equal rarity. In this search a stands before b in the
        // grid, so giving b the higher level must swap them. The search throws if no such pair is
        // shown.
        var (a, b) = shown.SelectMany(x => shown.Where(y => y != x && rarity(y) == rarity(x)).Select(y => (x, y))).First();
        SetLevel(a, 3);
        SetLevel(b, 12);
        Tab.Refresh(false);
        var order = GridOrder();
        Assert.True(order.IndexOf(b) < order.IndexOf(a));

        Tab.sort.Press();
        Host.Step();
        Assert.Equal(SortType.ByLevel, Tab.CurrentSortType);
        order = GridOrder();
        var lastOwned = order.FindLastIndex(DB.EquipmentData.equipmentLevel.ContainsKey);
        var firstUnowned = order.FindIndex(id => !DB.EquipmentData.equipmentLevel.ContainsKey(id));
        // The last owned card must come before the first unowned one. If no unowned card were
        // shown, the index would be -1 and the check would fail instead of passing unnoticed.
        Assert.True(lastOwned < firstUnowned);
    }

    [Fact]
    public void IdsWithoutAStatRowComeFirstInTableOrderWithoutUpsettingTheSort()
    {
        Open();
        // A copy: the loaded table is shared by the process.
        var rows = new Dictionary<int, ItemStat>(Tab.itemsData.data);
        var table = Tab.itemStatsConfig._data.Select(r => r.id).ToList();
        // Taken from the end of the table and listed backwards, so neither their usual place nor
        // the order of removal can give the expected result by chance.
        var rowless = new[] { table[^1], table[^3], table[^5] };
        foreach (var id in rowless) rows.Remove(id * 10 + 1);
        Tab.itemsData = new ItemStatData { data = rows };

        // The order is checked after each of four presses on the sort button, since missing rows
        // must not disturb it under whichever sort is active.
        foreach (var _ in Enumerable.Range(0, 4))
        {
            Tab.sort.Press();
            Host.Step();
            // Reads hidden cards too, unlike GridOrder, so deployed items keep their place in the
            // comparison.
            var order = Tab.scrollContent.Transform.Children.Select(c => c.SceneObject.GetComponent<EquipmentDisplayCard>()!.Id).ToList();
            Assert.Equal(rowless.OrderBy(table.IndexOf), order.Take(3));
        }
    }

    /// <summary>
    /// Levels 9 and 10 lie on either side of the step from tier 1 to 2. Level 29 is still tier 3,
    /// and level 35 is tier 4.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(29, 3)]
    [InlineData(35, 4)]
    public void ACardsPictureTierFollowsItsLevel(int level, int tier)
    {
        Open();
        SetLevel(Owned, level);
        Tab.Refresh(false);
        Assert.Same(ResourcesController.LoadUIDisplayEquipmentSprite(Owned * 10 + tier), Tab.GetCard(Owned)!.itemIcon.Sprite);
        Assert.Equal(level.ToString(), Tab.GetCard(Owned)!.itemLevel.Text);
    }

    /// <summary>
    /// The numbers are pairs of column and row, drawn on a grid three cells wide. A shape one
    /// column wide is moved right by two, so rows 0, 1 and 2 give cells 2, 5 and 8. A shape two
    /// wide is moved by one, so its top row fills cells 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 1, 0, 2 }, new[] { 2, 5, 8 })]
    [InlineData(new[] { 0, 0, 1, 0 }, new[] { 1, 2 })]
    public void AShapeIsDrawnRightAlignedFromTheTopRow(int[] cells, int[] shownCells)
    {
        Open();
        var card = Tab.GetCard(Owned)!;
        var shape = Enumerable.Range(0, cells.Length / 2).Select(i => new SlotIndex(cells[2 * i], cells[2 * i + 1])).ToList();
        card.SetItem(Owned, null, ItemAttribute.Physical, ItemRarity.Rare, shape, 1, 0, 1, isLocked: false);
        var shown = card.slots.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i);
        Assert.Equal(shownCells, shown);
    }

    [Fact]
    public void ALockedCardGreysAllButItsLabelAndWhitensAgainWhenOwned()
    {
        Open();
        var card = Tab.GetCard(Owned)!;
        // The same card is locked first and then owned, because cards are redrawn in place and the
        // grey must be removed again.
        card.SetItem(Owned, null, ItemAttribute.Physical, ItemRarity.Rare, [], 0, 1, 1, isLocked: true);
        Assert.Equal(EquipmentDisplayCard.LockedTint, card.bgRarity.Color);
        Assert.Equal(EquipmentDisplayCard.LockedTint, card.itemIcon.Color);
        Assert.NotEqual(EquipmentDisplayCard.LockedTint, card.lockText.GetComponent<Label>()!.Color);
        card.SetItem(Owned, null, ItemAttribute.Physical, ItemRarity.Rare, [], 1, 0, 0, isLocked: false);
        Assert.Equal(Color.White, card.bgRarity.Color);
        // No cost row: a full bar over "n/0".
        Assert.Equal(1f, card.cardsFill.FillAmount);
        Assert.Equal("0/0", card.cardProgress.Text);
    }

    /// <summary>
    /// The first case is inside both limits. Each of the others breaks just one, the time at 0.6
    /// seconds or the distance at 6 pixels.
    /// </summary>
    [Theory]
    [InlineData(0.4, 4f, true)]
    [InlineData(0.6, 0f, false)]
    [InlineData(0.1, 6f, false)]
    public void AReleaseIsATapOnlyWithinHalfASecondAndFivePixels(double seconds, float pixels, bool tap)
    {
        Open();
        var at = Screen(Tab.GetCard(Owned)!);
        var input = Host.Input;
        // The press is handled before the wait starts, so the held time is counted from a press
        // the tab has already seen.
        input.PointerDown(at);
        while (input.Pending > 0) Host.Step();
        Host.RunSeconds(seconds);
        input.PointerMove(at + new Vector2(pixels, 0f));
        input.PointerUp();
        while (input.Pending > 0) Host.Step();
        Host.Step();

        Assert.Equal(tap, Popup != null);
        // A release that is no tap must not deploy the item either, since it happens over the grid
        // and not over a slot.
        Assert.False(DB.EquipmentData.equippedItems.ContainsValue(Owned));
    }

    [Fact]
    public void ADeploySetsTheSevenDaysDeployedLevelBeforeTheEquipmentIsSaved()
    {
        Open();
        MissionTracker.Instance.Init7DaysChallenge();
        var record = DB.SevenDaysChallenge;
        var key = new MissionIdentifier(MissionTracker.DeployedLevel, 5);
        // The goal of level 1 is replaced by one of level 5. The item is deployed at level 4, so
        // progress can be seen while the mission stays unfinished.
        record.missions![3].Remove(new MissionIdentifier(MissionTracker.DeployedLevel, 1));
        record.missions[3][key] = new SevenDaysMissionProgress { state = RewardState.CantClaim };
        DB.SevenDaysChallenge = record;
        SetLevel(Owned, 4);
        Tab.Refresh(false);
        // Past the slots' pop-in: a slot scaled to nothing takes no card.
        Host.RunSeconds(0.7);
        int? atSave = null;
        // Registered after the setup has written its data, and ??= keeps only the value seen at
        // the first save. If the mission were updated after the save, that value would not be 4
        // yet.
        DB.OnEquipmentDataUpdate += _ => atSave ??= DB.SevenDaysChallenge.missions![3][key].progress;

        Drag(Screen(Tab.GetCard(Owned)!), Screen(Tab.GetSlot(6)!));

        Assert.Equal(Owned, DB.EquipmentData.equippedItems[6]);
        Assert.Equal(4, atSave);
    }

    [Theory]
    [InlineData(0.3, false)]
    [InlineData(0.7, true)]
    public void ACancelledDragSoundsItsReleaseOnlyAfterHalfASecond(double held, bool sounds)
    {
        Open();
        var played = new List<SoundName>();
        SoundAndVibrateController.Instance.SoundPlayed += played.Add;
        var from = Screen(Tab.GetCard(Owned)!);
        var input = Host.Input;
        input.PointerDown(from);
        // Moving 40 pixels starts a drag but reaches no slot, so the release cancels it. Only the
        // time held differs between the two cases.
        input.PointerMove(from + new Vector2(40f, 0f));
        while (input.Pending > 0) Host.Step();
        Host.RunSeconds(held);
        input.PointerUp();
        while (input.Pending > 0) Host.Step();
        Host.Step();

        Assert.False(Tab.IsDragging);
        Assert.Equal(sounds, played.Contains(SoundName.ItemRelease));
        // Moved 40 px before 0.075 s: picked up with its sound.
        Assert.Contains(SoundName.ItemPickUp, played);
    }

    [Fact]
    public void ACardStillInItsFirstMomentsGivesNoPickUpSoundForTheWholeDrag()
    {
        Open();
        var played = new List<SoundName>();
        SoundAndVibrateController.Instance.SoundPlayed += played.Add;
        var from = Screen(Tab.GetCard(Owned)!);
        var input = Host.Input;
        input.PointerDown(from);
        while (input.Pending > 0) Host.Step();
        // The pointer rests for 0.2 seconds before the long move, unlike in the test above, where
        // the move follows the press at once and the sound is heard.
        Host.RunSeconds(0.2);
        input.PointerMove(from + new Vector2(200f, 0f));
        while (input.Pending > 0) Host.Step();
        Host.RunSeconds(0.2);
        input.PointerUp();
        while (input.Pending > 0) Host.Step();

        Assert.DoesNotContain(SoundName.ItemPickUp, played);
    }

    [Fact]
    public void TheArrowsTurnThePagesWithinTheGridAndARedrawGoesBackToTheFirst()
    {
        Open();
        var count = Tab.scrollContent.PageCount;
        Assert.True(count > 1);
        Assert.False(Tab.scrollLeft.SceneObject.ActiveSelf);
        // A click to the left on the first page must do nothing, and the loop then clicks two
        // times more than there are pages to show that the last page is a limit too.
        Tab.ClickLeft();
        Assert.Equal(1, Tab.CurrentPage);
        for (var i = 0; i < count + 2; i++) Tab.ClickRight();
        Host.RunSeconds(0.3);
        Assert.Equal(count, Tab.CurrentPage);
        Assert.Equal($"{count}/{count}", Tab.pageInfo.Text);
        Assert.False(Tab.scrollRight.SceneObject.ActiveSelf);
        // The content moves left by one page width for each page turned: with three pages the last
        // one lies at minus two widths.
        Assert.Equal((1 - count) * Tab.scrollContent.SinglePageSize.X, Tab.scrollContent.rectTransform.AnchoredPosition.X, 2);

        // A redraw returns to the first page and puts the content back at 0 directly, without time
        // for a slide.
        Tab.Refresh(false);
        Assert.Equal($"1/{count}", Tab.pageInfo.Text);
        Assert.Equal(0f, Tab.scrollContent.rectTransform.AnchoredPosition.X);
    }

    [Fact]
    public void ThePopupsMedalCounterClosesItForTheMedalShop()
    {
        var popup = OpenPopup(0, 0);
        // The counter's button closes the popup. After 0.6 seconds the popup object itself must be
        // inactive too, not just missing from the lookup.
        popup.headerMedalIcon.actionButton.Press();
        Host.RunSeconds(0.6);

        Assert.Null(Popup);
        Assert.False(popup.SceneObject.ActiveSelf);
    }
}
