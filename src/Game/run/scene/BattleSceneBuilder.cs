using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Builds the gameplay scene of a run: the managers it calls, the battle ground with the hero and both sides,
/// the battle engine, the 6 × 6 board with the carousel row above it, the HUD (wave bar, silver, battle button,
/// the coin preview, speed and pause buttons, item info, the revive offer and end panels, the pause menu) and the
/// mode selector with the chapter and tower modes. The controller's start routine takes it from there.
/// </summary>
public static class BattleSceneBuilder
{
    public const float SlotSize = 120f;
    public static readonly Vector2 Spacing = new(8f, 8f);
    /// <summary>The button row under the board; its height is part of every bag move.</summary>
    public const float ButtonRowHeight = 120f;
    /// <summary>The board's bottom edge above the screen's bottom in the prepare state.</summary>
    public const float PrepareBoardBottom = 230f;
    public const int OutsideSlotCount = 10;
    public static readonly Vector3 CameraPosition = new(0.8f, -2.6f, -10f);
    public const float CameraSize = 10.4f;
    /// <summary>Where the fighters stand: above the carousel row, below the wave bar.</summary>
    public static readonly Vector3 BattlegroundPosition = new(0f, 3.1f, 0f);

    public static float BoardWidth => 6 * SlotSize + 5 * Spacing.X;

    public static void Build(Scene scene)
    {
        CoreManagers.Create(scene);
        FrameworkManagers.Create();
        var managers = new SceneObject("RunManagers");
        new SceneObject("ItemGlobalEffectsManager", parent: managers.Transform).AddComponent<ItemGlobalEffectsManager>();
        new SceneObject("HeroDataController", parent: managers.Transform).AddComponent<HeroDataController>();
        MissionTracker.Create(managers.Transform);
        new SceneObject("AdManager", parent: managers.Transform).AddComponent<AdManager>();
        var tutorial = new SceneObject("IngameTutorial", parent: managers.Transform).AddComponent<IngameTutorial>();

        var pools = SceneObject.FindFirst<PoolObjectManager>()!;
        var templates = EnemyTemplateConfig.Load();
        var looks = EnemyLookConfig.Load();
        if (pools.poolData != null && templates != null && looks != null) FighterLooks.DressEnemyRows(pools.poolData, templates, looks);

        var camera = SceneScaffold.MainCamera(new Color(0.16f, 0.12f, 0.1f));
        camera.Transform.Position = CameraPosition;
        camera.OrthographicSize = CameraSize;

        var root = new SceneObject("Gameplay");
        var controller = new SceneObject("GameController", parent: root.Transform).AddComponent<GameController>();
        controller.SlotSize = SlotSize;
        controller.CellSpacing = Spacing;
        controller.itemStatData = ItemStatData.Load();
        controller.itemStarConfig = ItemStarConfig.Load();
        controller.starSynergyConfig = StarSynergyConfig.Load();
        controller.enemyStatData = EnemyStatData.Load();
        controller.heroLevelProgress = HeroLevelProgress.Load();
        controller.itemDragAndDrop = controller.SceneObject.AddComponent<ItemDragAndDrop>();
        var talents = controller.SceneObject.AddComponent<TalentSystem>();
        controller.talentSystem = talents;
        controller.shopController = ShopWidgets.CreateShop(root.Transform);

        BuildBattleground(controller, root.Transform);
        BuildModes(controller, root.Transform);

        var canvas = new SceneObject("GameplayCanvas", ui: true).AddComponent<Canvas>();
        // Seen by the main camera, as the drag follows the pointer's world point.
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10f;
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        BuildBoard(controller, canvas.Transform);
        BuildHud(controller, canvas.Transform);
        controller.shopController.SceneObject.SetActive(true);
        // Last, so it covers the HUD while it stands open.
        talents.selection = ModalLayer.Raise(TalentScreenTemplates.Build(canvas.Transform));
        // The lesson's overlay covers the HUD and its panels alike.
        TutorialViews.BuildIngame(tutorial, canvas.Transform);
        HandTutorialItsControls(tutorial, controller);
    }

    private static void HandTutorialItsControls(IngameTutorial tutorial, GameController controller)
    {
        var hud = controller.uiController!;
        var shop = controller.shopController!;
        tutorial.pauseButton = hud.pauseButton;
        tutorial.battleButton = hud.battleButton;
        tutorial.refreshButton = shop.rerollButton;
        tutorial.adRefreshButton = shop.refreshAdButton;
        tutorial.formationViewHolder = controller.formationViewer?.SceneObject;
        tutorial.rotateArea = hud.rotateArea;
        tutorial.itemInfo = hud.itemInfo;
    }

