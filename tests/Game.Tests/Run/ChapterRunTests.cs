using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Run;

/// <summary>A chapter run from the lobby's play button, played by the scripted player.</summary>
public sealed class ChapterRunTests : IDisposable
{
    public ChapterRunTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    [Fact]
    public void PlayOpensTheFirstWaveWithThreeOffers()
    {
        var player = RunPlayer.RunPlayer.Launch();
        player.PressPlay();
        player.WaitForPrepare();
        Assert.Equal(3, player.Offers.Count);
        Assert.Equal(1, player.Controller.MinorIdentifier);
        Assert.True(player.Controller.GamePlayReady);
    }

    [Fact]
    public void ScratchPlayOneWave()
    {
        var player = RunPlayer.RunPlayer.Launch();
        player.PressPlay();
        player.WaitForPrepare();
        var placed = player.PlaceOffersGreedily();
        Assert.True(placed > 0, "placed none");
        var end = player.PlayWave();
        Assert.Same(CommonGameState.Prepare, end);
        Assert.Equal(2, player.Controller.MinorIdentifier);
    }
}

public sealed class ChapterRunDiagnostics
{
    [Fact]
    public void Diagnose()
    {
        SavedGame.FreshInstall();
        var errors = new List<string>();
        Log.Sink = (level, text) => { if (level >= LogLevel.Warning) errors.Add(text); };
        var player = RunPlayer.RunPlayer.Launch();
        player.PressPlay();
        player.Step(600);
        var c = GameController.Instance;
        var offer = player.Offers[0];
        var unl = player.Board.UnlockedSlots;
        var cellPos = player.Board.GetSlotObject(unl[0])!.Transform.Position;
        var itemPos = offer.rectTransform.Position;
        var cursor = offer.GetCursorSlotIndex();
        var hud = SceneObject.Find("GameplayCanvas/BattleHud")!;
        var blockers = string.Join(",", hud.GetComponentsInChildren<Velkar.Engine.UI.Graphic>(false).Where(g => g.RaycastTarget).Select(g => g.SceneObject.Name + ":" + ((RectTransform)g.Transform).Rect));
        var cam = Camera.Main!;
        var size = c!.SlotSize;
        var pt3 = cam.WorldToScreenPoint(offer.rectTransform.TransformPoint(new System.Numerics.Vector3(size / 2, size / 2, 0)));
        player.Host.Input.PointerDown(new System.Numerics.Vector2(pt3.X, pt3.Y));
        player.Step(2);
        var picked = c.itemDragAndDrop!.PickingUp;
        var tgt3 = cam.WorldToScreenPoint(player.Board.GetSlotObject(new SlotIndex(2, 2))!.Transform.Position);
        for (var i = 1; i <= 4; i++) player.Host.Input.PointerMove(System.Numerics.Vector2.Lerp(new(pt3.X, pt3.Y), new(tgt3.X, tgt3.Y), i / 4f));
        player.Step(8);
        var mid = $"cursorOf={player.Board.CursorSlotOf(offer).x},{player.Board.CursorSlotOf(offer).y} safe={string.Join(";", player.Board.SafeCheckingSlots.Select(x => x.x + "," + x.y))} picked={player.Board.PickedUpItem != null} itemWorld={offer.rectTransform.Position} touch={GameHelper.GetCurrentTouchPosition()}";
        player.Host.Input.PointerUp();
        player.Step(2);
        var fitsP = player.TryFirstFit(offer, true);
        var fitsD = !fitsP && player.TryFirstFit(player.Offers[0], false);
        var info = mid + $" pt={pt3} picked={picked} unl={unl.Count} first={unl[0].x},{unl[0].y} cell={cellPos} item={itemPos} cursor={cursor.x},{cursor.y} p={fitsP} d={fitsD} inbag={player.Board.GetItemsInBag().Count}\n{blockers}\n" + $"ctrl={c != null} mode={c?.GameMode?.GetType().Name} state={c?.GameState?.StateName} ready={c?.GamePlayReady} offers={c?.CarouselItems.Count} wave={c?.MinorIdentifier} hero={c?.player?.IsInitialized}\n" + string.Join("\n", errors.Take(20));
        Assert.Fail(info);
    }
}
