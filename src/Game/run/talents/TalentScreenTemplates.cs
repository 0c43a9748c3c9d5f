/*
 * Assembles the talent screen in code and returns its TalentSelection with the controls and config
 * tables linked. Build makes the root and refresh button itself, calls Card once per offer and
 * Cheats for the developer controls, loads the tables, and hides the root last. Components are
 * added before their links exist, so TalentSelection and TalentOptions skip listening while their
 * button is null and listen on a later activation. Texts and pictures left blank here are filled
 * when the screen opens.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;
using static _Velkar.UiBuild;

namespace _Velkar;

/// <summary>
/// The talent screen's look, built under a canvas in the 1080 × 1920 reference units: a dimmed cover over the
/// stopped battle, three cards side by side, the refresh button under them, and the developer weight tables
/// with their buttons (shown only with cheats on). The screen starts hidden; the tables are read at once.
/// </summary>
public static class TalentScreenTemplates
{
    private static readonly Color Cream = new(1f, 0.97f, 0.9f, 1f);
    /// <summary>
    /// Sets both the card's box and the spacing in Build, so widening it also moves the outer
    /// cards.
    /// </summary>
    public static readonly Vector2 CardSize = new(320f, 560f);

    public static TalentSelection Build(Transform parent)
    {
        var root = new SceneObject("TalentSelection", ui: true, parent: parent);
        Stretch(root.RectTransform!);
        // The cover takes raycasts, so a press beside the cards stops here instead of reaching UI
        // beneath the screen.
        Img(root.Transform, "Dim", BattleArt.White, Stretch, new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = true;
        var screen = root.AddComponent<TalentSelection>();
        screen.titleText = Text(root.Transform, "Title", "", 64f, Cream, new Vector2(0.5f, 0.5f), new Vector2(900f, 100f), new Vector2(0f, 440f));
        // Card i later shows offer i. The step is 320 + 20 = 340, so the three cards stand at x =
        // -340, 0 and 340; the (i - 1) centres the row only while SpawnCount is 3.
        for (var i = 0; i < TalentSelection.SpawnCount; i++)
            screen.options.Add(Card(root.Transform, i, new Vector2((i - 1) * (CardSize.X + 20f), 60f)));

        var refresh = Box(root.Transform, "Refresh", new Vector2(0.5f, 0.5f), new Vector2(320f, 110f), new Vector2(0f, -330f));
        var image = refresh.AddComponent<Image>();
        image.Sprite = PanelArt.Button("green");
        image.Type = ImageType.Sliced;
        screen.refresh = refresh.AddComponent<Button>();
        screen.refresh.TargetGraphic = image;
        // Both icons share one spot at the button's left; DisplayRefreshText shows the ticket or
        // the ad icon, never both. A sprite that fails to load falls back to plain white.
        screen.adIcon = Img(refresh.Transform, "AdIcon", ResourcesController.Load<Sprite>("UI/Icons/Ad") ?? BattleArt.White, r => Place(r, new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(56f, 0f))).SceneObject;
        screen.ticketIcon = Img(refresh.Transform, "TicketIcon", ResourcesController.LoadResourceIcon(ResourceType.TalentRefreshTicket) ?? BattleArt.White,
            r => Place(r, new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(56f, 0f))).SceneObject;
        screen.refreshText = Text(refresh.Transform, "Text", "", 44f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(200f, 80f), new Vector2(36f, 4f));
        // Only the width is controlled, with the box's own 320 × 110 as the minimum.
        // DisplayRefreshText calls Refresh on it after setting the text, which switches between a
        // ticket count and a localized word.
        var resizer = refresh.AddComponent<TextResizer>();
        resizer.Text = screen.refreshText;
        resizer.ResizeTextObject = false;
        resizer.ControlAxes = TextResizer.Mode.Horizontal;
        resizer.MinSize = new Vector2(320f, 110f);
        resizer.Padding = new Vector2(140f, 0f);
        screen.refreshTextResizer = resizer;

        Cheats(root.Transform, screen);
        // A table may come back null, and TalentSelection checks for that: without talentData the
        // pool stays empty and the screen does not open, while a missing modifier table leaves the
        // weights unchanged.
        screen.talentData = TalentDataConfig.Load();
        screen.talentInitialConfig = TalentWeightInitialConfig.Load();
        screen.talentModifierConfig = TalentModifierConfig.Load();
        screen.blessingModifierConfig = BlessingModifierConfig.Load();
        screen.talentSprites = TalentSpriteData.Load();
        screen.itemStatsConfig = ItemLevelUpStat.Load();
        // Hiding comes after the links are set, so the next activation runs OnEnable with the
        // refresh button present and adds its listener.
        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The TalentOptions goes on before the Button, so it may wake without one and start listening
    /// at a later activation.
    /// </summary>
    private static TalentOptions Card(Transform parent, int index, Vector2 pos)
    {
        var o = Box(parent, "Card" + index, new Vector2(0.5f, 0.5f), CardSize, pos);
        var card = o.AddComponent<TalentOptions>();
        card.backgroundImage = o.AddComponent<Image>();
        card.backgroundImage.Type = ImageType.Sliced;
        card.button = o.AddComponent<Button>();
        card.button.TargetGraphic = card.backgroundImage;
        // A pick reports this picture's world position as the start of its effect.
        card.talentImage = Img(o.Transform, "TalentImage", BattleArt.White, r => Place(r, new Vector2(0.5f, 1f), new Vector2(200f, 200f), new Vector2(0f, -150f)));
        card.talentImage.Type = ImageType.Sliced;
        // The 138 × 138 matches _iconMaxSize in TalentOptions, which sizes each new sprite; change
        // the two together.
        card.talentIconImage = Img(card.talentImage.Transform, "Icon", BattleArt.White, r => Place(r, new Vector2(0.5f, 0.5f), new Vector2(138f, 138f), Vector2.Zero));
        card.description = Text(o.Transform, "Description", "", 34f, Cream, new Vector2(0.5f, 0f), new Vector2(280f, 260f), new Vector2(0f, 150f));
        return card;
    }

    /// <summary>
    /// The controls are built even with cheats off, because the switch can be turned on later;
    /// ListenToCheats shows or hides the buttons and input at each opening.
    /// </summary>
    private static void Cheats(Transform parent, TalentSelection screen)
    {
        screen.toggleCheckWeight = SmallButton(parent, "ToggleCheckWeight", "W", new Vector2(-440f, -330f));
        screen.changeTalent = SmallButton(parent, "ChangeTalent", "Set", new Vector2(440f, -330f));
        var input = Box(parent, "InputTalent", new Vector2(0.5f, 0.5f), new Vector2(220f, 80f), new Vector2(440f, -430f));
        Img(input.Transform, "Back", PanelArt.Panel("dark"), Stretch).Type = ImageType.Sliced;
        var field = input.AddComponent<InputField>();
        field.TextComponent = Text(input.Transform, "Text", "", 36f, Cream, new Vector2(0.5f, 0.5f), new Vector2(200f, 70f), Vector2.Zero);
        // ChangeTalent parses this text as a talent id and ignores what does not parse.
        field.ContentType = InputContentType.IntegerNumber;
        screen.inputTalent = field;
        var holder = Box(parent, "WeightTableHolder", new Vector2(0.5f, 0f), new Vector2(1000f, 360f), new Vector2(0f, 220f));
        Img(holder.Transform, "Back", PanelArt.Panel("dark"), Stretch).Type = ImageType.Sliced;
        screen.weightTableHolder = holder;
        // The main table shows group weights; the one below shows sub-group weights for a blessing
        // draw, otherwise rarity weights.
        screen.mainWeightDisplay = Table(holder.Transform, "MainWeightDisplay", 120f);
        screen.subWeightDisplay = Table(holder.Transform, "SubWeightDisplay", -60f);
        holder.SetActive(false);
    }

    /// <summary>Two rows: keys above, weights below; one template label that the table copies as it needs.</summary>
    private static WeightDisplay Table(Transform parent, string name, float y)
    {
        var o = Box(parent, name, new Vector2(0.5f, 0.5f), new Vector2(980f, 160f), new Vector2(0f, y));
        var grid = o.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(160f, 60f);
        var table = o.AddComponent<WeightDisplay>();
        table.cells.Add(Text(o.Transform, "Cell", "", 26f, Cream, new Vector2(0.5f, 0.5f), new Vector2(160f, 60f), Vector2.Zero));
        return table;
    }

    /// <summary>
    /// Returns the button without a listener; ListenToCheats adds it the first time cheats are on.
    /// </summary>
    private static Button SmallButton(Transform parent, string name, string label, Vector2 pos)
    {
        var o = Box(parent, name, new Vector2(0.5f, 0.5f), new Vector2(140f, 90f), pos);
        var image = o.AddComponent<Image>();
        image.Sprite = PanelArt.Button("grey");
        image.Type = ImageType.Sliced;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = image;
        Text(o.Transform, "Label", label, 36f, Color.White, new Vector2(0.5f, 0.5f), new Vector2(140f, 90f), Vector2.Zero);
        return button;
    }
}