    private static void BuildBattleground(GameController controller, Transform root)
    {
        var ground = new SceneObject("Battleground", parent: root);
        ground.Transform.Position = BattlegroundPosition;
        controller.battleground = ground.Transform;
        controller.leftSide = Side("LeftSide", ground.Transform, -1f);
        // The enemies' side stands at local x 0 of its holder: a new wave walks in from 4 units to the right back to 0.
        var holder = new SceneObject("RightSideHolder", parent: ground.Transform);
        holder.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        controller.rightSide = Side("RightSide", holder.Transform, 1f);
        controller.rightSide.LocalPosition = Vector3.Zero;
        BattleWidgetTemplates.Ground(ground.Transform, new Vector3(0.8f, -1.1f, 5f), 2.4f);

        var battle = new SceneObject("BattleSystem", parent: root).AddComponent<BattleSystem>();
        battle.enemySkillController = battle.SceneObject.AddComponent<EnemySkillController>();
        battle.enemySkillController.config = EnemySkillConfig.Load();
        battle.projectileConfig = ProjectileConfig.Load() ?? new ProjectileConfig();
        controller.battleSystem = battle;

        var hero = new SceneObject("Hero", parent: controller.leftSide.Find("Pos (5)")).AddComponent<Player>();
        var heroLooks = HeroesAnimData.Load();
        var heroId = DBController.HasInstance ? DBController.Instance.HeroData.chosenHero : DBDefaults.StartingHero;
        FighterLooks.DressHero(hero, heroLooks?.Find(heroId)?.asset ?? heroLooks?.Find(DBDefaults.StartingHero)?.asset, heroLooks);
        controller.player = hero;
    }

    private static void BuildModes(GameController controller, Transform root)
    {
        var modes = new SceneObject("GameModes", parent: root);
        var chapterObject = new SceneObject("ChapterMode", parent: modes.Transform);
        chapterObject.SetActive(false);
        var chapter = chapterObject.AddComponent<ChapterMode>();
        chapter.chapterDataConfig = ChapterDataConfig.Load();
        chapter.chapterChestConfig = ChapterChestConfig.Load();
        chapter.piggyConfig = PiggyBankConfig.Load();
        var towerObject = new SceneObject("TowerMode", parent: modes.Transform);
        towerObject.SetActive(false);
        var tower = towerObject.AddComponent<TowerMode>();
        tower.towerDataConfig = TowerDataConfig.Load();
        var selector = modes.AddComponent<GameModeSelector>();
        selector._gameModes =
        [
            new GameModeSelector.GameModeMapping { gameModeType = GameModeType.Chapter, gameMode = chapter },
            new GameModeSelector.GameModeMapping { gameModeType = GameModeType.Tower, gameMode = tower },
        ];
        controller._gameModeSelector = selector;
    }

    // The board and the bag picture sit one bag move below their prepare place: the first prepare lifts them.
    private static void BuildBoard(GameController controller, Transform canvas)
    {
        var move = ButtonRowHeight + 50f + controller.bagYPosOffset;
        var canvasRect = (RectTransform)canvas;
        BagBoardBuilder.Build(controller, canvasRect, PrepareBoardBottom - move, BoardWidth, moveBattleground: false);
        if (controller.wallImage != null) controller.wallImage.SceneObject.SetActive(false);

        var buttons = new SceneObject("ButtonGroup", ui: true, parent: canvas);
        var bgr = buttons.RectTransform!;
        bgr.AnchorMin = bgr.AnchorMax = Vector2.Zero;
        bgr.Pivot = Vector2.Zero;
        bgr.SizeDelta = new Vector2(1080f, ButtonRowHeight);
        bgr.AnchoredPosition = new Vector2(0f, 40f);
        controller.buttonGroup = bgr;

        // Beside the board's top right; shown in the prepare once the storage feature is unlocked.
        var storage = BagBoardBuilder.StorageBox(controller, canvasRect, new Vector2(1010f, PrepareBoardBottom + BoardWidth - 70f), 120f);
        controller.storageUI = storage.SceneObject;
        storage.SceneObject.SetActive(false);
    }

