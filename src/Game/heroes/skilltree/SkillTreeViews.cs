/*
 * Builds the skill tree page in code and wires it into a SkillTreeController. Build makes the
 * scroll area, then the key bar, then one band per level from 1 up, and last the separator, the
 * notification dots and the bubble. Each piece is stored in a field or list of the controller, and
 * the lists are filled in level order, so their indexes carry meaning. BandCentre and NodeXOf
 * supply the positions, Box and Line place the images, and Node, Dot, Bubble and BuyButton
 * assemble the larger parts. Fills start empty and nodes start disabled.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the skill tree looks on the 1080 × 1920 screen: a scrolling column of 366-high bands, level 1 at the bottom,
/// each with three nodes on a line that snakes up the tree, a level flag at its left and, on every fifth level, a
/// key node on the key bar along the left edge. The separator lies on top of the player's band.
/// </summary>
internal static class SkillTreeViews
{
    public static readonly Color LineBack = new(0.2f, 0.22f, 0.32f);
    public static readonly Color LineFill = new(0.98f, 0.78f, 0.3f);
    public static readonly Color KeyFill = new(0.55f, 0.45f, 0.95f);
    public static readonly Color SeparatorColor = new(0.9f, 0.35f, 0.3f);
    public const float NodeSize = 150f;
    public const float KeyNodeSize = 116f;
    public const float LineWidth = 14f;
    public const float KeyX = -462f;
    public const float FlagX = -318f;
    /// <summary>Positions 1 to 3 of an even band, left to right; odd bands run back.</summary>
    public static readonly float[] NodeX = { -150f, 110f, 370f };
    /// <summary>
    /// Part of the content's height, below the first band: with 366-high bands, level 1's centre
    /// sits 183 + 150 = 333 above the content's bottom edge.
    /// </summary>
    public const float BottomPadding = 150f;

    /// <summary>The centre of a level's band, from the content's top.</summary>
    public static float BandCentre(int level) => level * SkillTreeController.BandHeight - SkillTreeController.SeparatorOffset - SkillTreeController.BandHeight / 2f;

    /// <summary>
    /// Position must be 1 to 3. Level 1 runs -150, 110, 370 and level 2 runs 370, 110, -150, so
    /// position 3 of one level shares its x with position 1 of the next, and a straight vertical
    /// line can join them.
    /// </summary>
    public static float NodeXOf(int level, int position) => (level - 1) % 2 == 0 ? NodeX[position - 1] : NodeX[3 - position];

    public static SkillTreeController Build(Transform pages, SkillTreeData? table = null)
    {
        // Held until Build returns, by which time the tab's fields and lists below have been
        // filled.
        using var deferred = World.Current.Lifecycle.DeferScope();
        var tab = LobbyShellViews.Page<SkillTreeController>(pages, "SkillTreePanel");
        // A table passed in wins over the loaded one; if neither exists, an empty one stands in
        // and the page is built without bands.
        var data = table ?? SkillTreeData.Load() ?? new SkillTreeData();
        tab.skillTreeData = data;
        // Max throws on an empty sequence, hence the zero case. The highest key sets the number of
        // bands, so a level missing from the table still gets one.
        var levels = data.data.Count == 0 ? 0 : data.data.Keys.Max();
        var root = tab.Transform;

        var viewport = SceneScaffold.Image(root, "Scroll", new Color(0.05f, 0.07f, 0.12f, 0.6f), new(0f, 0.14f), new(1f, 0.9f));
        // Box switches raycasts off for lines and flags, so the viewport is what takes a press
        // between the nodes.
        viewport.RaycastTarget = true;
        viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", ui: true, parent: viewport.Transform).RectTransform!;
        content.AnchorMin = new(0f, 1f);
        content.AnchorMax = new(1f, 1f);
        content.Pivot = new(0.5f, 1f);
        // Width 0 means the full width of the viewport, as the anchors span it. The height doesn't
        // depend on the number of levels.
        content.SizeDelta = new(0f, SkillTreeController.SeparatorOffset + BottomPadding);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        tab.scroll = scroll;

        var lines = new SceneObject("Lines", ui: true, parent: content).RectTransform!;
        lines.Stretch();
        // Sorted, because the first and last entries become the two ends of the key bar.
        var keyLevels = data._data.Where(r => r.keySkillId != 0).Select(r => r.level).Order().ToList();
        // The bar runs between the centres of the lowest and highest key levels: keys on 5 and 10
        // give 5 × 366 = 1830. A single key level gives a bar of height 0, and with none a
        // zero-size line is stored so that the controller's field is still set.
        if (keyLevels.Count > 0)
        {
            var from = BandCentre(keyLevels[0]);
            var to = BandCentre(keyLevels[^1]);
            Line(lines, "KeyBarBack", LineBack, new(KeyX, (from + to) / 2f), new(LineWidth + 6f, to - from));
            var key = Line(lines, "KeySkillTreeProgress", KeyFill, new(KeyX, (from + to) / 2f), new(LineWidth + 6f, to - from));
            Fill(key, FillMethod.Vertical);
            tab.keySkillTreeProgress = key;
        }
        else tab.keySkillTreeProgress = Line(lines, "KeySkillTreeProgress", KeyFill, Vector2.Zero, Vector2.Zero);

        var normalOn = Art("UI/Buttons/NodeGold");
        var normalOff = Art("UI/Buttons/NodeGrey");
        var keyOn = Art("UI/Buttons/KeyPurple");
        var hp = Art("ItemSprites/Meta/Categories/HP");
        var atk = Art("ItemSprites/Meta/Categories/ATK");
        var keyIcon = Art("ItemSprites/Meta/Categories/KEY");
        tab.levelFlagUnlocked = Art("UI/Panels/FlagGold");
        var flagLocked = Art("UI/Panels/FlagGrey");

        for (var level = 1; level <= levels; level++)
        {
            var y = BandCentre(level);
            var band = Line(lines, "Band " + level, LineBack, new((NodeX[0] + NodeX[2]) / 2f, y), new(NodeX[2] - NodeX[0], LineWidth));
            // Made with zero size and then stretched over its band, so the fill follows the band's
            // own size.
            var fill = Line(band.Transform, "Fill", LineFill, Vector2.Zero, Vector2.Zero);
            fill.RectTransform.Stretch();
            Fill(fill, FillMethod.Horizontal);
            tab.horizontalLevelFill.Add(fill);
            // The last level has nothing above it, so verticalConnectFill ends up one shorter than
            // horizontalLevelFill. Centred half a band above this level at position 3's x, the
            // connector reaches exactly from this band's centre to the next.
            if (level < levels)
            {
                var x = NodeXOf(level, 3);
                var up = Line(lines, "Connect " + level, LineBack, new(x, y + SkillTreeController.BandHeight / 2f), new(LineWidth, SkillTreeController.BandHeight));
                var upFill = Line(up.Transform, "Fill", LineFill, Vector2.Zero, Vector2.Zero);
                upFill.RectTransform.Stretch();
                Fill(upFill, FillMethod.Vertical);
                tab.verticalConnectFill.Add(upFill);
            }

            var flag = Box(content, "Flag " + level, Color.White, new(FlagX, y), new(112f, 84f));
            flag.Sprite = flagLocked;
            flag.Type = ImageType.Sliced;
            SceneScaffold.Label(flag.Transform, "Level", level.ToString(CultureInfo.InvariantCulture), 40, Color.White, Vector2.Zero, Vector2.One);
            // One flag per level, so a level's flag is at index level - 1. Each starts with the
            // locked sprite; the unlocked one is kept in levelFlagUnlocked.
            tab.levelTexts.Add(flag);

            // Nodes are added in buying order along the snake, not left to right: level L,
            // position P lands at index (L - 1) * 3 + P - 1, so level 2 position 3 is index 5. The
            // middle node gets the attack icon and the outer two the health icon.
            for (var position = 1; position <= 3; position++)
                tab.skillTreeButtons.Add(Node(content, string.Format(CultureInfo.InvariantCulture, "Level {0}-{1}", level, position),
                    new(NodeXOf(level, position), y), NodeSize, normalOn, normalOff, position == 2 ? atk : hp));
            // This list counts key levels only: with keys on 5 and 10, level 10's node is at index
            // 1.
            if (keyLevels.Contains(level))
                tab.keySkillTreeButtons.Add(Node(content, string.Format(CultureInfo.InvariantCulture, "Level {0}-Key", level),
                    new(KeyX, y), KeyNodeSize, keyOn, normalOff, keyIcon));
        }

        var separator = Box(content, "Separator", SeparatorColor, new(0f, 0f), new(1040f, 8f));
        separator.RaycastTarget = false;
        tab.separator = separator.RectTransform;

        tab.notiDotSkillTree = Dot(content, "NotiDotSkillTree");
        tab.notiDotKeySkillTree = Dot(content, "NotiDotKeySkillTree");
        // Parented to the page root rather than the scrolled content, so the viewport's mask
        // doesn't cut the bubble off.
        tab.skillTreeDescription = Bubble(root);
        return tab;
    }

    private static Sprite Art(string path) => ResourcesController.Load<Sprite>(path)!;

    /// <summary>A box of a set size centred at a point measured from the top centre of its parent.</summary>
    private static Image Box(Transform parent, string name, Color color, Vector2 centre, Vector2 size)
    {
        // Both anchors are the same point, so SizeDelta is the full size rather than a margin.
        // Raycasts are off by default, and callers that need presses turn them on again.
        var image = SceneScaffold.Image(parent, name, color, new(0.5f, 1f), new(0.5f, 1f));
        image.RectTransform.SizeDelta = size;
        image.RectTransform.AnchoredPosition = centre;
        image.RaycastTarget = false;
        return image;
    }

    private static Image Line(Transform parent, string name, Color color, Vector2 centre, Vector2 size) => Box(parent, name, color, centre, size);

    /// <summary>
    /// An amount of 0 hides the fill until it is raised.
    /// </summary>
    private static void Fill(Image image, FillMethod method)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = 0;
        image.FillAmount = 0f;
    }

    /// <summary>
    /// The button and the icon child are made before SkillTreeButton is added, and Reset runs
    /// before maxSize is read; keep that order. The icon is 62% of the node, so 93 for a 150 node.
    /// </summary>
    private static SkillTreeButton Node(Transform parent, string name, Vector2 centre, float size, Sprite on, Sprite off, Sprite icon)
    {
        var bg = Box(parent, name, Color.White, centre, new(size, size));
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = true;
        var button = bg.AddComponent<Button>();
        button.TargetGraphic = bg;
        var picture = SceneScaffold.Image(bg.Transform, "Icon", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        picture.RectTransform.SizeDelta = new(size * 0.62f, size * 0.62f);
        picture.RaycastTarget = false;
        var node = bg.AddComponent<SkillTreeButton>();
        node.Reset();
        node.SetSprites(on, off, icon, icon, node.maxSize);
        node.SetEnable(false);
        return node;
    }

    /// <summary>
    /// Starts inactive at the top centre of its parent; only the RectTransform is returned, for
    /// moving it later.
    /// </summary>
    private static RectTransform Dot(Transform parent, string name)
    {
        var dot = Box(parent, name, LobbyShellViews.RedDotColor, Vector2.Zero, new(34f, 34f));
        dot.SceneObject.SetActive(false);
        return dot.RectTransform;
    }

    /// <summary>The bubble: its own object is the pad, hit over the whole bubble, so a press on Buy keeps it open.</summary>
    private static SkillTreeDescription Bubble(Transform root)
    {
        var pad = SceneScaffold.Image(root, "SkillTreeDescription", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        pad.Sprite = Art("UI/Panels/BubbleDark");
        pad.Type = ImageType.Sliced;
        pad.RaycastTarget = true;
        pad.RectTransform.SizeDelta = new(600f, 300f);
        // The component sits on the pad's own object, which is the object its Update looks for
        // among the hits. padImage must be set before the bubble is first shown, since Init gives
        // it a new material.
        var bubble = pad.AddComponent<SkillTreeDescription>();
        bubble.padImage = pad;
        bubble.description = SceneScaffold.Label(pad.Transform, "Description", "", 46, Color.White, new(0.04f, 0.58f), new(0.96f, 0.95f));

        // The holder takes 90% by 44% of the pad, 540 by 132, below the description. Both buy
        // buttons fill it completely and so overlap; Show keeps at most one visible.
        var holder = new SceneObject("BuyHolder", ui: true, parent: pad.Transform).RectTransform!;
        holder.AnchorMin = new(0.05f, 0.08f);
        holder.AnchorMax = new(0.95f, 0.52f);
        holder.SizeDelta = Vector2.Zero;
        bubble.buyHolder = holder;
        bubble.buySkill = BuyButton(holder, "BuySkill", "rss_6", out bubble.skillPrice, out bubble.layoutGroupForSkillPrice);
        bubble.buyKeySkill = BuyButton(holder, "BuyKeySkill", "rss_5", out bubble.keySkillPrice, out bubble.layoutGroupForKeySkillPrice);
        // Built hidden; Show activates it.
        pad.SceneObject.SetActive(false);
        return bubble;
    }

    /// <summary>
    /// Builds a button with the icon and price in its left half and the localized buy label in its
    /// right. The price stays empty until Show fills it, and the row is handed out so that Show can
    /// have it laid out again.
    /// </summary>
    private static Button BuyButton(Transform holder, string name, string iconArt, out Label price, out RectTransform priceRow)
    {
        var image = SceneScaffold.Image(holder, name, Color.White, Vector2.Zero, Vector2.One);
        image.Sprite = Art("UI/Buttons/BuyGreen");
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        var row = new SceneObject("PriceRow", ui: true, parent: image.Transform).RectTransform!;
        row.AnchorMin = new(0.04f, 0.1f);
        row.AnchorMax = new(0.5f, 0.9f);
        row.SizeDelta = Vector2.Zero;
        priceRow = row;
        var icon = SceneScaffold.Image(row, "Icon", Color.White, new(0f, 0f), new(0.36f, 1f));
        // iconArt is only compared, not used as a path: "rss_6" picks the shard picture and any
        // other value the key.
        icon.Sprite = Art("ItemSprites/Meta/ResourceItem/" + (iconArt == "rss_6" ? "Shard" : "Key"));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        price = SceneScaffold.Label(row, "Price", "", 42, Color.White, new(0.38f, 0f), new(1f, 1f));
        price.Alignment = TextAnchor.MiddleLeft;
        var label = SceneScaffold.Label(image.Transform, "Label", "", 44, Color.White, new(0.5f, 0f), new(0.98f, 1f));
        PopupViews.Localized(label, "btn_buy");
        // Both buttons start hidden, and Show reveals the one that matches the skill being sold.
        image.SceneObject.SetActive(false);
        return button;
    }
}
