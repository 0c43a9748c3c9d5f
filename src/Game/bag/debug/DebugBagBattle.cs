using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The debug bag's fight: a Battle button that exports the board as the player left it and fights chapter 1's
/// first wave above it, the board's own items filling and punching as they fire; and a toggle that hands every
/// perk of the bag's items to their effects before each fight. The fight moves nothing on the board, and the
/// offers come back when it ends.
/// </summary>
public class DebugBagBattle : Component
{
    public const int ChapterId = 10001;

    /// <summary>The camera shows the fighters in the screen's upper half, above the board.</summary>
    public static readonly Vector3 CameraPosition = new(0.8f, -4.4f, -10f);
    public const float CameraSize = 10.4f;

    public BagBoardSetup? bag;
    public FixtureBattleSetup? battle;
    /// <summary>Whether the next fights are fought with every perk of the bag's items.</summary>
    public bool applyPerks;
    public Label? perksLabel;
    /// <summary>What the fight hides so it can be seen: the bag scene's backdrop and the offers.</summary>
    public List<SceneObject> hiddenDuringFight = new();

    private bool _perksGiven;
    private Camera? _camera;

    public bool IsFighting { get; private set; }

    /// <summary>Builds the fight onto the bag scene (before its first frame) with its two buttons under the board.</summary>
    public static DebugBagBattle Attach(BagBoardSetup bag, bool dressed = true)
    {
        var battle = new FixtureBattleSetup(bag.Controller, bag.Pools);
        battle.UseContent(ChapterId);
        if (battle.Battle.projectileConfig == battle.Projectiles) FixtureBattle.AddStandardFlights(battle);
        if (dressed)
        {
            FighterLooks.DressEnemyRows(battle.Pools.poolData!, EnemyTemplateConfig.Load(), EnemyLookConfig.Load());
            var looks = HeroesAnimData.Load();
            FighterLooks.DressHero(battle.Hero, looks?.Find(DebugBattle.HeroId)?.asset, looks);
            BattleWidgetTemplates.Ground(battle.Controller.battleground!, new Vector3(0.8f, -5.5f, 5f), 2.4f);
        }

        var fight = bag.Controller.SceneObject.AddComponent<DebugBagBattle>();
        fight.bag = bag;
        fight.battle = battle;
        var canvas = bag.Canvas.Transform;
        if (canvas.Find("Background") is { } back) fight.hiddenDuringFight.Add(back.SceneObject);
        fight.hiddenDuringFight.Add(bag.Controller.outsideBag!.SceneObject);
        ButtonOf(canvas, "BattleButton", "green", "Battle", new Vector2(540f, 120f)).onClick.AddListener(fight.Fight);
        var perks = ButtonOf(canvas, "PerksToggle", "blue", "", new Vector2(900f, 120f));
        fight.perksLabel = perks.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<Label>();
        perks.onClick.AddListener(fight.TogglePerks);
        fight.ShowPerks();
        return fight;
    }

    public void TogglePerks()
    {
        applyPerks = !applyPerks;
        ShowPerks();
    }

    /// <summary>Exports the board and starts the wave; nothing while a fight runs or before the hero has started.</summary>
    public void Fight()
    {
        if (IsFighting || bag == null || battle == null || !battle.IsReady) return;
        var board = bag.Inventory;
        var hero = battle.Hero;
        // Perks only assign, so the ones given stay until the effects are made anew; the board's copies then
        // register again as placing them did.
        var fresh = _perksGiven && !applyPerks;
        if (fresh)
        {
            hero.ItemEffect = new ItemEffectHolder();
            _perksGiven = false;
        }
        var export = board.ExportEquipmentData();
        board.ResetItemCoolDown();
        hero.SetCallback(board.OnItemCooldown, board.OnItemActivate);
        battle.SetHero(FixtureBattle.HeroHp + board.MaxHpIncreased(), FixtureBattle.HeroMana, export.data);
        if (fresh)
        {
            FixtureBattle.RegisterWithEffects(hero);
            foreach (var item in export.data)
                if (item is MoneyInBagData pouch) hero.ItemEffect.AddMoneyPouch(pouch);
        }
        if (applyPerks)
        {
            FixtureBattle.ApplyEveryPerk(hero);
            _perksGiven = true;
        }
        foreach (var o in hiddenDuringFight) o.SetActive(false);
        // The camera lives only for the fight: with any camera in the scene a touch reads as a world point, and the
        // bag's overlay board is dragged in screen points.
        _camera = SceneScaffold.MainCamera(new Color(0.16f, 0.12f, 0.1f));
        _camera.Transform.Position = CameraPosition;
        _camera.OrthographicSize = CameraSize;
        bag.Controller.gameMode = battle.Mode;
        battle.Mode.wave = 1;
        IsFighting = true;
        battle.StartWave();
    }

    protected override void Update()
    {
        if (!IsFighting || battle == null) return;
        var state = battle.Mode.GameState;
        if (ReferenceEquals(state, CommonGameState.Prepare) || ReferenceEquals(state, FixtureGameMode.Lost)) EndFight();
    }

    /// <summary>Back to the bag: the enemies still standing leave, the fills clear, the bag's own mode returns.</summary>
    private void EndFight()
    {
        IsFighting = false;
        foreach (var enemy in battle!.Enemies)
            if (enemy.SceneObject.ActiveSelf) enemy.UnPool();
        bag!.Controller.gameMode = bag.Mode;
        bag.Mode.GameState = CommonGameState.Prepare;
        bag.Inventory.ResetItemCoolDown();
        foreach (var o in hiddenDuringFight) o.SetActive(true);
        if (_camera != null) Destroy(_camera.SceneObject);
        _camera = null;
    }

    private void ShowPerks()
    {
        if (perksLabel != null) perksLabel.Text = applyPerks ? "Perks: all" : "Perks: none";
    }

    private static Button ButtonOf(Transform parent, string name, string colour, string text, Vector2 centre)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var r = o.RectTransform!;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(300f, 120f);
        r.AnchoredPosition = centre;
        var image = o.AddComponent<Image>();
        image.Sprite = PanelArt.Button(colour);
        image.Type = ImageType.Sliced;
        SceneScaffold.Label(o.Transform, "Text", text, 48, Color.White, Vector2.Zero, Vector2.One);
        return o.AddComponent<Button>();
    }
}
