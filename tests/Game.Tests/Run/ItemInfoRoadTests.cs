/*
 * Opens the item info with a real pointer tap in a launched run and checks the card's layout by
 * world rectangles. The test finds or spawns the item, taps its centre, then checks that the
 * visible rows have captions, stay inside the card, avoid the back button and synergy text, and
 * pack without holes. The constructor resets the save before a case, and Dispose clears the shared
 * event listeners after it.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run;

/// <summary>The item info as a first prepare of chapter 1 opens it on a tap, for a weapon, an armour piece and a money pouch.</summary>
public sealed class ItemInfoRoadTests : IDisposable
{
    public ItemInfoRoadTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    [Theory]
    [InlineData((int)PoolInstanceType.Sword)]
    [InlineData((int)PoolInstanceType.PowerGauntlet)]
    [InlineData((int)PoolInstanceType.CoinPouch)]
    // Two by two cells on the board: its picture still fits the card.
    [InlineData((int)PoolInstanceType.Boomerang)]
    public void TheInfoLabelsEveryRowItShowsKeepsThemClearOfTheTextAndFillsItsNumbers(int id)
    {
        var player = Player.Launch();
        player.PressPlay();
        player.WaitForPrepare();
        // Takes the item from the offers if the shop happened to deal it and spawns one otherwise,
        // so the test does not hang on the shop's draw.
        var item = player.Offers.FirstOrDefault(o => o.id == id)
            ?? player.Controller.SpawnItem(new ItemData { id = id, stat = new ItemStat { subId = 1 } }, false)!;
        player.Controller.HideUnUsedSlots();
        player.Step(10);
        // The pointer works in screen coordinates while the item's centre is a world point, hence
        // the conversion.
        var at = Camera.Main!.WorldToScreenPoint(item.itemRenderer!.GetCenter());
        // Down and up are queued, so the host is stepped until the queue is empty; the five steps
        // after that give the card time to open.
        player.Host.Input.PointerDown(new Vector2(at.X, at.Y));
        player.Host.Input.PointerUp();
        while (player.Host.Input.Pending > 0) player.Host.Step();
        player.Step(5);

        var info = player.Controller.uiController!.itemInfo!;
        Assert.True(info.IsVisible());
        var card = info.card!.WorldRect;
        var shown = info.rowHolders.Where(r => r.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        var blocks = new List<RectF> { ((RectTransform)info.backButton!.Transform).WorldRect };
        // Counted only when shown, since a hidden holder still has a rectangle and would report
        // overlaps nobody sees.
        if (info.synergyHolder!.ActiveSelf) blocks.Add(((RectTransform)info.synergyHolder.Transform).WorldRect);
        foreach (var row in shown)
        {
            // First throws if a row has no label whose object name ends in "Caption", so a new row
            // needs a child named that way.
            var caption = row.SceneObject.GetComponentsInChildren<Label>().First(l => l.SceneObject.Name.EndsWith("Caption", StringComparison.Ordinal));
            Assert.False(string.IsNullOrWhiteSpace(caption.Text), $"row {row.SceneObject.Name} has no caption");
            var box = row.WorldRect;
            Assert.True(card.Contains(box.Min) && card.Contains(box.Max), $"row {row.SceneObject.Name} leaves the card");
            Assert.All(blocks, b => Assert.False(b.Overlaps(box), $"row {row.SceneObject.Name} lies under {b}"));
        }
        // The picture inside the card.
        var picture = info.itemImage!.RectTransform!.WorldRect;
        Assert.True(card.Contains(picture.Min) && card.Contains(picture.Max), $"the picture {picture} runs past the card {card}");
        // The rows packed in two columns from the top, the left one taking the odd row: no gap between two rows.
        var columns = shown.GroupBy(r => MathF.Round(r.WorldRect.X)).OrderBy(g => g.Key).Select(g => g.OrderByDescending(r => r.WorldRect.Y).ToList()).ToList();
        Assert.InRange(columns.Count, 1, 2);
        // Five rows must split into 3 and 2. With a single column the right side counts as 0, so
        // only one row may stand alone.
        Assert.InRange(columns[0].Count - (columns.Count > 1 ? columns[1].Count : 0), 0, 1);
        // RowPitch is in the card's own units and is scaled to world units. Row i is then expected
        // at top - i * pitch, and both columns are measured from the left one's top, so they have
        // to start level.
        var pitch = ItemInfoView.RowPitch * info.card.LossyScale.Y;
        var top = columns[0][0].WorldRect.Y;
        foreach (var column in columns)
            for (var i = 0; i < column.Count; i++)
                Assert.True(MathF.Abs(top - i * pitch - column[i].WorldRect.Y) < 0.01f * pitch,
                    $"row {column[i].SceneObject.Name} leaves a hole above it");
        if (info.synergyHolder.ActiveSelf)
        {
            var text = info.starSynergyDescription!.Text;
            // An X or Y with no letter on either side is a placeholder left unfilled: "X%" fails,
            // while the X in "XP" is let through. The digit asked for next shows that a number
            // took its place.
            Assert.DoesNotMatch(new Regex(@"(?<!\p{L})[XY](?!\p{L})"), text);
            Assert.Matches(new Regex(@"\d"), text);
        }
        if (id == (int)PoolInstanceType.CoinPouch)
        {
            // What a pouch pays: its silver each wave, said by the row's caption.
            Assert.True(ItemInfo.RowShown(info.money));
            Assert.Equal(GameManager.Instance.LocalizeManager.GetLocalizedString("info_money"),
                info.money!.Transform.Parent!.Find("MoneyCaption")!.SceneObject.GetComponent<Label>()!.Text);
        }
    }
}
