/*
 * Drives the formation view of a battle: opening and closing it, the objects it swaps, and the
 * enemy card a tap opens. Each test builds its own Scene, which wires a viewer, a stat card and a
 * bag picker on a WidgetWorld canvas to a fixture battle and its camera. Taps go through the
 * host's input queue, so they pass the same checks as a player's. The viewing and bag expansion
 * flags are static, so they are read from the types rather than from the scene.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle.Visuals;

public class FormationViewerTests
{
    private sealed class Scene
    {
        public WidgetWorld World { get; } = new();
        public FixtureBattleSetup Setup { get; }
        public Camera Camera { get; }
        public EnemyStatChecker Card { get; }
        public FormationViewer Viewer { get; }
        public BagExpandPicker Picker { get; }
        public SceneObject Hidden { get; }
        public SceneObject Shown { get; }

        public Scene()
        {
            // The camera carries the main camera tag and stands back on z, so enemies near z = 0
            // lie in front of it and Tap can turn their positions into screen points.
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            Camera = cam.AddComponent<Camera>();
            Camera.OrthographicSize = 10f;
            Setup = new FixtureBattleSetup();
            FighterLooks.DressEnemyRows(Setup.Pools.poolData!, EnemyTemplateConfig.Load()!, EnemyLookConfig.Load()!);
            Card = BattleWidgetTemplates.StatCard(World.Canvas.Transform);
            Card.config = EnemyStatData.Load();
            Card.enemyAssetSO = EnemyAssetSO.Load();
            Viewer = BattleWidgetTemplates.Viewer(World.Canvas.Transform, Card);
            Picker = new SceneObject("Picker", ui: true, parent: World.Canvas.Transform).AddComponent<BagExpandPicker>();
            Viewer.bagExpander = Picker;
            Hidden = new SceneObject("Shop");
            Shown = new SceneObject("EnemyHints");
            // Starts hidden, the opposite of Hidden, so that opening the view has to flip both
            // lists to pass.
            Shown.SetActive(false);
            Viewer.hideObjectsDuringFormation = [Hidden];
            Viewer.showObjectsDuringFormation = [Shown];
            // The viewer's refusal to open or close depends on this component's PickingUp flag, so
            // the controller needs one here.
            Setup.Controller.itemDragAndDrop = Setup.Controller.SceneObject.AddComponent<ItemDragAndDrop>();
            World.Host.RunUntil(() => Setup.IsReady, 10);
        }

        /// <summary>
        /// Aims half a unit above the enemy's position, then steps the host until the queued press,
        /// wait and release have been consumed. Callers can therefore check the card right after it
        /// returns.
        /// </summary>
        public void Tap(Enemy enemy)
        {
            var at = Camera.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, 0.5f, 0f));
            World.Host.Input.PointerDown(new Vector2(at.X, at.Y)).Wait().PointerUp();
            while (World.Host.Input.Pending > 0) World.Host.Step();
        }
    }

    [Fact]
    public void OpeningTheViewCancelsAPendingBagExpansionFirstAndSwapsTheLists()
    {
        var scene = new Scene();
        // The fixture battle has no board of its own: one stands in to be moved.
        var board = new SceneObject("Board", ui: true, parent: scene.World.Canvas.Transform).RectTransform!;
        scene.Setup.Controller.InventoryRect = board;
        // Read before the press, since opening the view moves the board.
        var boardY = board.AnchoredPosition.Y;
        // Set by hand to stand for an expansion still waiting to be confirmed.
        BagExpandPicker.IsExpandBag = true;

        scene.Viewer.viewFormation!.Press();

        Assert.False(BagExpandPicker.IsExpandBag);
        // Expansion is immediate, so cancelling only hides the picker's confirm button.
        Assert.True(scene.Picker.SceneObject.ActiveSelf);
        Assert.True(FormationViewer.IsViewingFormation);
        Assert.False(scene.Viewer.viewFormation.SceneObject.ActiveSelf);
        Assert.True(scene.Viewer.closeView!.SceneObject.ActiveSelf);
        Assert.False(scene.Hidden.ActiveSelf);
        Assert.True(scene.Shown.ActiveSelf);
        // Down by a bag move, as a battle moves it: h + 50 + d.
        var move = (scene.Setup.Controller.ButtonGroup?.SizeDelta.Y ?? 0f) + 50f + scene.Setup.Controller.bagYPosOffset;
        // Y grows upwards, so moving down subtracts. The comparison is to three decimals because
        // the positions are floats.
        Assert.Equal(boardY - move, board.AnchoredPosition.Y, 3);

        scene.Viewer.closeView.Press();
        Assert.False(FormationViewer.IsViewingFormation);
        Assert.True(scene.Viewer.viewFormation.SceneObject.ActiveSelf);
        Assert.True(scene.Hidden.ActiveSelf);
        Assert.False(scene.Shown.ActiveSelf);
        // Closing must undo the whole move, or the board would drift further down with each
        // viewing.
        Assert.Equal(boardY, board.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void TheViewStaysAsItIsWhileAnItemIsHeld()
    {
        // The hold blocks both directions, so the flag is dropped between the two halves to let
        // the view open, then raised again before the close is tried.
        var scene = new Scene();
        scene.Setup.Controller.itemDragAndDrop!.PickingUp = true;
        scene.Viewer.ViewFormation();
        Assert.False(FormationViewer.IsViewingFormation);
        scene.Setup.Controller.itemDragAndDrop!.PickingUp = false;
        scene.Viewer.ViewFormation();
        scene.Setup.Controller.itemDragAndDrop!.PickingUp = true;
        scene.Viewer.CloseView();
        Assert.True(FormationViewer.IsViewingFormation);
    }

    [Fact]
    public void ATapOnAnEnemyWithoutBaseDataOpensNothingAndLaterTapsStillWork()
    {
        var scene = new Scene();
        var known = scene.Setup.SpawnEnemy(3, 50, 1);
        var unknown = scene.Setup.SpawnEnemy(9, 50, 1, boss: true);
        // Changed after spawning, so the enemy stands on the field as usual but its id finds no
        // base data for the card.
        unknown.id = 4_242_424;
        scene.Setup.Battle.SetRightSide(new Dictionary<int, Character> { [3] = known, [9] = unknown });
        scene.World.Host.Step();
        scene.Viewer.ViewFormation();

        scene.Tap(unknown);
        Assert.False(scene.Card.SceneObject.ActiveSelf);
        // IsShowingInfo must stay false here: it holds back taps while set, so a failed opening
        // that left it on would block the next tap.
        Assert.False(scene.Viewer.IsShowingInfo);

        scene.Tap(known);
        Assert.True(scene.Card.SceneObject.ActiveSelf);
        Assert.True(scene.Viewer.IsShowingInfo);
        Assert.Equal("Goblin Brawler", scene.Card.enemyName!.Text);

        // While the card is open no tap is handled; closing it lets the next one through.
        scene.Card.closeButton!.Press();
        Assert.False(scene.Viewer.IsShowingInfo);
        // The same enemy is tapped again, so the card has to open a second time after being
        // closed.
        scene.Tap(known);
        Assert.True(scene.Card.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TapsAreIgnoredWhileTheViewIsClosedOrThePausePanelIsUp()
    {
        var scene = new Scene();
        var known = scene.Setup.SpawnEnemy(5, 50, 1);
        scene.Setup.Battle.SetRightSide(new Dictionary<int, Character> { [5] = known });
        scene.World.Host.Step();

        // The same tap is made three times: with the view closed, with the view open but paused,
        // and with neither obstacle. The last one opens the card, which shows that the first two
        // were refused for the state and not for a bad aim.
        scene.Tap(known);
        Assert.False(scene.Card.SceneObject.ActiveSelf);
        scene.Viewer.ViewFormation();
        scene.Setup.Controller.uiController!.isPaused = true;
        scene.Tap(known);
        Assert.False(scene.Card.SceneObject.ActiveSelf);
        scene.Setup.Controller.uiController.isPaused = false;
        scene.Tap(known);
        Assert.True(scene.Card.SceneObject.ActiveSelf);
    }
}
