using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;
using static _Velkar.UiBuild;

namespace _Velkar;

/// <summary>
/// The look and layout of the battle screen's widgets, built under a canvas (units are the 1080 × 1920
/// reference screen): the wave bar, the tower label, the silver counter with its flying coins, the enemy
/// stat card, the unspent-silver reminder and the formation buttons. The HUD places them.
/// </summary>
public static class BattleWidgetTemplates
{
    private static readonly Color Cream = new(1f, 0.97f, 0.9f, 1f);

    /// <summary>The wave bar, 640 wide, centred at the top of the parent.</summary>
    public static WaveIndicator WaveBar(Transform parent, float y = -150f)
    {
        var root = Box(parent, "WaveIndicator", new Vector2(0.5f, 1f), new Vector2(640f, 96f), new Vector2(0f, y));
        var bar = Box(root.Transform, "Bar", new Vector2(0.5f, 0f), new Vector2(560f, 30f), new Vector2(0f, 22f));
        Img(bar.Transform, "Back", PanelArt.Panel("dark"), Stretch).Type = ImageType.Sliced;
        var fill = Img(bar.Transform, "Fill", BattleArt.White, Stretch, new Color(1f, 0.78f, 0.25f, 1f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var w = root.AddComponent<WaveIndicator>();
        w.progress = fill;
        w.waveElite5 = Marker(fill.Transform, "WaveElite5");
        w.waveElite10 = Marker(fill.Transform, "WaveElite10");
        // Over the bar's ends, in from the box's edges: the speed button stands just left of the box.
        w.currentWave = Text(root.Transform, "CurrentWave", "1F", 40f, Cream, new Vector2(0f, 1f), new Vector2(200f, 48f), new Vector2(140f, -24f));
        w.currentWave.Alignment = TextAnchor.MiddleLeft;
        w.bossWave = Text(root.Transform, "BossWave", "10", 40f, Cream, new Vector2(1f, 1f), new Vector2(200f, 48f), new Vector2(-140f, -24f));
        w.bossWave.Alignment = TextAnchor.MiddleRight;
        return w;
    }

    public static TowerModeIndicator TowerLabel(Transform parent, float y = -150f)
    {
        var root = Box(parent, "TowerModeIndicator", new Vector2(0.5f, 1f), new Vector2(640f, 110f), new Vector2(0f, y));
        var t = root.AddComponent<TowerModeIndicator>();
        t.towerText = Text(root.Transform, "Tower", "", 44f, Cream, new Vector2(0.5f, 1f), new Vector2(640f, 56f), new Vector2(0f, -28f));
        t.floorText = Text(root.Transform, "Floor", "", 36f, new Color(1f, 0.85f, 0.45f, 1f), new Vector2(0.5f, 0f), new Vector2(640f, 48f), new Vector2(0f, 24f));
        return t;
    }

    /// <summary>
    /// The silver counter at the top-left and, over the whole parent, the layer the coins fly on. The coins
    /// start where silver was earned, so the parent must be a canvas seen through the battle camera.
    /// </summary>
    public static SilverFlyingFx SilverCounter(Transform parent, out Label amount)
    {
        var counter = Box(parent, "SilverCounter", new Vector2(0f, 1f), new Vector2(260f, 80f), new Vector2(170f, -60f));
        Img(counter.Transform, "Back", PanelArt.Panel("dark"), Stretch).Type = ImageType.Sliced;
        var icon = Img(counter.Transform, "Icon", BattleArt.SilverCoin, null);
        Place(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(44f, 0f));
        amount = Text(counter.Transform, "Amount", "0", 44f, Cream, new Vector2(0f, 0.5f), new Vector2(160f, 64f), new Vector2(165f, 0f));
        amount.Alignment = TextAnchor.MiddleLeft;

        var layer = new SceneObject("SilverFlyingFx", ui: true, parent: parent);
        Stretch(layer.RectTransform!);
        var fx = layer.AddComponent<SilverFlyingFx>();
        var coin = Img(layer.Transform, "BaseCoin", BattleArt.SilverCoin, null);
        Place(coin.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(56f, 56f), Vector2.Zero);
        coin.RaycastTarget = false;
        fx.baseCoin = coin.RectTransform;
        fx.destination = icon.Transform;
        return fx;
    }

    /// <summary>The stat card popup over a dimmed screen; hidden until shown.</summary>
    public static EnemyStatChecker StatCard(Transform parent)
    {
        var root = new SceneObject("EnemyStatChecker", ui: true, parent: parent);
        Stretch(root.RectTransform!);
        var group = root.AddComponent<CanvasGroup>();
        Img(root.Transform, "Dim", BattleArt.White, Stretch, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = true;
        var card = Box(root.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(820f, 900f), Vector2.Zero);
        Img(card.Transform, "Back", PanelArt.Panel("popup"), Stretch).Type = ImageType.Sliced;
        var checker = root.AddComponent<EnemyStatChecker>();
        checker.canvasGroup = group;
        checker.enemyName = Text(card.Transform, "Name", "", 56f, Cream, new Vector2(0.5f, 1f), new Vector2(700f, 80f), new Vector2(0f, -80f));
        var stage = Box(card.Transform, "Stage", new Vector2(0.5f, 1f), new Vector2(420f, 360f), new Vector2(0f, -320f));
        Img(stage.Transform, "Floor", PanelArt.Panel("dark"), Stretch).Type = ImageType.Sliced;
        var display = new SceneObject("Display", ui: true, parent: stage.Transform);
        Stretch(display.RectTransform!);
        checker.display = display.AddComponent<SkeletonGraphic>();
        checker.display.RaycastTarget = false;
        checker.target = Row(card.Transform, "Target", "Target", -560f);
        checker.strength = Row(card.Transform, "Strength", "Resists", -640f);
        checker.weakness = Row(card.Transform, "Weakness", "Weak to", -720f);
        checker.closeButton = MakeButton(card.Transform, "Close", "OK", "green", new Vector2(0.5f, 0f), new Vector2(300f, 100f), new Vector2(0f, 90f));
        root.SetActive(false);
        return checker;
    }

    /// <summary>The unspent-silver reminder; hidden until shown.</summary>
    public static UnspendSilver Reminder(Transform parent)
    {
        var root = new SceneObject("UnspendSilver", ui: true, parent: parent);
        Stretch(root.RectTransform!);
        var group = root.AddComponent<CanvasGroup>();
        // The dim takes every press outside the card: the HUD's buttons below it wait for the answer.
        Img(root.Transform, "Dim", BattleArt.White, Stretch, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = true;
        var card = Box(root.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(860f, 560f), Vector2.Zero);
        Img(card.Transform, "Back", PanelArt.Panel("popup"), Stretch).Type = ImageType.Sliced;
        var panel = root.AddComponent<UnspendSilver>();
        panel.canvasGroup = group;
        panel.message = Text(card.Transform, "Message", "", 44f, Cream, new Vector2(0.5f, 1f), new Vector2(760f, 200f), new Vector2(0f, -150f));
        var coin = Img(panel.message.Transform, "Coin", BattleArt.SilverCoin, null);
        // Anchored at the message's own centre, so anchored positions are the message's local ones.
        // The " $ " it stands in is about 56 wide at this size: a 34 coin, about the digits' height, leaves the
        // blanks on either side showing rather than touching the amount.
        Place(coin.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(34f, 34f), Vector2.Zero);
        coin.RaycastTarget = false;
        panel.coinImage = coin.RectTransform;
        panel.checkBox = MakeButton(card.Transform, "CheckBox", "", "grey", new Vector2(0f, 0f), new Vector2(64f, 64f), new Vector2(110f, 200f));
        var tick = Img(panel.checkBox.Transform, "Tick", ResourcesController.Load<Sprite>("UI/Icons/Tick") ?? BattleArt.White, Stretch);
        tick.RaycastTarget = false;
        panel.tickIcon = tick.SceneObject;
        Text(card.Transform, "DontAsk", "Don't ask again", 34f, Cream, new Vector2(0f, 0f), new Vector2(400f, 64f), new Vector2(360f, 200f)).Alignment = TextAnchor.MiddleLeft;
        panel.cancel = MakeButton(card.Transform, "Cancel", "Cancel", "grey", new Vector2(0.5f, 0f), new Vector2(300f, 100f), new Vector2(-170f, 80f));
        panel.battle = MakeButton(card.Transform, "Battle", "Battle", "red", new Vector2(0.5f, 0f), new Vector2(300f, 100f), new Vector2(170f, 80f));
        root.SetActive(false);
        return panel;
    }

    /// <summary>The view and close buttons of the formation viewer, by default at the right edge; x and y from the top-right corner.</summary>
    public static FormationViewer Viewer(Transform parent, EnemyStatChecker card, float y = -420f, float x = -140f)
    {
        var root = new SceneObject("FormationViewer", ui: true, parent: parent);
        Stretch(root.RectTransform!);
        var viewer = root.AddComponent<FormationViewer>();
        viewer.statChecker = card;
        viewer.viewFormation = MakeButton(root.Transform, "ViewFormation", "Enemies", "blue", new Vector2(1f, 1f), new Vector2(220f, 90f), new Vector2(x, y));
        viewer.closeView = MakeButton(root.Transform, "CloseView", "Back", "grey", new Vector2(1f, 1f), new Vector2(220f, 90f), new Vector2(x, y));
        return viewer;
    }

    /// <summary>The battle ground picture in the world, scrolled by its scroller; centred on the given point.</summary>
    public static BackgroundScroller Ground(Transform parent, Vector3 at, float scale)
    {
        var o = new SceneObject("Background", parent: parent);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = BattleArt.Ground;
        sprite.SortingOrder = -10;
        var scroller = o.AddComponent<BackgroundScroller>();
        scroller.scrollSpeed = new Vector2(0.02f, 0f);
        return scroller;
    }

    // ---- pieces ----

    /// <summary>A caption and its value; the value's box follows its text up to the card's width, where the text shrinks to fit.</summary>
    private static TextResizer Row(Transform card, string name, string caption, float y)
    {
        var c = Text(card, name + "Caption", caption, 36f, new Color(1f, 0.85f, 0.45f, 1f), new Vector2(0.5f, 1f), new Vector2(260f, 64f), new Vector2(-250f, y));
        c.Alignment = TextAnchor.MiddleLeft;
        var value = Text(card, name, "", 36f, Cream, new Vector2(0.5f, 1f), new Vector2(460f, 64f), new Vector2(130f, y));
        value.Alignment = TextAnchor.MiddleLeft;
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        value.FontSizeMax = 36f;
        value.FontSizeMin = 20f;
        // Left-pivoted at the caption's end, so a growing value grows to the right.
        value.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        value.RectTransform!.AnchoredPosition = new Vector2(-100f, y);
        var resizer = value.AddComponent<TextResizer>();
        resizer.Text = value;
        resizer.ControlAxes = TextResizer.Mode.Horizontal;
        resizer.MinSize = new Vector2(60f, 0f);
        resizer.MaxSize = new Vector2(460f, float.PositiveInfinity);
        resizer.autoFontSizeWhenMaxSizeIsCapped = true;
        return resizer;
    }

    private static RectTransform Marker(Transform bar, string name)
    {
        var o = new SceneObject(name, ui: true, parent: bar);
        var rt = o.RectTransform!;
        Place(rt, new Vector2(0f, 0.5f), new Vector2(22f, 44f), Vector2.Zero);
        var image = o.AddComponent<Image>();
        image.Sprite = BattleArt.White;
        image.Color = new Color(0.85f, 0.3f, 0.95f, 1f);
        image.RaycastTarget = false;
        return rt;
    }

    private static Button MakeButton(Transform parent, string name, string label, string colour, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        var o = Box(parent, name, anchor, size, pos);
        var image = o.AddComponent<Image>();
        image.Sprite = PanelArt.Button(colour);
        image.Type = ImageType.Sliced;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label.Length > 0)
        {
            var text = Text(o.Transform, "Label", label, 40f, Color.White, new Vector2(0.5f, 0.5f), size, new Vector2(0f, 4f));
            text.RaycastTarget = false;
        }
        return button;
    }
}
