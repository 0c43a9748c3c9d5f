using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The developer's battle scene (the app's --debug-battle): the fixture fight dressed as the game shows it,
/// with the hero's and the enemies' skeletons, the battle effects, the scrolling ground and a small HUD.
/// Fights restart on their own after each end.
/// </summary>
public static class DebugBattle
{
    public const string SceneName = "DebugBattle";
    /// <summary>The hero the fixture hero dresses as: with no save, the hero every new save starts with.</summary>
    public const int HeroId = DBDefaults.StartingHero;

    /// <summary>Where the camera looks and how much it shows: the formation fits the width, the HUD sits above it.</summary>
    public static readonly Vector3 CameraPosition = new(0.8f, -2.6f, -10f);
    public const float CameraSize = 10.4f;

    /// <summary>The bag board's top edge above the bottom of the screen, below the front row's feet.</summary>
    public const float BoardTop = 930f;
    public const float BoardWidth = 800f;
    public const float BoardBottom = BoardTop - BoardWidth;

    /// <summary>Adds the scene to the build list (after the game's own scenes) so it can be loaded by name.</summary>
    public static void Register()
    {
        var list = World.Current.Scenes.BuildList;
        if (!list.Exists(d => d.Name == SceneName)) list.Add(new SceneDefinition(SceneName, Build));
    }

    public static void Build(Scene scene)
    {
        var camera = SceneScaffold.MainCamera(new Color(0.16f, 0.12f, 0.1f));
        camera.Transform.Position = CameraPosition;
        camera.OrthographicSize = CameraSize;
        new SceneObject("UpdateManager").AddComponent<UpdateManager>();
        WindowNotice.Create();
        if (BattleTables.Problem() is { } file)
        {
            // Opened straight from the command line, so "back" is the game itself.
            var cancel = new SceneObject("CancelledBattle").AddComponent<CancelledBattle>();
            cancel.file = file;
            cancel.goBack = () => SceneManager.LoadScene(GameScenes.Boot);
            return;
        }

        FixtureBattle.Build(scene);
        var setup = SceneObject.FindFirst<FixtureBattleDirector>()!.setup!;
        FighterLooks.DressEnemyRows(setup.Pools.poolData!, EnemyTemplateConfig.Load(), EnemyLookConfig.Load());
        var looks = HeroesAnimData.Load();
        FighterLooks.DressHero(setup.Hero, looks?.Find(HeroId)?.asset, looks);

        // The ground's dirt starts just above the back row's feet.
        BattleWidgetTemplates.Ground(setup.Controller.battleground!, new Vector3(0.8f, -3.7f, 5f), 2.4f);

        var canvas = new SceneObject("BattleHud", ui: true).AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var root = canvas.Transform;

        var hud = canvas.SceneObject.AddComponent<DebugBattleHud>();
        hud.setup = setup;
        var clock = SceneScaffold.Image(root, "ClockBack", new Color(0.1f, 0.08f, 0.1f, 0.75f), new Vector2(0.4f, 0.925f), new Vector2(0.6f, 0.98f));
        hud.timer = SceneScaffold.Label(clock.Transform, "Timer", "0:30", 72, Color.White, Vector2.Zero, Vector2.One);
        hud.waves = BattleWidgetTemplates.WaveBar(root, -190f);
        setup.Controller.silverVfx = BattleWidgetTemplates.SilverCounter(root, out var silver);
        hud.silver = silver;

        var panel = SceneScaffold.Image(root, "DebugPanel", new Color(0.1f, 0.08f, 0.08f, 0.9f), Vector2.Zero, new Vector2(1f, 0.055f));
        hud.facts = SceneScaffold.Label(panel.Transform, "Facts", "", 34, new Color(0.92f, 0.88f, 0.8f), Vector2.Zero, Vector2.One);
        // The real board at the bottom, its items placed from the shipped table once the first frame sized it.
        var controller = setup.Controller;
        controller.itemStatData = ItemStatData.Load();
        controller.itemStarConfig = ItemStarConfig.Load();
        controller.starSynergyConfig = StarSynergyConfig.Load();
        // The fixture's bare board gives way to the real one.
        EngineObject.DestroyImmediate(controller.inventory);
        BagBoardBuilder.Build(controller, (RectTransform)root, BoardBottom, BoardWidth, moveBattleground: false);
        controller.RegisterCarouselEvents();
        SceneObject.FindFirst<FixtureBattleDirector>()!.bag = controller;
    }
}
