/*
 * Builds the object tree of the hero screen in code and hands the pieces to a HeroPanel component
 * that it adds to the given root. Build is the entry point: it loads the data tables into the
 * panel first, then creates the parts from the backgrounds up, and creates the upgrade table and
 * the two popups last, so they come after the rest among the root's children. Many helpers take a
 * centre and a size in units from the parent's bottom left corner, with y going up; others take
 * anchors as fractions of the parent. No state is kept here between calls; everything built hangs
 * on the panel.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the hero screen looks on the 1080 × 1920 screen, between the header (top 96) and the tab bar (bottom 265):
/// the name, level and numbers on top, the stars, the figure between the two arrows, the collection bonus, the
/// skill row, the reset, upgrade and unlock buttons, and the card list above the tab bar. The upgrade table, the
/// collection popup and the skill popup lie over the figure.
/// </summary>
internal static class HeroPanelViews
{
    public static readonly Color Strip = new(0.06f, 0.08f, 0.14f, 0.85f);
    public static readonly Color Yellow = new(1f, 0.85f, 0.2f);
    public static readonly Color Purple = new(0.75f, 0.35f, 1f);
    /// <summary>
    /// Black at 60 percent, laid over a whole skill icon or collection card, so what lies below is
    /// darkened but still visible.
    /// </summary>
    public static readonly Color Cover = new(0f, 0f, 0f, 0.6f);
    /// <summary>
    /// Card sets its boxes 180 apart, and 6 × 180 fills the 1080 wide list exactly, so a higher
    /// count needs a smaller step there.
    /// </summary>
    public const int CardCount = 6;
    public const int SkillCount = 5;
    public const int BarCount = 5;

    /// <summary>
    /// The root must be a UI object, because its RectTransform is used without a null check. The
    /// fixed positions count on it covering the full 1080 × 1920.
    /// </summary>
    public static void Build(SceneObject root, PopupName name)
    {
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        // The screen starts hidden in two ways: the group makes it transparent and lets touches
        // through, and the end of this method switches the root off. All of that has to be undone
        // before the screen can be seen and used.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        var panel = root.AddComponent<HeroPanel>();
        panel.canvasGroup = group;
        panel.popupName = name;
        panel.isPopup = true;
        var t = root.Transform;
        // This has to come before the popups are built, since SkillPopup is handed
        // panel.heroSkillConfig at the end of this method.
        LoadTables(panel);

        // The backgrounds take the whole band between header and tab bar; touches there stay on the screen.
        panel.mainBg = Img(t, "MainBg", 540, 1045, 1080, 1559);
        panel.mainBg.RaycastTarget = true;
        // A transition image has the same box as the background it belongs to, so a change from
        // one to the other causes no shift. The main pair spans y 265.5 to 1824.5 (1045 ± 779.5);
        // the sub pair covers just the lower part, up to 759.5.
        panel.transitionMainBg = Img(t, "TransitionMainBg", 540, 1045, 1080, 1559);
        panel.subBg = Img(t, "SubBg", 540, 512, 1080, 495);
        panel.transitionSubBg = Img(t, "TransitionSubBg", 540, 512, 1080, 495);
        foreach (var bg in new[] { panel.mainBg, panel.transitionMainBg, panel.subBg, panel.transitionSubBg }) bg.Type = ImageType.Sliced;

        // Name and level, the three numbers.
        var top = Plain(t, "TopStrip", Strip, 540, 1735, 1080, 170);
        panel.heroName = SceneScaffold.Label(top.Transform, "HeroName", "", 60, PopupViews.Title, new(0.03f, 0.5f), new(0.7f, 1f));
        panel.heroName.Alignment = TextAnchor.MiddleLeft;
        var levelTitle = SceneScaffold.Label(top.Transform, "LevelTitle", "", 40, PopupViews.Body, new(0.03f, 0f), new(0.2f, 0.5f));
        levelTitle.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(levelTitle, "level");
        panel.level = SceneScaffold.Label(top.Transform, "Level", "", 44, Color.White, new(0.2f, 0f), new(0.3f, 0.5f));
        panel.level.Alignment = TextAnchor.MiddleLeft;
        // Each stat is 0.21 of the strip wide and starts 0.22 after the one before, so Hp ends at
        // 0.51 and Atk begins at 0.52. They stay in the lower half because the name and the close
        // button fill the upper one.
        panel.hp = Stat(top.Transform, "Hp", "hp", 0.3f);
        panel.atk = Stat(top.Transform, "Atk", "atk", 0.52f);
        panel.armor = Stat(top.Transform, "Armor", "stat_13", 0.74f);
        panel.close = PopupViews.Button(top.Transform, "CloseButton", PopupViews.CloseButton, new(0.82f, 0.55f), new(0.98f, 0.95f), "btn_close");

        // The star row under the strip.
        var stars = Box(t, "Stars", 540, 1615, 5 * 64, 60);
        panel.heroStars = new HeroStar[5];
        for (var i = 0; i < 5; i++) panel.heroStars[i] = StarHolder(stars.Transform, i, 56f);

        // The figure between the arrows.
        var figureHolder = Box(t, "Figure", 540, 1230, 560, 640);
        var figure = new SceneObject("CharAnim", ui: true, parent: figureHolder.Transform);
        figure.RectTransform!.Stretch();
        panel.charAnim = figure.AddComponent<SkeletonGraphic>();
        panel.charAnim.RaycastTarget = false;
        // Missing animation data becomes an empty object, so the panel's field is never left null
        // here.
        panel.heroAnimData = HeroesAnimData.Load() ?? new HeroesAnimData();
        panel.selectLeft = TextButton(t, "SelectLeft", 90, 1250, 120, 160, "<");
        panel.selectRight = TextButton(t, "SelectRight", 990, 1250, 120, 160, ">");

        // The collection bonus: avatar, text and the button opening the list.
        var collection = Plain(t, "CollectionStrip", Strip, 540, 690, 1040, 100);
        panel.collectionAvatar = Img(collection.Transform, "CollectionAvatar", 55, 50, 84, 84);
        panel.collectionBonus = SceneScaffold.Label(collection.Transform, "CollectionBonus", "", 34, Color.White, new(0.11f, 0f), new(0.74f, 1f));
        panel.collectionBonus.Alignment = TextAnchor.MiddleLeft;
        panel.collectionBonusChecker = PopupViews.Button(collection.Transform, "CollectionButton", ShellUI.ActionColor, new(0.75f, 0.12f), new(0.99f, 0.88f), "hero_collection");

        // The star skills.
        var skills = Box(t, "Skills", 540, 835, SkillCount * 130, 120);
        panel.skillLayoutGroup = skills.AddComponent<HorizontalLayoutGroup>();
        panel.skillLayoutGroup.Spacing = 16f;
        panel.skillLayoutGroup.ChildAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the icons keep their own size and stay together in the middle,
        // also when fewer than five are active.
        panel.skillLayoutGroup.ChildForceExpandWidth = panel.skillLayoutGroup.ChildForceExpandHeight = false;
        for (var i = 0; i < SkillCount; i++) panel.heroSkillDisplay.Add(Skill(skills.Transform, i));

        // Reset, upgrade and the unlock buttons.
        panel.resetHero = PopupViews.Button(t, "ResetButton", PopupViews.CloseButton, new(0.03f, 0.275f), new(0.3f, 0.315f), "btn_reset");
        panel.upgradeButton = PopupViews.Button(t, "UpgradeButton", ShellUI.PlayColor, new(0.36f, 0.275f), new(0.64f, 0.315f), "btn_upgrade");
        // The holder spans 0.3 to 0.97 of the width in the same row as the upgrade button at 0.36
        // to 0.64, so the two share that space. Both unlock buttons start inactive, which leaves
        // the upgrade button clear until one of them is switched on.
        var purchase = new SceneObject("PurchaseHolder", ui: true, parent: t);
        Anchors(purchase.RectTransform!, new(0.3f, 0.275f), new(0.97f, 0.315f));
        panel.purchaseHolder = purchase;
        panel.purchaseButtons.Add(new PurchaseButton(UnlockButton(purchase.Transform, new(0.1f, 0f), new(0.5f, 1f))));
        panel.purchaseButtons.Add(new PurchaseButton(UnlockButton(purchase.Transform, new(0.53f, 0f), new(0.93f, 1f))));

        // The card list over the tab bar.
        var list = Plain(t, "CardList", Strip, 540, 395, 1080, 250);
        for (var i = 0; i < CardCount; i++) panel.heroCards.Add(Card(list.Transform, i));

        panel.advertisingBanner = Plain(t, "AdvertisingBanner", Strip, 540, 620, 600, 40).SceneObject;
        panel.advertisingBanner.SetActive(false);
        // Only the inner data is kept; a config that can't be loaded gives the data of a new,
        // default one.
        panel.heroBackgrounds = (HeroBackgroundConfig.Load() ?? new HeroBackgroundConfig()).data;

        UpgradeTable(panel, t);
        panel.heroCollectionPopup = CollectionPopup(t);
        panel.skillPopup = SkillPopup(t, panel.heroSkillConfig);
        root.SetActive(false);
    }

    /// <summary>
    /// Each table is resolved on its own in three steps: the shared controller's table, then a
    /// fresh load, then a new default object. A controller that exists but lacks one table
    /// therefore still gives its others, and no table field of the panel ends up null. HasInstance
    /// is asked first so that Instance is read only when there is one.
    /// </summary>
    private static void LoadTables(HeroPanel panel)
    {
        // The screen reads the very tables the battles read, when the lobby's controller has them.
        var shared = HeroDataController.HasInstance ? HeroDataController.Instance : null;
        panel.heroConfig = shared?.heroLevelConfig ?? HeroLevelProgress.Load() ?? new HeroLevelProgress();
        panel.heroStarUpgradeData = shared?.heroStarUpgradeData ?? HeroStarUpgradeData.Load() ?? new HeroStarUpgradeData();
        panel.traitDataConfig = shared?.traitDataConfig ?? TraitDataConfig.Load() ?? new TraitDataConfig();
        panel.collectionBonusConfig = shared?.collectionBonusConfig ?? HeroCollectionBonusConfig.Load() ?? new HeroCollectionBonusConfig();
        panel.heroSkillConfig = shared?.heroSkillConfig ?? HeroSkillConfig.Load() ?? new HeroSkillConfig();
    }

    // ---- small pieces ----

    private static SceneObject Box(Transform parent, string name, float cx, float cy, float w, float h) =>
        UiBuild.Box(parent, name, Vector2.Zero, new Vector2(w, h), new Vector2(cx, cy));

    /// <summary>
    /// Touches are off by default, so decoration doesn't catch them. A caller that needs them, such
    /// as the main background, TextButton or the upgrade table, turns RaycastTarget on again
    /// afterwards.
    /// </summary>
    private static Image Img(Transform parent, string name, float cx, float cy, float w, float h)
    {
        var image = Box(parent, name, cx, cy, w, h).AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private static Image Plain(Transform parent, string name, Color color, float cx, float cy, float w, float h)
    {
        var image = Img(parent, name, cx, cy, w, h);
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Only the number is returned, for the panel to fill. The title is right-aligned and ends 0.01
    /// before the left-aligned number starts, so the two read as a pair whatever their lengths; its
    /// text comes from the localization key.
    /// </summary>
    private static Label Stat(Transform strip, string name, string key, float x)
    {
        var title = SceneScaffold.Label(strip, name + "Title", "", 36, PopupViews.Body, new(x, 0f), new(x + 0.09f, 0.5f));
        title.Alignment = TextAnchor.MiddleRight;
        PopupViews.Localized(title, key);
        var value = SceneScaffold.Label(strip, name, "", 40, Color.White, new(x + 0.1f, 0f), new(x + 0.21f, 0.5f));
        value.Alignment = TextAnchor.MiddleLeft;
        return value;
    }

    private static Button TextButton(Transform parent, string name, float cx, float cy, float w, float h, string text)
    {
        var image = Img(parent, name, cx, cy, w, h);
        image.Color = ShellUI.ActionColor;
        // Img has switched touches off, and the button needs its image to receive them.
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        SceneScaffold.Label(image.Transform, "Label", text, 72, Color.White, Vector2.Zero, Vector2.One);
        return button;
    }

    /// <summary>A star holder: the yellow star as child 0, the purple one as child 1.</summary>
    private static HeroStar StarHolder(Transform parent, int index, float size)
    {
        // Centres lie size + 8 apart, starting half a star in: for size 56 they are 28, 92, 156,
        // 220 and 284. That step of 64 is what the 5 * 64 width of the star row in Build is based
        // on.
        var holder = Box(parent, "Star_" + index, size / 2f + index * (size + 8f), size / 2f, size, size);
        SceneScaffold.Label(holder.Transform, "Yellow", "★", size, Yellow, Vector2.Zero, Vector2.One);
        SceneScaffold.Label(holder.Transform, "Purple", "★", size, Purple, Vector2.Zero, Vector2.One);
        return new HeroStar(holder.Transform);
    }

    /// <summary>
    /// No position is set for the icon, because the row's layout group places it. SetData on the
    /// display later fills it in and makes it active.
    /// </summary>
    private static HeroSkillDisplay Skill(Transform row, int index)
    {
        var o = new SceneObject("Skill_" + index, ui: true, parent: row);
        o.RectTransform!.SizeDelta = new(110f, 110f);
        var image = o.AddComponent<Image>();
        image.RaycastTarget = true;
        var display = o.AddComponent<HeroSkillDisplay>();
        display.displayImage = image;
        var stars = Box(o.Transform, "Stars", 55, 8, 110, 26);
        display.stars = new HeroStar[5];
        for (var i = 0; i < 5; i++)
        {
            // Five stars of 22 fill the 110 wide icon exactly, with centres at 11, 33, 55, 77 and
            // 99.
            var holder = Box(stars.Transform, "Star_" + i, 11 + i * 22, 13, 22, 22);
            // The order matters: HeroStar gets the holder with yellow as child 0 and purple as
            // child 1, just as in StarHolder.
            SceneScaffold.Label(holder.Transform, "Yellow", "★", 24, Yellow, Vector2.Zero, Vector2.One);
            SceneScaffold.Label(holder.Transform, "Purple", "★", 24, Purple, Vector2.Zero, Vector2.One);
            display.stars[i] = new HeroStar(holder.Transform);
        }
        var cover = SceneScaffold.Image(o.Transform, "Cover", Cover, Vector2.Zero, Vector2.One);
        // The cover lets touches through to the icon, which carries the click handler, so a locked
        // skill can still be clicked.
        cover.RaycastTarget = false;
        display.lockCover = cover.SceneObject;
        o.SetActive(false);
        return display;
    }

    /// <summary>An unlock button: its cost text as child 0 and its cost icon as child 1.</summary>
    private static Button UnlockButton(Transform parent, Vector2 min, Vector2 max)
    {
        var image = SceneScaffold.Image(parent, "UnlockButton", ShellUI.PlayColor, min, max);
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        // The text has to be created before the icon to become child 0, although it stands to the
        // right of it.
        var text = SceneScaffold.Label(image.Transform, "Cost", "", 38, Color.White, new(0.32f, 0f), new(1f, 1f));
        text.Alignment = TextAnchor.MiddleLeft;
        var icon = SceneScaffold.Image(image.Transform, "Icon", Color.White, new(0.04f, 0.08f), new(0.3f, 0.92f));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        image.SceneObject.SetActive(false);
        return button;
    }

    private static HeroDisplayCard Card(Transform list, int index)
    {
        // The card's own box takes the touches; the pad (child 0) grows and shrinks inside it.
        var o = Box(list, "HeroCard_" + index, 90 + index * 180, 140, 170, 224);
        var hit = o.AddComponent<Image>();
        // Fully transparent, as this image is there only to receive touches over the whole box,
        // whatever size the pad has.
        hit.Color = new Color(1f, 1f, 1f, 0f);
        hit.RaycastTarget = true;
        var card = o.AddComponent<HeroDisplayCard>();
        var pad = Img(o.Transform, "Pad", 85, 112, 170, 200);
        pad.Sprite = Resources.Load<Sprite>("UI/Panels/HeroCardDark");
        pad.Type = ImageType.Sliced;
        card.holderPad = pad;
        // The dark sprite the pad starts with is also kept as its normal look, next to the purple
        // one for the highlighted look. The size pairs below belong to the same two states.
        card.bgNormal = pad.Sprite;
        card.bgHighlighted = Resources.Load<Sprite>("UI/Panels/HeroCardPurple");
        card.bgNormalSize = new(160f, 196f);
        card.bgHighlightedSize = new(170f, 220f);
        card.avatarNormalSize = new(118f, 118f);
        card.avatarHighlightedSize = new(134f, 134f);
        var avatar = Img(pad.Transform, "Avatar", 0, 0, 118, 118);
        // The avatar hangs on a point 62 percent up the pad instead of a fixed position, so it
        // keeps its relative place when the pad changes size. On a 200 high pad that is 124 from
        // the bottom.
        Centre(avatar.RectTransform!, new(0.5f, 0.62f));
        card.avatar = avatar;
        card.currentLevel = SceneScaffold.Label(pad.Transform, "Level", "", 28, Color.White, new(0f, 0.2f), new(1f, 0.34f));
        card.currentStatus = SceneScaffold.Label(pad.Transform, "Status", "", 28, Color.White, new(0f, 0.05f), new(1f, 0.2f));
        // The button belongs to the card's box and not to the pad, so resizing the pad doesn't
        // move it. The negative anchor lets it hang about 27 below the 224 high box, which still
        // ends inside the list strip, as the box starts 28 above the strip's bottom.
        card.selectButton = PopupViews.Button(o.Transform, "SelectButton", ShellUI.ActionColor, new(0.06f, -0.12f), new(0.94f, 0.06f), "btn_select");
        // This relies on PopupViews.Button naming its text child "Label"; under another name the
        // lookup would give null and fail here. TabButton depends on the same name.
        card.selectButton.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!.FontSize = 30;
        card.selectButton.SceneObject.SetActive(false);
        o.SetActive(false);
        return card;
    }

    /// <summary>
    /// With both offsets at zero the edges lie exactly on the anchors, so the rectangle follows its
    /// parent's size.
    /// </summary>
    private static void Anchors(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
    }

    /// <summary>
    /// Both anchors meet in one point, so the size stays fixed and only the position follows the
    /// parent.
    /// </summary>
    private static void Centre(RectTransform rt, Vector2 anchor)
    {
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = Vector2.Zero;
    }

    // ---- the upgrade table ----

    private static void UpgradeTable(HeroPanel panel, Transform t)
    {
        var table = Plain(t, "TraitAndStarDisplayer", new Color(0.1f, 0.12f, 0.2f), 540, 1165, 1040, 780);
        // The table catches touches on its free areas, so they don't reach the figure and arrows
        // it covers.
        table.RaycastTarget = true;
        panel.traitAndStarDisplayer = table.SceneObject;
        var tt = table.Transform;
        panel.levelTraitSelect = TabButton(tt, "LevelTab", new(0.02f, 0.88f), new(0.49f, 0.98f), "hero_level_tab");
        panel.starTraitSelect = TabButton(tt, "StarTab", new(0.51f, 0.88f), new(0.98f, 0.98f), "hero_star_tab");
        for (var i = 0; i < BarCount; i++) panel.traitBars.Add(Bar(tt, i));
        // The cost row: up to two costs, centred by the screen once their texts are measured.
        for (var i = 0; i < 2; i++)
        {
            // Anchored at the table's bottom centre: the row is centred on x 0.
            var holder = UiBuild.Box(tt, "Cost_" + i, new(0.5f, 0f), new(280f, 70f), new(i == 0 ? -150f : 150f, 60f));
            // Anchor and pivot both move to the left middle, so position 0 puts the icon's left
            // edge on the holder's edge. The text below starts 64 in, right after the icon's
            // width.
            var icon = Img(holder.Transform, "Icon", 0, 0, 64, 64);
            icon.RectTransform!.AnchorMin = icon.RectTransform.AnchorMax = new(0f, 0.5f);
            icon.RectTransform.Pivot = new(0f, 0.5f);
            icon.PreserveAspect = true;
            var text = SceneScaffold.Label(holder.Transform, "Text", "", 40, Color.White, new(0f, 0f), new(1f, 1f), new(64f, 0f), Vector2.Zero);
            text.Alignment = TextAnchor.MiddleLeft;
            // A cost longer than the box runs on instead of being wrapped, which keeps it on one
            // line.
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.RichText = true;
            panel.upgradeRss.Add(new UpgradeResourceDisplay { resourceImage = icon, resourceText = text });
            holder.SetActive(false);
        }
        table.SceneObject.SetActive(false);
    }

    private static Button TabButton(Transform parent, string name, Vector2 min, Vector2 max, string key)
    {
        var button = PopupViews.Button(parent, name, ShellUI.ActionColor, min, max, key);
        button.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!.FontSize = 40;
        return button;
    }

    /// <summary>
    /// Bars go down from y 600 in steps of 95: 600, 505, 410, 315 and 220. At 86 high they leave
    /// gaps of 9, and the last one ends at 177, above the cost row, whose top is at 95.
    /// </summary>
    private static TraitAndSkillDisplayBar Bar(Transform table, int index)
    {
        var o = Plain(table, "Bar_" + index, new Color(0.18f, 0.21f, 0.33f), 520, 600 - index * 95, 980, 86);
        var bar = o.AddComponent<TraitAndSkillDisplayBar>();
        bar.description = SceneScaffold.Label(o.Transform, "Description", "", 32, Color.White, new(0.2f, 0f), new(0.98f, 1f));
        bar.description.Alignment = TextAnchor.MiddleLeft;
        bar.lockLevel = SceneScaffold.Label(o.Transform, "LockLevel", "", 34, PopupViews.Title, new(0.01f, 0f), new(0.19f, 1f));
        for (var i = 0; i < 5; i++)
        {
            // Yellow and purple stars of the same index lie on the same spot, and all five end at
            // 0.185, inside the column that the lock level text uses too. Code that fills a bar
            // has to choose which of them is active. The description starts clear of them at 0.2.
            bar.yellowStars.Add(SceneScaffold.Label(o.Transform, "Yellow_" + i, "★", 30, Yellow, new(0.01f + i * 0.035f, 0f), new(0.045f + i * 0.035f, 1f)).SceneObject);
            bar.purpleStars.Add(SceneScaffold.Label(o.Transform, "Purple_" + i, "★", 30, Purple, new(0.01f + i * 0.035f, 0f), new(0.045f + i * 0.035f, 1f)).SceneObject);
        }
        var cover = SceneScaffold.Image(o.Transform, "Cover", new Color(0f, 0f, 0f, 0.45f), Vector2.Zero, Vector2.One);
        cover.RaycastTarget = false;
        bar.lockCover = cover.SceneObject;
        return bar;
    }

    // ---- the popups over the screen ----

    private static HeroCollectionPopup CollectionPopup(Transform t)
    {
        var back = SceneScaffold.Image(t, "HeroCollectionPopup", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        // The backdrop covers the whole screen and catches touches, so nothing below can be
        // pressed while the popup is open.
        back.RaycastTarget = true;
        var card = Plain(back.Transform, "Card", PopupViews.Card, 540, 1100, 960, 1100);
        var popup = back.AddComponent<HeroCollectionPopup>();
        var title = SceneScaffold.Label(card.Transform, "Title", "", 54, PopupViews.Title, new(0f, 0.91f), new(1f, 0.99f));
        PopupViews.Localized(title, "hero_collection");
        popup.closeButton = PopupViews.Button(card.Transform, "Close", PopupViews.CloseButton, new(0.3f, 0.02f), new(0.7f, 0.09f), "btn_close");
        var content = Box(card.Transform, "Content", 480, 550, 920, 840);
        // With the pivot on the top edge, the list grows downwards from y 990, just under the
        // title, as the fitter adapts its height. The position must be set again because it now
        // means the top centre. Six cards of 128 with gaps of 10 take 818 and end at 172, above
        // the close button, whose top is at 99.
        content.RectTransform!.Pivot = new(0.5f, 1f);
        content.RectTransform.AnchoredPosition = new(480f, 990f);
        popup.layoutGroup = content.AddComponent<VerticalLayoutGroup>();
        popup.layoutGroup.Spacing = 10f;
        popup.layoutGroup.ChildForceExpandWidth = popup.layoutGroup.ChildForceExpandHeight = false;
        popup.layoutGroup.ChildAlignment = TextAnchor.UpperCenter;
        popup.fitter = content.AddComponent<ContentSizeFitter>();
        popup.fitter.VerticalFit = FitMode.PreferredSize;
        // One card is built here, and it starts inactive.
        popup.cards.Add(CollectionCard(content.Transform));
        back.SceneObject.SetActive(false);
        return popup;
    }

    private static CollectionBonusCard CollectionCard(Transform content)
    {
        var o = new SceneObject("CollectionBonusCard", ui: true, parent: content);
        o.RectTransform!.SizeDelta = new(900f, 128f);
        var bg = o.AddComponent<Image>();
        bg.Color = new Color(0.2f, 0.24f, 0.36f);
        bg.RaycastTarget = false;
        var card = o.AddComponent<CollectionBonusCard>();
        card.avatar = Img(o.Transform, "Avatar", 66, 64, 108, 108);
        var nameBox = new SceneObject("Name", ui: true, parent: o.Transform);
        Anchors(nameBox.RectTransform!, new(0.15f, 0.5f), new(0.72f, 1f));
        card.heroName = SceneScaffold.Label(nameBox.Transform, "Text", "", 38, PopupViews.Title, Vector2.Zero, Vector2.One);
        card.heroName.Alignment = TextAnchor.MiddleLeft;
        card.collectionDescription = SceneScaffold.Label(o.Transform, "Description", "", 30, Color.White, new(0.15f, 0f), new(0.75f, 0.5f));
        card.collectionDescription.Alignment = TextAnchor.MiddleLeft;
        card.getButton = PopupViews.Button(o.Transform, "GetButton", ShellUI.ActionColor, new(0.76f, 0.18f), new(0.98f, 0.82f), "btn_view");
        var cover = SceneScaffold.Image(o.Transform, "Lock Cover", Cover, Vector2.Zero, Vector2.One);
        // The cover spans the view button as well, so it must let touches through for that button
        // to work on a locked card.
        cover.RaycastTarget = false;
        // The lock text has the same anchors as the description, so it appears right over that
        // line.
        SceneScaffold.Label(cover.Transform, "Lock", "", 34, Color.White, new(0.15f, 0f), new(0.75f, 0.5f));
        card.lockCover = cover.SceneObject;
        o.SetActive(false);
        return card;
    }

    /// <summary>
    /// The popup gets the config the panel uses, replacing its own default one, so both look up
    /// skills in the same table.
    /// </summary>
    private static HeroSkillDisplayer SkillPopup(Transform t, HeroSkillConfig config)
    {
        var back = SceneScaffold.Image(t, "HeroSkillDisplayer", PopupViews.Backdrop, Vector2.Zero, Vector2.One);
        back.RaycastTarget = true;
        var popup = back.AddComponent<HeroSkillDisplayer>();
        popup.heroSkillConfig = config;
        var card = Plain(back.Transform, "Card", PopupViews.Card, 540, 1150, 860, 520);
        popup.skillImage = Img(card.Transform, "SkillImage", 140, 380, 160, 160);
        popup.skillName = SceneScaffold.Label(card.Transform, "SkillName", "", 50, PopupViews.Title, new(0.3f, 0.62f), new(0.97f, 0.85f));
        popup.skillName.Alignment = TextAnchor.MiddleLeft;
        popup.skillDescription = SceneScaffold.Label(card.Transform, "SkillDescription", "", 36, Color.White, new(0.05f, 0.25f), new(0.95f, 0.58f));
        popup.closeButton = PopupViews.Button(card.Transform, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.04f), new(0.7f, 0.2f), "btn_close");
        // The popup stays off until DisplaySkill has filled it and switches it on.
        back.SceneObject.SetActive(false);
        return popup;
    }
}
