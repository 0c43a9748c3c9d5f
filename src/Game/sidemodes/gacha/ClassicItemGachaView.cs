/*
 * Builds the whole gacha popup in code, then leaves it switched off until something shows it.
 * Build creates the ClassicItemGachaPanel early, and the helper methods hang their widgets under
 * the scrolling content and store the ones the panel needs in its fields. The view keeps no state
 * of its own; everything it makes is reachable through the scene tree or the panel. Positions are
 * pairs of anchor fractions of the direct parent, with y growing upwards, so moving a block
 * carries its children along. AddLobbyRedDot stands apart from this flow and decorates a button on
 * the lobby.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the gacha screen looks on the 1080 × 1920 screen: the title under the header, the prismatic chest across the
/// top, the silver and gold chests side by side, the fund banners below, and the reveal over all of it.
/// </summary>
internal static class ClassicItemGachaView
{
    public const string ChestSkeleton = "Skeletons/Gacha/Chest";
    public const string LightAnimator = "Animators/GachaLight";
    public static readonly Color Back = new(0.07f, 0.08f, 0.14f);
    public static readonly Color Block = new(0.15f, 0.18f, 0.29f);
    /// <summary>
    /// The three chests share one sprite, so these colours tell them apart: each is used for the
    /// block's rim, the chest's name and the tint of its picture.
    /// </summary>
    public static readonly Color Silver = new(0.78f, 0.82f, 0.9f);
    public static readonly Color Gold = new(0.96f, 0.78f, 0.3f);
    public static readonly Color Prismatic = new(0.85f, 0.55f, 1f);
    public static readonly Color KeyButton = new(0.28f, 0.45f, 0.8f);
    public static readonly Color AdButton = new(0.3f, 0.68f, 0.4f);
    public static readonly Color Dot = new(0.9f, 0.2f, 0.2f);

    /// <summary>Where the screen ends under the header and the level bar.</summary>
    public const float TopOfScreen = 0.92f;

    public static void Build(SceneObject root, PopupName name)
    {
        // Components are added first and get their fields afterwards. The scope stays open until
        // Build returns, past the final SetActive(false), so the whole tree is wired before it
        // closes.
        using var _ = World.Current.Lifecycle.DeferScope();
        var group = ViewBuilder.HiddenRoot(root);
        // Below the lobby's header and level bar, which stay in sight with the gems and keys.
        var back = SceneScaffold.Image(root.Transform, "Backdrop", Back, Vector2.Zero, new(1f, TopOfScreen));
        // The backdrop takes touches on empty areas, while the pattern above it is left out of
        // raycasts.
        back.RaycastTarget = true;
        var pattern = SceneScaffold.Image(back.Transform, "Pattern", new(1f, 1f, 1f, 0.05f), Vector2.Zero, Vector2.One);
        pattern.Sprite = ResourcesController.Load<Sprite>("UI/Icons/pattern");
        pattern.RaycastTarget = false;
        // LoopPatternResizer reads this field in its Start and does nothing when it is null, so it
        // is set right where the component is added.
        pattern.AddComponent<LoopPatternResizer>().loopPatternImage = pattern;

        var panel = root.AddComponent<ClassicItemGachaPanel>();
        panel.canvasGroup = group;
        panel.popupName = name;
        panel.isPopup = true;
        // Prefers the tables the running game already holds, then loads them, then falls back to
        // an empty set. The reveal is built from this field further down, so it must be filled
        // before that call.
        panel.itemData = (GameManager.HasInstance ? GameManager.Instance.ItemData : null) ?? ItemStatData.Load() ?? new ItemStatData();
        panel.chestGachaChance = ChestGachaChance.Load() ?? new ChestGachaChance();
        panel.limitedChestRollPrice = LimitedChestRollPrice.Load();
        panel.buttonEnabledGreen = ResourcesController.Load<Sprite>("UI/Buttons/green");
        panel.buttonDisabled = ResourcesController.Load<Sprite>("UI/Buttons/grey");

        var title = SceneScaffold.Label(root.Transform, "Title", "", 64, PopupViews.Title, new(0.1f, 0.865f), new(0.85f, 0.91f));
        PopupViews.Localized(title, "popup_title_ItemGacha");
        panel.titleCg = title.AddComponent<CanvasGroup>();
        panel.closeButton = PopupViews.Button(root.Transform, "CloseButton", PopupViews.CloseButton, new(0.84f, 0.868f), new(0.97f, 0.908f), "btn_close");

        // The scroll area ends at 0.855, just under the title's lower edge at 0.865. The blocks
        // below use fractions of this area, not of the screen: the prismatic block's 0.43 is 0.43
        // × 0.835 × 1920, about 689 units high.
        var viewport = ViewBuilder.Area(root.Transform, "Scroll", new(0f, 0.02f), new(1f, 0.855f)).SceneObject;
        var content = new SceneObject("Content", ui: true, parent: viewport.Transform).RectTransform!;
        content.Stretch();
        panel.scroll = viewport.AddComponent<ScrollRect>();
        panel.scroll.Content = content;
        panel.scroll.Horizontal = false;

        BuildPrismatic(panel, content);
        BuildCrate(panel, content, silver: true);
        BuildCrate(panel, content, silver: false);
        BuildBanners(panel, content);

        // Added after the other children of the root so that it lies over them.
        panel.classicGachaAnimation = ClassicGachaRevealView.Build(root.Transform, panel.itemData);
        root.SetActive(false);
    }

    private static Image BlockOf(Transform parent, string name, Vector2 min, Vector2 max, Color rim)
    {
        // The rim is a child strip over the top 3% of the block, so it scales with the block's
        // height.
        var block = SceneScaffold.Image(parent, name, Block, min, max);
        SceneScaffold.Image(block.Transform, "Rim", rim, new(0f, 0.97f), new(1f, 1f));
        return block;
    }

    private static Image Chest(Transform parent, Color tint, Vector2 min, Vector2 max)
    {
        var chest = SceneScaffold.Image(parent, "Chest", tint, min, max);
        chest.Sprite = ResourcesController.Load<Sprite>("ItemSprites/Meta/ShopPacks/1");
        chest.PreserveAspect = true;
        return chest;
    }

    private static SceneObject RedDot(Transform button)
    {
        // Anchored to the button's top right corner and reaching 5% above it. The scene object is
        // returned, so the caller can switch the whole dot on and off.
        var dot = SceneScaffold.Image(button, "RedDot", Dot, new(0.9f, 0.75f), new(1f, 1.05f));
        dot.PreserveAspect = true;
        dot.Sprite = ResourcesController.Load<Sprite>("UI/Icons/dot");
        return dot.SceneObject;
    }

    /// <summary>A button with a main text and a small count line under it (keys owned, or the gem price).</summary>
    private static (Button button, TextResizer count) RollButton(Transform parent, string name, Color color, Vector2 min, Vector2 max, string key)
    {
        var button = PopupViews.Button(parent, name, color, min, max, key);
        // Relies on PopupViews.Button naming its text child "Label"; renaming it there would make
        // this lookup fail with a null reference.
        var label = button.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;
        label.FontSize = 38;
        // Raising the lower anchor keeps the main text in the top 58% of the button and leaves the
        // bottom to the count line.
        label.RectTransform!.AnchorMin = new(0f, 0.42f);
        var count = SceneScaffold.Label(button.Transform, "Count", "", 34, Color.White, new(0f, 0f), new(1f, 0.45f));
        var resizer = count.AddComponent<TextResizer>();
        resizer.Text = count;
        resizer.ResizeTextObject = false;
        // The count sits in a box of the button's width: sized to its text it would clip the last digit.
        resizer.ControlAxes = TextResizer.Mode.None;
        return (button, resizer);
    }

    private static void BuildPrismatic(ClassicItemGachaPanel panel, Transform content)
    {
        var block = BlockOf(content, "PrismaticChest", new(0.04f, 0.56f), new(0.96f, 0.99f), Prismatic);
        panel.prismaticChestCg = block.AddComponent<CanvasGroup>();
        var t = block.Transform;
        PopupViews.Localized(SceneScaffold.Label(t, "Name", "", 52, Prismatic, new(0.04f, 0.84f), new(0.96f, 0.96f)), "gacha_prismatic_chest");
        Chest(t, Prismatic, new(0.04f, 0.3f), new(0.42f, 0.84f));
        panel.prismaticChestPityDisplay_1 = SceneScaffold.Label(t, "LegendaryPity", "", 36, PopupViews.Body, new(0.44f, 0.6f), new(0.98f, 0.74f));
        panel.prismaticChestPityDisplay_2 = SceneScaffold.Label(t, "MythicPity", "", 36, PopupViews.Body, new(0.44f, 0.44f), new(0.98f, 0.58f));
        // The key buttons and the gem buttons use the same two rectangles, one for a single roll
        // and one for ten. Whatever shows one button of a pair has to hide the other, or they
        // cover each other.
        Vector2 leftMin = new(0.06f, 0.04f), leftMax = new(0.47f, 0.26f), rightMin = new(0.53f, 0.04f), rightMax = new(0.94f, 0.26f);
        (panel.rollPrismaticChestWith1Key, panel.ancientKeyAmountRollOnce) = RollButton(t, "RollOnceWithKey", KeyButton, leftMin, leftMax, "gacha_roll_once");
        panel.redDotAncientKey1 = RedDot(panel.rollPrismaticChestWith1Key.Transform);
        (panel.rollPrismaticChestWithKeys, panel.ancientKeyAmountRollMany) = RollButton(t, "RollTenWithKeys", KeyButton, rightMin, rightMax, "gacha_roll_ten");
        panel.redDotAncientKey10 = RedDot(panel.rollPrismaticChestWithKeys.Transform);
        (panel.rollPrismaticChestOnceWithGems, panel.gemsAmountRollPrismaticOnce) = RollButton(t, "RollOnceWithGems", Color.White, leftMin, leftMax, "gacha_roll_once");
        (panel.rollPrismaticChestWithGems, panel.gemsAmountRollPrismatic10Times) = RollButton(t, "RollTenWithGems", Color.White, rightMin, rightMax, "gacha_roll_ten");
    }

    private static void BuildCrate(ClassicItemGachaPanel panel, Transform content, bool silver)
    {
        var rim = silver ? Silver : Gold;
        // Silver takes the left half and gold the right, with a gap of 0.02 between them. Both
        // span 0.17 to 0.54 in height, between the fund banners ending at 0.15 and the prismatic
        // block starting at 0.56.
        var block = BlockOf(content, silver ? "SilverChest" : "GoldChest", silver ? new(0.04f, 0.17f) : new(0.51f, 0.17f),
            silver ? new(0.49f, 0.54f) : new(0.96f, 0.54f), rim);
        var t = block.Transform;
        PopupViews.Localized(SceneScaffold.Label(t, "Name", "", 46, rim, new(0.04f, 0.86f), new(0.96f, 0.97f)), silver ? "gacha_silver_chest" : "gacha_gold_chest");
        Chest(t, rim, new(0.15f, 0.5f), new(0.85f, 0.86f));
        var pity = SceneScaffold.Label(t, "Pity", "", 28, PopupViews.Body, new(0.02f, 0.39f), new(0.98f, 0.5f));
        var (ad, adCount) = RollButton(t, "RollWithAd", AdButton, new(0.08f, 0.22f), new(0.92f, 0.38f), "gacha_free_roll");
        var (keys, amount) = RollButton(t, "RollWithKeys", KeyButton, new(0.08f, 0.03f), new(0.92f, 0.2f), "gacha_roll_once");
        var dot = RedDot(keys.Transform);
        // The order here must match both deconstructions below. The ad and key pairs have the same
        // types, a button and a count, so swapping them would still compile and wire each roll to
        // the wrong button.
        var parts = (block.AddComponent<CanvasGroup>(), pity, ad, adCount, keys, amount, dot);
        if (silver)
            (panel.silverChestCg, panel.silverChestPityDisplay, panel.rollSilverChestWithAdButton, panel.silverAdRollsLeft,
                panel.rollSilverChestWithKeys, panel.silverKeyAmount, panel.redDotSilverKey) = parts;
        else
            (panel.goldChestCg, panel.goldChestPityDisplay, panel.rollGoldChestWithAdButton, panel.goldAdRollsLeft,
                panel.rollGoldChestWithKeys, panel.goldKeyAmount, panel.redDotGoldKey) = parts;
    }

    private static void BuildBanners(ClassicItemGachaPanel panel, Transform content)
    {
        var strip = SceneScaffold.Image(content, "FundBanners", Color.Clear, new(0.04f, 0.02f), new(0.96f, 0.15f));
        // The strip is transparent but still takes raycasts, so a press in the gap between banners
        // also reaches the controller on it.
        strip.RaycastTarget = true;
        panel.scrollingBanner = strip.AddComponent<CanvasGroup>();
        // Clips the banner waiting off to the side, which would otherwise be drawn beyond the
        // strip.
        strip.AddComponent<RectMask>();
        var controller = strip.AddComponent<ScrollingGachaBannerController>();
        // Replaces the controller's default and must equal the width set in Banner. It comes from
        // the strip: 0.92 of 1080 is 993.6. With the spacing, the second banner starts at -(994 +
        // 72) = -1066, the place from which the controller slides it in.
        controller.bannerSize = 994f;
        controller.spacing = 72f;
        (controller.mainBanner, controller.keyFund) = Banner(strip.Transform, "KeyFundBanner", new(0.3f, 0.42f, 0.7f), "gacha_key_fund", 0f);
        (controller.secondaryBanner, controller.gemFund) = Banner(strip.Transform, "GemFundBanner", new(0.55f, 0.3f, 0.7f), "gacha_gem_fund", -(controller.bannerSize + controller.spacing));
    }

    private static (RectTransform banner, Button button) Banner(Transform parent, string name, Color color, string key, float x)
    {
        // Both horizontal anchors sit at the strip's centre, so the width is a fixed 994 and x = 0
        // means centred, which the controller's positions depend on. Vertically the banner
        // stretches with the strip.
        var banner = SceneScaffold.Image(parent, name, color, new(0.5f, 0f), new(0.5f, 1f));
        banner.RectTransform.SizeDelta = new(994f, 0f);
        banner.RectTransform.AnchoredPosition = new(x, 0f);
        PopupViews.Localized(SceneScaffold.Label(banner.Transform, "Text", "", 48, Color.White, new(0.05f, 0f), new(0.65f, 1f)), key);
        var button = PopupViews.Button(banner.Transform, "Go", ShellUI.PlayColor, new(0.7f, 0.15f), new(0.95f, 0.85f), "btn_go");
        // Between the text and Go, nudging towards Go; it bobs with its banner as the strip scrolls.
        var arrow = SceneScaffold.Image(banner.Transform, "Arrow", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        arrow.Sprite = ResourcesController.Load<Sprite>("UI/Icons/arrow");
        arrow.RaycastTarget = false;
        arrow.RectTransform.SizeDelta = new(80f, 80f);
        var bounce = arrow.AddComponent<BouncingArrow>();
        bounce.arrow = arrow.RectTransform;
        bounce.startPos = new(105f, 0f);
        // Go begins 0.2 × 994, about 199, right of the centre. At 140 the arrow, 80 wide, reaches
        // 180 and stops short of it.
        bounce.endPos = new(140f, 0f);
        bounce.ease = Ease.InOutSine;
        bounce.duration = 0.5f;
        return (banner.RectTransform, button);
    }

    /// <summary>The red dot on the lobby's gacha button, lit while a key or a free ad roll is left.</summary>
    public static ItemGachaNotification AddLobbyRedDot(Button button)
    {
        var dot = SceneScaffold.Image(button.Transform, "RedDot", Dot, new(0.8f, 0.78f), new(0.96f, 0.98f));
        dot.Sprite = ResourcesController.Load<Sprite>("UI/Icons/dot");
        dot.PreserveAspect = true;
        dot.RaycastTarget = false;
        // The component sits on the button and not on the dot it switches, so turning the dot off
        // does not deactivate the component that must light it again.
        var notification = button.AddComponent<ItemGachaNotification>();
        notification.notification = dot.SceneObject;
        return notification;
    }
}
