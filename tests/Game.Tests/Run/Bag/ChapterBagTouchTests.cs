using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run.Bag;

/// <summary>
/// The bag and the offers of a chapter's first prepare, reached from the lobby's Play and touched by the pointer as
/// the mouse would: the fixed first roll offers a three-cell sword, a two-cell dagger and a 2 × 2 gauntlet.
/// </summary>
public sealed class ChapterBagTouchTests : IDisposable
{
    private const int Sword = 1010000, Dagger = 1010001, Gauntlet = 1030000, Bow = 1011001, Boomerang = 1011000, Shuriken = 1011002;

    public ChapterBagTouchTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    // The SDK's rewarded ads, scripted: each launch installs its own.
    private SimulatedAds _ads = null!;

    private Player Prepare()
    {
        var player = Player.Launch();
        _ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(player.Host);
        player.PressPlay();
        player.WaitForPrepare();
        return player;
    }

    private static Item Offer(Player player, int id) => player.Offers.Single(o => o.id == id);

    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Down(Player player, Vector2 at)
    {
        player.Host.Input.PointerDown(at);
        while (player.Host.Input.Pending > 0) player.Host.Step();
        player.Host.Step();
    }

    private static void Up(Player player)
    {
        player.Host.Input.PointerUp();
        while (player.Host.Input.Pending > 0) player.Host.Step();
        player.Host.Step();
    }

    private static ItemInfo Info(Player player) => player.Controller.uiController!.itemInfo!;

    [Theory]
    // The gauntlet's picture centre lies in the spacing between its two cells, one above the other.
    [InlineData(Gauntlet, 2, 2)]
    [InlineData(Gauntlet, 3, 3)]
    public void AnItemOnTheBoardIsPickedUpByItsPictureCentre(int id, int x, int y)
    {
        var player = Prepare();
        var item = Offer(player, id);
        Assert.True(player.PlaceAt(item, new SlotIndex(x, y), byPointer: true));

        Down(player, Screen(item.itemRenderer!.GetCenter()));
        Assert.True(item.isPickedUp, "a press on the picture's centre did not hold the item");
        Up(player);
        Assert.True(player.Board.IsItemInBag(item));
    }

