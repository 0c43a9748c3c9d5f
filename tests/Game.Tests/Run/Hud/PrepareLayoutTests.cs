/*
 * Measures the first prepare as screen rectangles and compares them with one another.
 * InFirstPrepare plays a fresh save to the prepare of a chapter or a tower and lets it settle,
 * while OnScreen and Footprint turn widgets and items into rectangles on one scale, so that things
 * under different parents can be compared. The constructor resets the save before a test and
 * Dispose clears the shared event listeners after it.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run.Hud;

/// <summary>
/// Where the first prepare of a chapter run puts things on the portrait 1080 × 1920 screen (y up): the offers in
/// their row above the board, and the widgets along the top.
/// </summary>
public sealed class PrepareLayoutTests : IDisposable
{
    private const float ScreenWidth = 1080f;

    public PrepareLayoutTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    private static Player InFirstPrepare(bool tower = false)
    {
        var p = Player.Launch();
        if (tower) p.PressTower();
        else p.PressPlay();
        p.WaitForPrepare();
        // Lets the offers and widgets come to rest; rectangles read earlier could catch them on
        // their way.
        p.Step(30);
        return p;
    }

    private static RectF OnScreen(RectTransform rect) => RectTransformUtility.ScreenRect(rect, Camera.Main);

    // What the player sees of an offer: its cells, turned as it stands.
    private static RectF Footprint(Item item)
    {
        // Joins the cells' boxes into one: cells spanning x 100 to 200 and 200 to 300 give 100 to
        // 300. A bent shape therefore counts with its empty corner. Aggregate throws on an empty
        // list, so the item needs at least one cell image.
        var cells = item.itemRenderer!.slotImages.Select(c => OnScreen(c.RectTransform)).ToList();
        var min = cells.Select(c => c.Min).Aggregate(System.Numerics.Vector2.Min);
        var max = cells.Select(c => c.Max).Aggregate(System.Numerics.Vector2.Max);
        return RectF.MinMax(min, max);
    }

    private static void AssertClearOfBoardAndOnScreen(Player p, Item offer, string what)
    {
        var board = OnScreen(p.Controller.InventoryRect!);
        var seen = Footprint(offer);
        // With y up, standing above the board means the offer's lowest edge is at or over the
        // board's top edge; touching is allowed.
        Assert.True(seen.YMin >= board.YMax, $"{what} reaches down to {seen.YMin:F0}, into the board whose top is {board.YMax:F0}");
        Assert.True(seen.XMin >= 0f && seen.XMax <= ScreenWidth, $"{what} spans x {seen.XMin:F0} to {seen.XMax:F0}, off the screen");
    }

    [Fact]
    public void TheFirstOffersStandAboveTheBoardsTopRowAndOnTheScreen()
    {
        var p = InFirstPrepare();
        Assert.Equal(3, p.Offers.Count);
        foreach (var offer in p.Offers) AssertClearOfBoardAndOnScreen(p, offer, $"offer {offer.id}");
        // Left to right, apart from one another.
        var spans = p.Offers.Select(Footprint).OrderBy(r => r.X).ToList();
        // Sorted by left edge, so comparing neighbours is enough: if each starts at or after the
        // end of the one before, no two can overlap.
        for (var i = 1; i < spans.Count; i++) Assert.True(spans[i].XMin >= spans[i - 1].XMax, "two offers overlap");
    }

    [Fact]
    public void EveryShapeOfferedInAnySlotStaysAboveTheBoardAndOnTheScreen()
    {
        var p = InFirstPrepare();
        var c = p.Controller;
        // One item of every shape the shop can hand out, three at a time so each stands in every slot in turn.
        var kinds = ItemTemplates.Kinds().Select(k => (int)k).GroupBy(id => ItemTemplates.ShapeOf(id)).Where(g => g.Key != null).Select(g => g.First()).ToList();
        // One id is kept for each shape and ids without a shape are dropped. These two checks stop
        // a thinned-out list from letting the loops below pass with little measured.
        Assert.Contains(kinds, id => ItemTemplates.ShapeOf(id) == ItemShapes.I4N);
        Assert.Contains(kinds, id => ItemTemplates.ShapeOf(id) == ItemShapes.I3E);
        // The shift moves each kind one slot over: kind 2 stands third in the batch 0, 1, 2, then
        // second in 1, 2, 3, then first in 2, 3, 4. The modulo fills the last batch from the
        // start, so seven kinds end with 6, 0, 1.
        for (var shift = 0; shift < 3; shift++)
        for (var at = 0; at < kinds.Count; at += 3)
        {
            // Takes the previous three away first, so that the new batch finds the slots free and
            // p.Offers holds only what is being measured.
            c.ClearCarousel();
            var batch = Enumerable.Range(0, 3).Select(i => kinds[(at + i + shift) % kinds.Count]).ToList();
            foreach (var id in batch) c.SpawnItem(new ItemData { id = id, stat = new ItemStat { subId = 1 } }, false);
            p.Step(20);
            // The slot in the message counts from 1; a 0 there means the offer's parent is none of
            // the outside slots.
            foreach (var offer in p.Offers) AssertClearOfBoardAndOnScreen(p, offer, $"{ItemTemplates.ShapeOf(offer.id)} ({offer.id}) in slot {c.outsideSlots.FindIndex(s => ReferenceEquals(s, offer.Transform.Parent)) + 1}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePrepareDrawsNoBattleCaptionAndItsTopWidgetsKeepApart(bool tower)
    {
        var p = InFirstPrepare(tower);
        // Looks at what was really drawn, so a caption is found whichever object draws it. The
        // match is on the whole text: a longer one that contains the word does not count.
        var commands = RenderSystem.Current.DrawList.Commands.ToArray();
        Assert.DoesNotContain(commands, d => d.Kind == DrawCommandKind.Text && d.TextSpan.SequenceEqual("Battle"));
        Assert.Null(SceneObject.Find("GameplayCanvas/Title"));

        var hud = p.Controller.uiController!;
        // A chapter shows its wave bar, a tower floor its tower and floor instead.
        Assert.Equal(!tower, hud.waveIndicator!.SceneObject.ActiveInHierarchy);
        Assert.Equal(tower, hud.towerIndicator!.SceneObject.ActiveInHierarchy);
        var widgets = new (string name, RectTransform rect)[]
        {
            ("silver counter", (RectTransform)SceneObject.Find("GameplayCanvas/BattleHud/SilverCounter")!.Transform),
            (tower ? "tower label" : "wave bar", (RectTransform)(tower ? hud.towerIndicator.Transform : hud.waveIndicator.Transform)),
            ("pause button", (RectTransform)hud.pauseButton!.Transform),
            ("enemies button", (RectTransform)p.Controller.formationViewer!.viewFormation!.Transform),
        };
        // Checked before the overlaps, because a hidden widget still has a rectangle and would
        // pass or fail them without meaning anything.
        foreach (var (name, rect) in widgets) Assert.True(rect.SceneObject.ActiveInHierarchy, $"no {name}");
        // Starting j after i compares each pair once: six pairs for the four widgets.
        for (var i = 0; i < widgets.Length; i++)
        for (var j = i + 1; j < widgets.Length; j++)
            Assert.False(OnScreen(widgets[i].rect).Overlaps(OnScreen(widgets[j].rect)), $"the {widgets[i].name} overlaps the {widgets[j].name}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBattleLabelStandsAboveTheNextWavesSilverAndAloneInTheTowerStandsCentred(bool tower)
    {
        var p = InFirstPrepare(tower);
        var hud = p.Controller.uiController!;
        var button = OnScreen((RectTransform)hud.battleButton!.Transform);
        var label = OnScreen(hud.txtBattle!.RectTransform);
        // Half a pixel of slack on each side absorbs rounding in the layout.
        Assert.True(label.XMin >= button.XMin - 0.5f && label.XMax <= button.XMax + 0.5f && label.YMin >= button.YMin - 0.5f && label.YMax <= button.YMax + 0.5f,
            $"the label {label} leaves its button {button}");
        if (tower) Assert.Equal(button.Center.Y, label.Center.Y, 1);
        else
        {
            var silver = OnScreen(hud.toReceiveCoin!.RectTransform);
            // The limit is the middle of the silver line's box, not its top, so the two boxes may
            // overlap a little.
            Assert.True(label.YMin >= silver.Center.Y, $"the label ({label.YMin:F0}) comes down onto the silver line ({silver.Center.Y:F0})");
        }
    }

    [Fact]
    public void TheEnemiesViewTakesTheBoardDownWithItsItemsAndBringsThemBack()
    {
        var p = InFirstPrepare();
        // At least one item has to be on the board, as the first one in the bag is followed below.
        Assert.True(p.PlaceOffersGreedily() > 0);
        var board = p.Controller.InventoryRect!;
        var item = p.Board.GetItemsInBag()[0];
        // The item's corner measured from the board's corner, so a move they share cancels out:
        // board at 500 and item at 560 give 60, and so do 100 and 160. A changed value means the
        // item slid on its cells.
        System.Numerics.Vector2 ItemOnBoard() => OnScreen(item.rectTransform).Min - OnScreen(board).Min;
        var before = (board: OnScreen(board), item: ItemOnBoard());
        var viewer = p.Controller.formationViewer!;

        viewer.viewFormation!.Press();
        p.Step();
        // Down by a bag move, as for a battle, the item still on its cells.
        Assert.Equal(before.board.YMin - ((ChapterMode)p.Controller.GameMode!).BagDistance(), OnScreen(board).YMin, 1);
        Assert.Equal(before.item, ItemOnBoard());

        // Closing has to restore the height recorded before the view opened, not merely move the
        // board up again.
        viewer.closeView!.Press();
        p.Step();
        Assert.Equal(before.board.YMin, OnScreen(board).YMin, 1);
        Assert.Equal(before.item, ItemOnBoard());
    }
}