    private static void BuildHud(GameController controller, Transform canvas)
    {
        var hudObject = new SceneObject("BattleHud", ui: true, parent: canvas);
        hudObject.RectTransform!.Stretch();
        var hud = hudObject.AddComponent<UIController>();
        controller.uiController = hud;
        // No lobby header or scene title here: the silver counter holds the top-left corner and the wave bar the
        // top, and a "Battle" caption would stand behind both all through the prepare.
        // At the top beside the silver counter, above the heads of the enemies' back row.
        hud.waveIndicator = BattleWidgetTemplates.WaveBar(hudObject.Transform, -150f);
        // Only a chapter shows it (its set-up does); a tower floor shows its own label there instead.
        hud.waveIndicator.SceneObject.SetActive(false);
        controller.silverVfx = BattleWidgetTemplates.SilverCounter(hudObject.Transform, out var wallet);
        hud.unspendSilver = BattleWidgetTemplates.Reminder(hudObject.Transform);
        var card = BattleWidgetTemplates.StatCard(hudObject.Transform);
        // In the top strip between the silver counter and the pause button, clear of the enemies' columns.
        controller.formationViewer = BattleWidgetTemplates.Viewer(hudObject.Transform, card, y: -55f, x: -380f);

        BattleHudBuilder.Build(hud, hudObject.Transform, controller.buttonGroup!);
        hud.speedUpButton = SpeedViews.Button(hudObject.Transform, new Vector2(0.02f, 0.905f), new Vector2(0.16f, 0.945f));
        hud.towerIndicator = TowerIndicator(hudObject.Transform);
        hud.itemInfo = ItemInfoView.Build(hudObject.Transform);
        hud.monthlyCardOffer = SpeedViews.MonthlyOffer(hudObject.Transform);
        hud.reviveUI = EndRunViews.Revive(hudObject.Transform);
        hud.winPanel = EndRunViews.Win(hudObject.Transform);
        hud.losePanel = EndRunViews.Lose(hudObject.Transform);
        hud.pauseMenu = PauseViews.Menu(hudObject.Transform);
        hud.watchAdConfirm = WatchAdConfirmView.Build(hudObject.Transform);
        hud.BindItemInfo();
        // The HUD's panels cover everything else on the canvas.
        hudObject.Transform.SetAsLastSibling();
        // Modal panels stand above the battle's own layers (hit-point bars, projectiles, damage numbers), and their
        // backdrops take every press outside their cards, the HUD's buttons included.
        // The turn zone lies under the held item, which the temp bag carries: moved just below it on the canvas.
        if (hud.rotateArea != null && controller.TempBag != null)
        {
            hud.rotateArea.SetParent(canvas, true);
            hud.rotateArea.SetSiblingIndex(controller.TempBag.GetSiblingIndex());
        }
        ModalLayer.RaiseIfBuilt(hud.unspendSilver);
        ModalLayer.RaiseIfBuilt(card);
        ModalLayer.RaiseIfBuilt(hud.itemInfo);
        ModalLayer.RaiseIfBuilt(hud.monthlyCardOffer);
        ModalLayer.RaiseIfBuilt(hud.reviveUI);
        ModalLayer.RaiseIfBuilt(hud.winPanel);
        ModalLayer.RaiseIfBuilt(hud.losePanel);
        ModalLayer.RaiseIfBuilt(hud.pauseMenu);
        ModalLayer.RaiseIfBuilt(hud.watchAdConfirm);
        ShopWidgets.Build(controller.shopController!, controller.buttonGroup!, wallet);
    }

    private static TowerModeIndicator TowerIndicator(Transform parent)
    {
        // Where a chapter's wave bar stands: between the silver counter and the pause button, above the enemies.
        var holder = SceneScaffold.Image(parent, "TowerIndicator", new Color(0.1f, 0.1f, 0.18f, 0.8f), new Vector2(0.25f, 0.897f), new Vector2(0.75f, 0.947f));
        var indicator = holder.AddComponent<TowerModeIndicator>();
        indicator.towerText = SceneScaffold.Label(holder.Transform, "Tower", "", 44, PopupViews.Title, new Vector2(0f, 0.5f), new Vector2(1f, 1f));
        indicator.floorText = SceneScaffold.Label(holder.Transform, "Floor", "", 38, PopupViews.Body, new Vector2(0f, 0f), new Vector2(1f, 0.5f));
        holder.SceneObject.SetActive(false);
        return indicator;
    }

    private static void Slot(Transform board, int x, int y)
    {
        var o = new SceneObject($"Slot ({x},{y})", ui: true, parent: board);
        var r = o.RectTransform!;
        // Centre-pivoted: an item lands half a cell left of and below a slot's point.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(SlotSize, SlotSize);
        r.AnchoredPosition = new Vector2(x * (SlotSize + Spacing.X) + SlotSize / 2f, y * (SlotSize + Spacing.Y) + SlotSize / 2f);
        var view = o.AddComponent<SlotObject>();
        view.renderImage = o.AddComponent<Image>();
    }

    // The fighters stand this far below the sides' own height: the back row's hp numbers and an elite's shield
    // then stay under the HUD's wave bar and pause button.
    private const float FieldDrop = 0.5f;

    private static Transform Side(string name, Transform parent, float direction)
    {
        var side = new SceneObject(name, parent: parent);
        side.Transform.LocalPosition = new Vector3(direction * 3f, 0f, 0f);
        for (var pos = 1; pos <= 9; pos++)
        {
            // Rows of three, each from the front (nearest the other side) to the back: [3, 2, 1], [6, 5, 4], [9, 8, 7].
            var row = (pos - 1) / 3;
            var depth = 2 - (pos - 1) % 3;
            var anchor = new SceneObject($"Pos ({pos})", parent: side.Transform);
            anchor.Transform.LocalPosition = new Vector3(direction * depth * 1.2f, (1 - row) * 1.2f - FieldDrop, 0f);
        }
        return side.Transform;
    }
}