    /// <summary>One shipped item per shape (the item table's first row that carries it), in each of its four turns.</summary>
    public static TheoryData<int, int, int> ShapesAndTurns()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "content", "Configs", "ItemStatData.json"))) dir = dir.Parent;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir!.FullName, "content", "Configs", "ItemStatData.json")));
        var firstPerShape = new SortedDictionary<int, int>();
        foreach (var row in doc.RootElement.GetProperty("_data").EnumerateArray())
            firstPerShape.TryAdd(row.GetProperty("shape").GetInt32(), row.GetProperty("id").GetInt32());
        var data = new TheoryData<int, int, int>();
        foreach (var (shape, merged) in firstPerShape)
        for (var turns = 0; turns < 4; turns++)
            // The table's ids are the item's id with its tier as the last digit.
            data.Add(shape, merged / 10, turns);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndTurns))]
    public void EveryShapeInEveryTurnIsPickedUpByItsPictureCentreInTheOfferRowAndOnTheBoard(int shape, int id, int turns)
    {
        var player = Prepare();
        player.Board.UnlockAllSlots();
        player.Controller.ClearCarousel();
        var item = player.Offer(id, 1);
        player.Step(20);
        for (var i = 0; i < turns; i++)
        {
            player.TurnOnce(item);
            // A quick turn and let go in place reads as a tap, and the tap's info would cover the row.
            if (Info(player).IsVisible()) Info(player).Hide();
            player.Step(5);
        }
        Assert.Equal(turns, item.CurrentRotation);
        var what = $"{(ItemShapes)shape} ({id}) turned {turns}";
        Assert.Contains(item, player.Offers);
        player.Step(20);

        var failures = new List<string>();
        void PressCentre(string place)
        {
            var at = Screen(item.itemRenderer!.GetCenter());
            Down(player, at);
            if (!item.isPickedUp) failures.Add($"in the {place} a press at ({at.X:0},{at.Y:0}) did not hold it");
            Up(player);
            player.Step(20);
        }
        PressCentre("offer row");
        Assert.Contains(item, player.Offers);
        if (Info(player).IsVisible()) Info(player).Hide();
        player.Step(5);
        Assert.True(player.PlaceCovering(item, new SlotIndex(2, 2)), $"{what} found no place over (2,2)");
        player.Step(20);
        Assert.True(player.Board.IsItemInBag(item));
        PressCentre("board");
        Assert.True(failures.Count == 0, what + ": " + string.Join("; ", failures));
    }

    [Fact]
    public void ATapOnAnOfferOpensItsInfoAndLeavesItInItsSlot()
    {
        var player = Prepare();
        // The first slot is emptied, so a drop would send the tapped offer there.
        Assert.True(player.PlaceAt(Offer(player, Sword), new SlotIndex(2, 2), byPointer: true));
        var gauntlet = Offer(player, Gauntlet);
        var slot = gauntlet.Transform.Parent;
        var at = gauntlet.rectTransform.Position;

        Down(player, Screen(gauntlet.itemRenderer!.GetCenter()));
        Up(player);
        player.Step(3);

        Assert.True(Info(player).IsVisible(), "the tap opened no info");
        Assert.Same(slot, gauntlet.Transform.Parent);
        Assert.True(Vector3.Distance(at, gauntlet.rectTransform.Position) < 0.01f, "the tapped offer moved");
    }

    // A bubbled tier-1 dagger beside a dagger on the board: the offer the ad bubble brings for an item in the bag.
    private (Player player, Item bubbled, Item placed) Bubbled(bool fullRow = false)
    {
        var player = Prepare();
        var placed = Offer(player, Dagger);
        Assert.True(player.PlaceAt(placed, new SlotIndex(2, 2), byPointer: true));
        // A reroll's offer takes the freed slot: the three stand full when the bubble comes.
        if (fullRow) player.Controller.SpawnItem(new ItemData { id = Sword, stat = new ItemStat { subId = 1 } }, false);
        EventDispatcher.TriggerEvent(null, EventId.BoughtBubbleAdsItem, new ItemData { id = Dagger, stat = new ItemStat { subId = 1 } });
        player.Step(10);
        var bubbled = player.Offers.Single(o => BubbleAds.IsItemLocked(o));
        return (player, bubbled, placed);
    }

    [Fact]
    public void TheBubbledOfferHasAPlaceOfItsOwnBesideTheThree()
    {
        var (player, bubbled, _) = Bubbled(fullRow: true);
        Assert.Equal(4, player.Offers.Count);
        var boxes = player.Offers.Select(o => o.RenderImage!.WorldRect).ToList();
        for (var i = 0; i < boxes.Count; i++)
        for (var j = i + 1; j < boxes.Count; j++)
            Assert.False(boxes[i].Overlaps(boxes[j]), $"offers {player.Offers[i].id} and {player.Offers[j].id} share a place");
        Assert.True(bubbled.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBubbledOfferDroppedOnItsEqualAsksForTheAdAndUnlocksOnlyWhenItIsWatched(bool watched)
    {
        var (player, bubbled, placed) = Bubbled();
        _ads.Enqueue(watched ? SimulatedAds.Ending.Watched : SimulatedAds.Ending.ClosedEarly);
        player.Board.GetItemSlots(placed, out var cells);
        player.PlaceAt(bubbled, cells![0], byPointer: true);
        player.Step(5);

        var popup = player.Controller.uiController!.WatchAdConfirm!;
        Assert.True(popup.IsVisible(), "no ad was asked");
        Assert.True(BubbleAds.IsItemLocked(bubbled));
        Assert.False(player.Board.IsItemInBag(bubbled));
        popup.confirmButton!.Press();
        player.Step(10);
        Assert.Equal(new[] { "unlock_Weapon_1010001" }, _ads.Requests);
        if (!watched)
        {
            // The closed ad leaves the popup up, and says it could not be shown; turning it down sends the offer back, still locked.
            player.Step(60);
            AdToast.AssertNotShownSaidOn(player.Controller.uiController!.textFloater);
            popup.denyButton!.Press();
            player.Step(10);
            Assert.True(BubbleAds.IsItemLocked(bubbled));
            Assert.Contains(bubbled, player.Offers);
            Assert.False(player.Board.IsItemInBag(bubbled));
            return;
        }
        Assert.False(BubbleAds.IsItemLocked(bubbled));
        // Unlocked, it is the player's to place: onto its equal, which tiers up.
        if (player.Offers.Contains(bubbled)) player.PlaceAt(bubbled, cells[0], byPointer: true);
        player.Step(5);
        Assert.Equal(2, placed.Tier);
        Assert.DoesNotContain(bubbled, player.Offers);
    }

    [Fact]
    public void AnAdRefreshWhoseAdFailsSaysSoOnThePrepare()
    {
        var player = Prepare();
        var offers = player.Offers.ToArray();
        _ads.Enqueue(SimulatedAds.Ending.ClosedEarly);
        player.Controller.Shop!.refreshAdButton!.Press();
        player.Step(70);
        Assert.Equal(offers, player.Offers);
        AdToast.AssertNotShownSaidOn(player.Controller.uiController!.textFloater);
    }

    [Fact]
    public void WithNoAdsOwnedTheBubbledOfferDroppedOnItsEqualAsksNothingAndTiersItUp()
    {
        var (player, bubbled, placed) = Bubbled();
        DBController.Instance.SkipAdsForever = true;
        player.Board.GetItemSlots(placed, out var cells);
        player.PlaceAt(bubbled, cells![0], byPointer: true);
        player.Step(5);

        Assert.False(player.Controller.uiController!.WatchAdConfirm!.IsVisible(), "a player without ads was asked to watch one");
        Assert.Empty(_ads.Requests);
        Assert.False(BubbleAds.IsItemLocked(bubbled));
        if (player.Offers.Contains(bubbled)) player.PlaceAt(bubbled, cells[0], byPointer: true);
        player.Step(5);
        Assert.Equal(2, placed.Tier);
    }

    [Fact]
    public void AnAdMarkedBagPieceAsksForTheAdBeforeItWidensTheBag()
    {
        var player = Prepare();
        var piece = player.Controller.SpawnItem(new ItemData { id = (int)PoolInstanceType.BagL21E, stat = new ItemStat { subId = 1 } }, false)!;
        player.Step(5);
        player.PlaceAt(piece, new SlotIndex(1, 2), byPointer: true);
        player.Step(5);
        Assert.True(player.Controller.uiController!.WatchAdConfirm!.IsVisible(), "the ad-marked piece asked for no ad");
        Assert.Empty(_ads.Requests);
    }

    public static IEnumerable<object[]> Carried() => [[(int)PoolInstanceType.BagL21E], [Bow]];

    [Theory]
    [MemberData(nameof(Carried))]
    public void AnItemCarriedOverTheBagsRightColumnsTurnsOnlyWhileThePointerIsOnTheTurnZone(int id)
    {
        var player = Prepare();
        var turns = new List<int>();
        EventDispatcher.Register(EventId.ItemRotated, (_, p) => turns.Add((int)p!));
        var item = player.Controller.SpawnItem(new ItemData { id = id, stat = new ItemStat { subId = 1 } }, false)!;
        player.Step(10);
        var input = player.Host.Input;
        Down(player, Screen(item.itemRenderer!.GetCenter()));
        Assert.True(item.isPickedUp);
        // Held a second and more over each cell of the two right columns, as a player looks for a place: the picture
        // reaches the turn zone, the pointer does not.
        for (var x = Inventory.Columns - 2; x < Inventory.Columns; x++)
        for (var y = 0; y < Inventory.Rows; y++)
        {
            input.PointerMove(Screen(player.Board.GetSlotObject(new SlotIndex(x, y))!.Transform.Position));
            while (input.Pending > 0) player.Host.Step();
            player.Host.RunSeconds(1.2f);
        }
        Assert.Empty(turns);
        // The pointer on the zone: one turn.
        input.PointerMove(Screen(player.Controller.uiController!.rotateArea!.Position));
        while (input.Pending > 0) player.Host.Step();
        player.Host.RunSeconds(0.5f);
        Assert.Single(turns);
        // Back over the board and let go there: no second turn on the drop.
        input.PointerMove(Screen(player.Board.GetSlotObject(new SlotIndex(Inventory.Columns - 1, 2))!.Transform.Position));
        while (input.Pending > 0) player.Host.Step();
        Up(player);
        player.Step(5);
        Assert.Single(turns);
    }

    [Fact]
    public void AShurikenDroppedOnTheFreeCellOfABoomerangTakesItAndLeavesTheBoomerangWhereItWas()
    {
        var player = Prepare();
        var boomerang = player.Offer(Boomerang, 1);
        var board = player.Board;
        var unlocked = board.UnlockedSlots;
        bool Free(SlotIndex c) => unlocked.Contains(c) && board.ItemCovering(c) == null;
        // Its box is 2 × 2 with the top-left cell left out: a spot where that cell lies in the bag too.
        var (spot, hole) = unlocked.Select(c => (c, slots: boomerang.GetApplySlots(c)))
            .Where(t => t.slots.Count == 3 && t.slots.All(Free))
            .Select(t => (t.c, hole: new SlotIndex(t.slots.Min(s => s.x), t.slots.Min(s => s.y) + 1)))
            .First(t => Free(t.hole));
        Assert.True(player.PlaceAt(boomerang, spot, byPointer: true));
        Assert.True(board.GetItemSlots(boomerang, out var before));
        Assert.DoesNotContain(hole, before!);

        var shuriken = player.Offer(Shuriken, 1);
        Assert.True(player.PlaceAt(shuriken, hole, byPointer: true), "the free cell did not take the shuriken");
        player.Step(5);
        Assert.Same(shuriken, board.ItemCovering(hole));
        Assert.True(board.GetItemSlots(boomerang, out var after), "the boomerang was pushed out of the bag");
        Assert.Equal(before!.OrderBy(s => (s.x, s.y)), after!.OrderBy(s => (s.x, s.y)));
    }

    // Presses the item's picture centre and carries it, in pointer steps, until that centre lies over the point.
    private static void Drag(Player player, Item item, Vector3 toWorld)
    {
        var from = Screen(item.itemRenderer!.GetCenter());
        var to = Screen(toWorld);
        player.Host.Input.PointerDown(from);
        for (var i = 1; i <= 4; i++) player.Host.Input.PointerMove(Vector2.Lerp(from, to, i / 4f));
        player.Host.Input.PointerUp();
        while (player.Host.Input.Pending > 0) player.Host.Step();
        player.Step(3);
    }

    private static Vector3 Burst(Player player) =>
        SceneObject.FindAll<OneTimeVFX>().Single(v => v.SceneObject.ActiveInHierarchy).Transform.Position;

    public static IEnumerable<object[]> Merges() => [["offer row"], ["bag bottom row"]];

    [Theory]
    [MemberData(nameof(Merges))]
    public void AMergePlaysItsBurstOnTheMergedItem(string where)
    {
        var player = Prepare();
        var dagger = Offer(player, Dagger);
        // On the bag's bottom row: the dagger stands up from cell (3,2).
        if (where == "bag bottom row") Assert.True(player.PlaceAt(dagger, new SlotIndex(3, 2), byPointer: true));
        var copy = player.Controller.SpawnItem(new ItemData { id = Dagger, stat = new ItemStat { subId = 1 } }, false)!;
        player.Controller.HideUnUsedSlots();
        player.Step(10);

        var centre = dagger.itemRenderer!.GetCenter();
        Drag(player, copy, centre);

        Assert.Equal(2, dagger.Tier);
        var burst = Burst(player);
        var distance = Vector2.Distance(new Vector2(burst.X, burst.Y), new Vector2(centre.X, centre.Y));
        // Within a third of a cell of the merged item's centre, in world units.
        Assert.True(distance < player.Controller.SlotSize / 3f * player.Controller.uiController!.Transform.LossyScale.X,
            $"the burst stands {distance} from the merged item");
    }

    [Fact]
    public void TheTurnZoneShowsUnderTheHeldItemWithAPictureOfItsOwn()
    {
        var player = Prepare();
        var gauntlet = Offer(player, Gauntlet);
        Down(player, Screen(gauntlet.itemRenderer!.GetCenter()));
        var zone = player.Controller.uiController!.rotateArea!;
        Assert.True(zone.SceneObject.ActiveInHierarchy, "no turn zone while an item is held");
        // Drawn before the temp bag that carries the held item, on the same canvas: under it.
        var held = player.Controller.TempBag!;
        Assert.Same(held.Parent, zone.Parent);
        Assert.True(zone.GetSiblingIndex() < held.GetSiblingIndex(), "the turn zone draws over the held item");
        Assert.Same(gauntlet.Transform.Parent, held);
        // A picture, not a glyph the font lacks.
        Assert.Empty(zone.SceneObject.GetComponentsInChildren<Velkar.Engine.UI.Label>());
        Assert.NotNull(zone.Find("Icon")!.SceneObject.GetComponent<Velkar.Engine.UI.Image>()!.Sprite);
        Up(player);
    }
}
