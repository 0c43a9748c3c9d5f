using System.Text.Json;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Bag;

namespace Velkar.Game.Tests.Tutorial;

/// <summary>The lessons' texts and the first battle's fixed cells against the shipped tables and the default bag.</summary>
public sealed class TutorialContentTests
{
    private static readonly string[] Keys =
    [
        "btn_next", "ingame_tut_1", "ingame_tut_2", "ingame_tut_3", "ingame_tut_4", "ingame_tut_5", "ingame_tut_6", "ingame_tut_7", "ingame_tut_8",
        "meta_tut_1", "meta_tut_2", "meta_tut_3", "meta_tut_4",
    ];

    private static Dictionary<string, string> Texts(string language)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "content", "Localization"))) dir = dir.Parent;
        Assert.NotNull(dir);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir!.FullName, "content", "Localization", language + ".json")));
        return doc.RootElement.GetProperty("data").EnumerateArray().ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("value").GetString()!);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    public void EveryLessonTextIsInTheLanguageAndThePouchDialogHoldsTheSilverSymbol(string language)
    {
        var texts = Texts(language);
        var missing = Keys.Where(k => !texts.TryGetValue(k, out var v) || string.IsNullOrWhiteSpace(v)).ToList();
        Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        Assert.True(texts["ingame_tut_5"].Contains(TutConstants.SilverSymbol, StringComparison.Ordinal), $"{language} ingame_tut_5 has no \"$\" for the coin icon");
    }

    private static List<SlotIndex> Cells(BagScene scene, Item item) =>
        scene.Board.GetItemSlots(item, out var cells) ? cells!.OrderBy(c => (c.x, c.y)).ToList() : [];

    private static string Show(IEnumerable<SlotIndex> cells) => string.Join(" ", cells.Select(c => $"({c.x},{c.y})"));

    // Drops the item so it lies on exactly the cells, trying each of its cells as the grip; the cells it took otherwise.
    private static void LayOn(BagScene scene, Item item, SlotIndex[] cells, string name)
    {
        var want = cells.OrderBy(c => (c.x, c.y)).ToList();
        foreach (var grip in item.itemData.shapeIndices!)
        foreach (var target in cells)
        {
            if (!Free(scene, item, grip, target)) continue;
            scene.Drop(item, grip, target);
            if (Cells(scene, item).SequenceEqual(want)) return;
        }
        Assert.Fail($"the {name} cannot lie on {Show(want)} of the default bag; it took {Show(Cells(scene, item))}");
    }

    // Whether the item gripped by that cell and dropped on the target would lie on free unlocked cells only.
    private static bool Free(BagScene scene, Item item, SlotIndex grip, SlotIndex target)
    {
        var shape = item.itemData.shapeIndices!;
        var unlocked = scene.Board.UnlockedSlots;
        return shape.Select(c => c - grip + target).All(c => unlocked.Contains(c) && (scene.Board.ItemCovering(c) is null || scene.Board.ItemCovering(c) == item));
    }

    // The board as the lesson leaves it before the bag piece: sword, dagger, pouch and the turned boomerang on their cells.
    private static (BagScene scene, Item sword) LessonBoard()
    {
        var scene = new BagScene(withSave: true);
        var sword = scene.Offer((int)PoolInstanceType.Sword, 1);
        LayOn(scene, sword, IngameTutorial.SwordCells, "sword");
        var dagger = scene.Offer((int)PoolInstanceType.Dagger, 1);
        LayOn(scene, dagger, IngameTutorial.DaggerCells, "dagger");
        // With those two placed, the pouch's cell is the one left off the dagger's row and column.
        Assert.Equal([new SlotIndex(3, 3), new SlotIndex(3, 4), new SlotIndex(4, 3), new SlotIndex(4, 4)], scene.Board.AvailableSlots().OrderBy(c => (c.x, c.y)));
        var pouch = scene.Offer((int)PoolInstanceType.CoinPouch, 1);
        LayOn(scene, pouch, [new SlotIndex(4, 4)], "coin pouch");

        var boomerang = scene.Offer((int)PoolInstanceType.Boomerang, 1);
        boomerang.RotateTo(1, hasTouch: true);
        Assert.Equal(1, boomerang.CurrentRotation);
        LayOn(scene, boomerang, IngameTutorial.BoomerangCells, "boomerang after a quarter turn");
        return (scene, sword);
    }

    [Fact]
    public void TheScriptsItemsFitItsCellsOnTheDefaultBagAndANeighbourLightsTheGauntletsStarArea()
    {
        var (scene, _) = LessonBoard();

        // The gauntlet goes into cells a bag piece opens beside the bag; some neighbour must light its star area.
        var gauntlet = scene.Offer((int)PoolInstanceType.PowerGauntlet, 1);
        var lit = false;
        foreach (var cell in IngameTutorial.UnlockCandidates)
            scene.Board.ExtendSlot(cell);
        foreach (var target in IngameTutorial.UnlockCandidates)
        {
            if (!Free(scene, gauntlet, gauntlet.itemData.shapeIndices![0], target)) continue;
            scene.Drop(gauntlet, gauntlet.itemData.shapeIndices![0], target);
            if (scene.Board.IsItemInBag(gauntlet) && scene.Board.IsItemInActivation(gauntlet)) { lit = true; break; }
        }
        Assert.True(lit, "no place among the cells a bag piece opens lets a placed item light the gauntlet's star area; last on "
            + Show(Cells(scene, gauntlet)) + ", free " + Show(scene.Board.AvailableSlots()));
    }

    /// <summary>
    /// Every place the three-cell bag piece can open beside the full default bag: its first cell and whether it lies
    /// across (a quarter turn). On the board the lesson leaves, only those three cells are free afterwards.
    /// </summary>
    public static TheoryData<int, int, bool> BagPiecePlaces()
    {
        var data = new TheoryData<int, int, bool>();
        static bool InBag(int x, int y) => x is >= 2 and <= 4 && y is >= 2 and <= 4;
        foreach (var across in new[] { false, true })
        for (var y = 0; y < Inventory.Rows; y++)
        for (var x = 0; x < Inventory.Columns; x++)
        {
            var cells = Enumerable.Range(0, 3).Select(i => across ? (x: x + i, y) : (x, y: y + i)).ToList();
            if (cells.Any(c => c.x >= Inventory.Columns || c.y >= Inventory.Rows || InBag(c.x, c.y))) continue;
            if (!cells.Any(c => InBag(c.x + 1, c.y) || InBag(c.x - 1, c.y) || InBag(c.x, c.y + 1) || InBag(c.x, c.y - 1))) continue;
            data.Add(x, y, across);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(BagPiecePlaces))]
    public void EachPlaceOfTheBagPieceLeavesTheGauntletAPlaceThatLightsItWithTheTurnsTheLessonShows(int x, int y, bool across)
    {
        var (scene, _) = LessonBoard();
        var piece = scene.Offer((int)PoolInstanceType.BagI3N, 0);
        if (across) piece.RotateTo(1, hasTouch: true);
        var before = scene.Board.AvailableSlotCount;
        var grip = piece.itemData.shapeIndices![0];
        scene.Drop(piece, grip, new SlotIndex(x, y));
        Assert.True(scene.Board.AvailableSlotCount < before, $"the board refused the bag piece at ({x},{y}){(across ? " across" : "")}; the lesson waits for it to open cells");

        var gauntlet = scene.Offer((int)PoolInstanceType.PowerGauntlet, 1);
        Assert.True(scene.Board.FindActivatingPlace(gauntlet, 3, out var turns, out var cells),
            $"with the piece at ({x},{y}){(across ? " across" : "")} no turn of the gauntlet lights it on the free cells {Show(scene.Board.AvailableSlots())}");
        // The lesson shows the turn: the player turns the held gauntlet as often, then drops it where it points.
        for (var i = 0; i < turns; i++) gauntlet.Rotate(hasTouch: true);
        LayOn(scene, gauntlet, cells.ToArray(), $"gauntlet after {turns} turns");
        Assert.True(scene.Board.IsItemInActivation(gauntlet), $"the gauntlet on {Show(cells)} after {turns} turns has no fitting item under its stars");
    }
}
