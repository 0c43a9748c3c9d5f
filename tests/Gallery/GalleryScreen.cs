/*
 * Lays out a fixed showcase scene whose widgets and figures are frozen in chosen states, so one
 * picture shows them together. Build makes the camera and the canvas first, then calls one method
 * per section, each of which places its own panel under the canvas root by pixel position. The
 * sections share small helpers: Box and Fill create rectangles, while Picture and Text add an
 * image or a label to one. Setting order matters in several places, since layouts must be rebuilt
 * before scrolling and skeletons initialised before animating.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Gallery;

/// <summary>Builds the gallery: a header of resources, a card of controls, a masked scroll list, an item grid, fills, labels, an open dropdown, and skeleton figures in the world and on the canvas.</summary>
internal static class GalleryScreen
{
    private static readonly Color Ink = Colors.FromHex("#2B2F3A");
    private static readonly Color Cream = Colors.FromHex("#F1E9D8");

    public static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera stands back at z -10 because the world figures are at z 0.
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        // With half the view height at 9.6, the bottom edge is at y -9.6, and the figures placed
        // at y -8.9 stand just above it.
        camera.OrthographicSize = 9.6f;
        camera.BackgroundColor = Colors.FromHex("#1E2436");

        // The sections hang from this canvas's transform, so it has to exist before any of them
        // runs. The world figures do not use it.
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        var root = canvas.Transform;

        Header(root);
        ControlsCard(root);
        ScrollList(root);
        ItemGrid(root);
        Fills(root);
        OpenDropdown(root);
        UiSkeleton(root);
        WorldFigures();
    }

    // ---- building blocks ----

    private static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        // Anchors and pivot all sit at the top left, so x and y are distances from the parent's
        // top-left corner.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(w, h);
        // The y axis points up, so a distance downwards is negated: y 200 becomes an anchored y of
        // -200. Under a layout group the callers pass 0, 0 and leave the placing to the group.
        rt.AnchoredPosition = new Vector2(x, -y);
        return rt;
    }

    private static RectTransform Fill(Transform parent, string name, float inset = 0)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var rt = o.RectTransform!;
        rt.Stretch();
        // The rectangle follows its parent's size, less the inset on each side: an inset of 18
        // inside 440 by 60 leaves 404 by 24.
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    private static Image Picture(RectTransform rt, string? path, Color? color = null, bool sliced = false)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        // With a null path the image keeps no sprite, which the callers use for plain blocks of
        // colour or for a picture that is set later.
        if (path != null) img.Sprite = Resources.Load<Sprite>(path);
        // Callers that need a filled image change the type after this call, since it picks just
        // between sliced and simple.
        img.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.Color = color ?? Color.White;
        return img;
    }

    private static Label Text(RectTransform rt, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var l = rt.SceneObject.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Alignment = align;
        // Labels lie on top of buttons and fields, so they must not take the pointer from the
        // control beneath.
        l.RaycastTarget = false;
        return l;
    }

    // ---- sections ----

    private static void Header(Transform root)
    {
        // Four chips of 236 and three gaps of 18 take 998 pixels, which fits the 1080 wide bar
        // less 24 of padding on each side. A fifth chip would not fit.
        var bar = Box(root, "Header", 0, 0, 1080, 170);
        Picture(bar, "UI/Panels/PopupDark", sliced: true);
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(24, 24, 30, 30);
        row.Spacing = 18;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the chips keep their own size and stay together in the middle
        // instead of being spread over the bar.
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        (string Type, string Amount)[] resources = [("Gold", "12,500"), ("Gem", "<color=#F4A7C0>860</color>"), ("Energy", "25<size=70%>/30</size>"), ("SilverKey", "x3")];
        foreach (var (type, amount) in resources)
        {
            // The resource type is both the object's name and the sprite's file name, so a new
            // entry needs a picture of the same name.
            var chip = Box(bar, type, 0, 0, 236, 100);
            Picture(chip, "UI/Panels/DarkChip", Colors.FromHex("#2B3145"), sliced: true);
            var icon = Box(chip, "Icon", 6, 6, 88, 88);
            Picture(icon, $"ItemSprites/Meta/ResourceItem/{type}").PreserveAspect = true;
            var label = Box(chip, "Amount", 100, 0, 128, 100);
            // The amounts carry their own colour and size tags, which nest inside the bold tag
            // added here.
            Text(label, $"<b>{amount}</b>", 38, Cream);
        }
    }

    private static void ControlsCard(Transform root)
    {
        var card = Box(root, "Controls", 30, 200, 500, 980);
        Picture(card, "UI/Panels/Card", sliced: true);
        var column = card.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The padding leaves 500 - 60 = 440 pixels, the width that the rows below are built with.
        column.Padding = new RectOffset(30, 30, 30, 30);
        column.Spacing = 22;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // Rows keep the heights given to Box; the column controls their width and stacks them in
        // the order they are created.
        column.ChildForceExpandHeight = false;

        var title = Box(card, "Title", 0, 0, 440, 90);
        Text(title, "<size=130%><b>Gallery</b></size> of <color=#3C8FD6>widgets</color>", 40, Ink);

        MakeButton(card, "Play", "UI/Buttons/GreenButton", true);
        MakeButton(card, "Shop", "UI/Buttons/BlueButton", true);
        MakeButton(card, "Locked", "UI/Buttons/GreyButton", false);

        var toggles = Box(card, "Toggles", 0, 0, 440, 70);
        var group = toggles.SceneObject.AddComponent<ToggleGroup>();
        // Two toggles of 210 and a gap of 20 fill the 440 wide row exactly.
        var toggleRow = toggles.SceneObject.AddComponent<HorizontalLayoutGroup>();
        toggleRow.Spacing = 20;
        toggleRow.ChildForceExpandHeight = false;
        MakeToggle(toggles, "Music", true, group);
        MakeToggle(toggles, "Sound", false, group);

        var slider = Box(card, "Volume", 0, 0, 440, 60);
        // Track, fill area and handle area share the inset of 18, so the fill and the handle run
        // over the same span as the visible track.
        var track = Fill(slider, "Track", 18);
        Picture(track, null, Colors.FromHex("#C8B48C"));
        var fillArea = Fill(slider, "Fill Area", 18);
        var fill = Fill(fillArea, "Fill");
        Picture(fill, null, Colors.FromHex("#3FAE7A"));
        var handleArea = Fill(slider, "Handle Area", 18);
        var handle = Fill(handleArea, "Handle");
        // On a stretched rectangle this size is added to what the anchors span, so the handle
        // stands 24 + 30 = 54 high and sticks out above and below the track.
        handle.SizeDelta = new Vector2(46, 30);
        Picture(handle, "UI/Buttons/YellowKnob", sliced: true);
        var s = slider.SceneObject.AddComponent<Slider>();
        s.FillRect = fill;
        s.HandleRect = handle;
        s.TargetGraphic = handle.SceneObject.GetComponent<Image>();
        // The value is set last, when the slider already knows the fill and the handle it has to
        // move.
        s.Value = 0.65f;

        MakeInput(card, "Name", "Velkar", focus: false);
        MakeInput(card, "Empty", "", focus: false);

        var dd = MakeDropdown(card, "Rarity");
        // Options count from zero, so 1 shows "Epic".
        dd.Value = 1;
    }

    private static void MakeButton(RectTransform parent, string text, string sprite, bool interactable)
    {
        var rt = Box(parent, text + " Button", 0, 0, 440, 96);
        // One image serves as the button's face and as its target graphic, so the button's state
        // shows on the whole face.
        var img = Picture(rt, sprite, sliced: true);
        var b = rt.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Interactable = interactable;
        var label = Fill(rt, "Text");
        Text(label, $"<b>{text}</b>", 42, Color.White, TextAnchor.MiddleCenter);
    }

    private static void MakeToggle(RectTransform parent, string text, bool on, ToggleGroup group)
    {
        var rt = Box(parent, text, 0, 0, 210, 70);
        // The 60 pixel box sits 5 down in the 70 high row and is therefore centred. The label
        // starts at 72 and its 138 pixels reach the row's right edge at 210.
        var box = Box(rt, "Box", 0, 5, 60, 60);
        var bg = Picture(box, "UI/Panels/WhiteBox", Color.White, sliced: true);
        var check = Fill(box, "Check", 12);
        Picture(check, null, Colors.FromHex("#3FAE7A"));
        var label = Box(rt, "Label", 72, 0, 138, 70);
        Text(label, text, 36, Ink);
        var t = rt.SceneObject.AddComponent<Toggle>();
        t.TargetGraphic = bg;
        // The check mark is the graphic tied to the on state, while the white box behind it is the
        // target graphic.
        t.Graphic = check.SceneObject.GetComponent<Image>();
        // The starting state is set before the toggle joins its group. Music starts on and Sound
        // off, so the group begins with one choice.
        t.IsOn = on;
        t.Group = group;
    }

    private static void MakeInput(RectTransform parent, string name, string text, bool focus)
    {
        var rt = Box(parent, name + " Field", 0, 0, 440, 80);
        var bg = Picture(rt, "UI/Panels/WhiteField", Color.White, sliced: true);
        // The text and the placeholder use the same inset, so the hint stands exactly where typed
        // text would.
        var textRect = Fill(rt, "Text", 18);
        // The label starts empty because the field is given its text below, once it knows this
        // label.
        var label = Text(textRect, "", 36, Ink);
        var placeholderRect = Fill(rt, "Placeholder", 18);
        var placeholder = Text(placeholderRect, "Player name...", 36, new Color(0.45f, 0.45f, 0.5f));
        var field = rt.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = label;
        field.Placeholder = placeholder;
        // The limit is in place before the text is set; "Velkar" has 6 characters and stays under
        // 12.
        field.CharacterLimit = 12;
        field.Text = text;
        if (focus) field.ActivateInputField();
    }

    private static Dropdown MakeDropdown(RectTransform parent, string name)
    {
        var rt = Box(parent, name + " Dropdown", 0, 0, 440, 86);
        var bg = Picture(rt, "UI/Panels/WhiteField", Color.White, sliced: true);
        var icon = Box(rt, "Icon", 12, 8, 70, 70);
        // The picture starts without a sprite. It is handed to the dropdown as its caption image,
        // to show the chosen option's icon.
        var iconImg = Picture(icon, null);
        iconImg.PreserveAspect = true;
        var caption = Box(rt, "Caption", 94, 0, 300, 86);
        var label = Text(caption, "", 36, Ink);
        var arrow = Box(rt, "Arrow", 392, 23, 36, 40);
        Text(arrow, "v", 36, Ink, TextAnchor.MiddleCenter);
        var dd = rt.SceneObject.AddComponent<Dropdown>();
        dd.TargetGraphic = bg;
        dd.CaptionText = label;
        dd.CaptionImage = iconImg;
        dd.ListSprite = Resources.Load<Sprite>("UI/Panels/Card");
        // Each rarity name is also the file name of its background sprite, so the two must be kept
        // the same.
        foreach (var r in new[] { "Rare", "Epic", "Legendary", "Mythic" })
            dd.Options.Add(new DropdownOption(r, Resources.Load<Sprite>($"ItemSprites/Meta/ItemBackground/{r}")));
        // The options were added straight to the list, so the caption and icon are refreshed by
        // hand to show the current one.
        dd.RefreshShownValue();
        return dd;
    }

    private static void ScrollList(Transform root)
    {
        var frame = Box(root, "Scroll View", 560, 200, 490, 700);
        Picture(frame, "UI/Panels/PopupDark", sliced: true);
        // The inset leaves a view of 458 by 668 pixels inside the frame, and the mask clips the
        // rows to it.
        var viewport = Fill(frame, "Viewport", 16);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = new SceneObject("Content", ui: true, parent: viewport).RectTransform!;
        // The content is tied to the viewport's top edge over its full width, with its pivot on
        // that edge, so it grows downwards as rows are added.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // Zero extra width means as wide as the viewport. The height comes from the size fitter
        // below.
        content.SizeDelta = Vector2.Zero;
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        column.Padding = new RectOffset(8, 8, 8, 8);
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        // The fitter takes the column's preferred height: 14 rows of 110, 13 gaps of 10 and 16 of
        // padding make 1686, well over the visible 668, so there is something to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        string[] kinds = ["Weapons", "Armor", "Food", "Pets", "Runes", "Bags", "Money"];
        string[] rarities = ["Rare", "Epic", "Legendary", "Mythic"];
        // Kinds repeat every 7 rows and rarities every 4, while the picture number keeps rising.
        // Row 9, for instance, is Food picture 10 on an Epic background.
        for (var i = 0; i < 14; i++)
        {
            var rarity = rarities[i % 4];
            var row = Box(content, $"Row {i}", 0, 0, 440, 110);
            Picture(row, $"ItemSprites/Meta/ItemBackground/LongVersions/{rarity}", sliced: true);
            var icon = Box(row, "Icon", 10, 8, 94, 94);
            Picture(icon, $"ItemSprites/{kinds[i % kinds.Length]}/{i + 1}");
            var name = Box(row, "Name", 116, 0, 320, 110);
            // Trimming the final s turns "Weapons" into "Weapon" and leaves "Armor", "Food" and
            // "Money" as they are.
            Text(name, $"<b>{kinds[i % kinds.Length].TrimEnd('s')}</b> {i + 1}\n<size=70%>{rarity}</size>", 34, Color.White);
        }
        var scroll = frame.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        // The layout is rebuilt at once because the scroll position is a share of the content's
        // height beyond the viewport, and the content still has its starting height of zero until
        // then.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        scroll.VerticalNormalizedPosition = 0.62f;
    }

    private static void ItemGrid(Transform root)
    {
        // Four cells of 104, three gaps of 10 and the padding need 478 of the 490 pixels across;
        // two rows need 250 of the 260 down. The eight ids fill exactly those two rows.
        var panel = Box(root, "Bag", 560, 920, 490, 260);
        Picture(panel, "UI/Panels/Card", sliced: true);
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(104, 104);
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new RectOffset(16, 16, 16, 16);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        long[] items = [10100001, 10110002, 10110013, 10300004, 10310001, 10210002, 10140003, 10120004];
        foreach (var id in items)
        {
            var cell = Box(panel, id.ToString(), 0, 0, 104, 104);
            Picture(cell, "ItemSprites/Gameplay/Tile_normal");
            // The inset of 6 leaves a 92 pixel picture with the tile showing around it.
            var item = Fill(cell, "Item", 6);
            Picture(item, $"ItemSprites/Gameplay/Items/{id}");
        }
    }

    private static void Fills(Transform root)
    {
        var panel = Box(root, "Fills", 30, 1200, 640, 370);
        Picture(panel, "UI/Panels/PopupDark", sliced: true);

        // A weapon cooling down: the dark wedge still to go turns away clockwise.
        var item = Box(panel, "Cooldown", 24, 24, 150, 150);
        Picture(item, "ItemSprites/Gameplay/Items/10130003");
        // The cover is a child of the item, so it is drawn over the picture.
        var cover = Fill(item, "Cover");
        var wedge = Picture(cover, null, new Color(0, 0, 0, 0.55f));
        // Picture left the type at Simple; the fill method and amount apply to the Filled type.
        wedge.Type = ImageType.Filled;
        wedge.FillMethod = FillMethod.Radial360;
        wedge.FillAmount = 0.35f;

        var bar = Box(panel, "Exp Bar", 196, 40, 420, 44);
        Picture(bar, null, Colors.FromHex("#2B3145"));
        var fill = Fill(bar, "Fill", 4);
        var f = Picture(fill, null, Colors.FromHex("#8CB843"));
        f.Type = ImageType.Filled;
        f.FillMethod = FillMethod.Horizontal;
        // The fill has 412 pixels to cover, so 0.7 shows about 288 of them. The label below states
        // the same 70% as fixed text, so change both together.
        f.FillAmount = 0.7f;
        var level = Box(panel, "Level", 196, 90, 420, 60);
        Text(level, "Level <b>12</b>  <color=#8CB843>70%</color>", 34, Cream);

        var fitted = Box(panel, "Auto Size", 24, 196, 300, 150);
        // A faint white backing makes the box visible, so one can see whether the text stays
        // inside it.
        Picture(fitted, null, new Color(1, 1, 1, 0.08f));
        var auto = Text(fitted, "Auto-sized text shrinks until the whole sentence fits its box", 60, Cream, TextAnchor.MiddleCenter);
        // The label starts at its largest size, 60, and may shrink down to 16.
        auto.AutoSize = true;
        auto.FontSizeMin = 16;
        auto.FontSizeMax = 60;

        var marked = Box(panel, "Marked", 340, 196, 280, 150);
        var label = Text(marked, "Tap the <b>gem</b> here", 40, Cream, TextAnchor.MiddleCenter);
        var star = Box(marked, "Marker", 0, 0, 40, 40);
        // The marker is moved from Box's top-left anchoring to the centre, because the position
        // worked out below is measured from there.
        star.AnchorMin = star.AnchorMax = star.Pivot = new Vector2(0.5f, 0.5f);
        // The character is looked up in the visible text, and the 1 added moves from the g to the
        // e, so the marker sits over the middle of "gem", 18 pixels above its top. If no box is
        // found, it stays where Box put it relative to its anchors.
        Picture(star, "ItemSprites/Meta/ResourceItem/Gem");
        // Character boxes are in the label's own space (its pivot at the origin); the marker is placed from the centre.
        if (label.TryGetCharacterBox(label.VisibleText.IndexOf("gem", StringComparison.Ordinal) + 1, out var box))
            star.AnchoredPosition = new Vector2(box.Center.X, box.YMax + 18) - marked.Rect.Center;
    }

    private static void OpenDropdown(Transform root)
    {
        // The holder has no height; it merely gives the dropdown a top-left corner to hang from.
        var holder = Box(root, "Open Dropdown", 700, 1210, 350, 0);
        var dd = MakeDropdown(holder, "Kind");
        // MakeDropdown has filled in the four rarities, which have to go before this list's own
        // options are added.
        dd.Options.Clear();
        dd.Options.Add(new DropdownOption("Weapon", Resources.Load<Sprite>("ItemSprites/Weapons/1")));
        dd.Options.Add(new DropdownOption("Armour", Resources.Load<Sprite>("ItemSprites/Armor/1")));
        dd.Options.Add(new DropdownOption("Pet", Resources.Load<Sprite>("ItemSprites/Pets/1")));
        // The dropdown was built 440 wide and is narrowed here to the holder's 350.
        dd.RectTransform!.SizeDelta = new Vector2(350, 86);
        // Setting the value after the options makes index 2 mean "Pet". Show comes last, so the
        // open list has the new options and this choice.
        dd.Value = 2;
        dd.Show();
    }

    private static void UiSkeleton(Transform root)
    {
        var panel = Box(root, "Hero Card", 690, 1570, 360, 330);
        Picture(panel, "UI/Panels/Card", sliced: true);
        var portrait = Box(panel, "Portrait", 16, 16, 110, 110);
        Picture(portrait, "ItemSprites/Hero/Avatar/Curve/2");
        var name = Box(panel, "Name", 136, 16, 210, 110);
        Text(name, "<b>Aria</b>\n<size=75%><color=#E8913A>Legendary</color></size>", 36, Ink);
        var stage = Box(panel, "Stage", 16, 136, 328, 170);
        var g = stage.SceneObject.AddComponent<SkeletonGraphic>();
        // The data must be set before Initialize, and the animation state is used after it.
        g.SkeletonData = Figures.Hero;
        g.Initialize(overwrite: true);
        // Starting 0.1 seconds into the one second "win" loop avoids showing its very first pose.
        g.AnimationState.SetAnimation(0, "win", true).TrackTime = 0.1f;
    }

    private static void WorldFigures()
    {
        (SkeletonData Data, string Animation, float X, float Time, bool Berserk, float Scale)[] cast =
        [
            (Figures.Hero, "attack", -4.7f, 0.42f, false, 1.3f),
            (Figures.Goblin, "hit", -3.4f, 0.08f, false, 1.3f),
            (Figures.Undead, "die", -2.5f, 0.7f, false, 1.1f),
            (Figures.Beast, "idle", -0.3f, 0.3f, true, 1.0f),
            (Figures.Caster, "attack", 0.95f, 0.2f, false, 1.2f),
        ];
        // The start times pick a moment within each animation: the hero's attack at 0.42 is past
        // the "shoot" event at 0.35, while the caster's at 0.2 is still before it.
        foreach (var (data, anim, x, time, berserk, scale) in cast)
        {
            var o = new SceneObject(data.Name);
            o.Transform.Position = new Vector3(x, -8.9f, 0);
            o.Transform.LocalScale = new Vector3(scale, scale, 1);
            var s = o.AddComponent<SkeletonAnimation>();
            s.SkeletonData = data;
            s.Initialize(overwrite: true);
            // "die" plays once, since a looping death would stand up again; the other animations
            // loop.
            s.AnimationState.SetAnimation(0, anim, anim != "die").TrackTime = time;
            // Berserk goes on track 2, so the animation on track 0 keeps playing beneath it.
            if (berserk) s.AnimationState.SetAnimation(2, "berserk", true);
        }
    }
}
