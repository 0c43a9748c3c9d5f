/*
 * Builds the Shop tab's object tree in code and wires its parts to the components that drive them.
 * Build makes the page, a masked viewport and the scroll content, then calls one method per
 * section. Each of those gets a slot and an inner block from Section, fills the block, and hands
 * its controller to the panel where the panel keeps one. The slots are then stacked, and the panel
 * receives the blocks and their canvas groups for its pop-in. Labels without a localisation key or
 * a fixed sign start empty, so their text has to be written later through the card and controller
 * fields set here.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the Shop tab looks on the 1080 × 1920 screen: one scroll between the header and the tab bar, its sections
/// stacked top-down (keys, daily shop, chapter packs, gem packs, medal packs), each a dark block with its title.
/// </summary>
internal static class ShopViews
{
    public static readonly Color SectionBack = new(0.1f, 0.12f, 0.2f, 0.92f);
    public static readonly Color CardBack = new(0.22f, 0.26f, 0.42f);
    public static readonly Color FreeColor = new(0.3f, 0.65f, 0.35f);
    public static readonly Color AdColor = new(0.85f, 0.55f, 0.2f);
    public static readonly Color GemColor = new(0.3f, 0.45f, 0.85f);
    public static readonly Color PriceColor = new(0.3f, 0.65f, 0.35f);
    public static readonly Color BadgeColor = new(0.85f, 0.25f, 0.3f);
    public static readonly Color TickColor = new(0.35f, 0.85f, 0.4f);

    public const float Width = 1080f;
    /// <summary>
    /// The five heights add up to 3020, which Stack makes the content's height. ShopPanel jumps to
    /// the gem packs by a fixed fraction of the scroll (GemPackPosition), so changing a height here
    /// also changes what that jump brings into view.
    /// </summary>
    public const float KeyHeight = 260f;
    public const float DailyHeight = 860f;
    public const float ChapterHeight = 560f;
    public const float GemHeight = 860f;
    public const float MedalHeight = 480f;

    public static ShopPanel Build(Transform pages)
    {
        var panel = LobbyShellViews.Page<ShopPanel>(pages, "ShopPanel");
        var root = panel.Transform;
        // Between the tab bar (265) and the experience bar under the header.
        var viewport = SceneScaffold.Image(root, "Scroll", new Color(0f, 0f, 0f, 0f), new(0f, 0f), new(1f, 1f), new(0f, 265f), new(0f, -140f));
        // The image is fully transparent and is there to be hit: drags that start between the
        // cards still land on the viewport and so reach the scroll.
        viewport.RaycastTarget = true;
        panel.mask2D = viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", ui: true, parent: viewport.Transform).RectTransform!;
        // Both vertical anchors sit on the top edge, so SizeDelta.Y is the content's real height,
        // and the top pivot makes it grow downwards. Stack relies on both. Horizontally it
        // stretches, so a SizeDelta.X of 0 means as wide as the viewport.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.OffsetMin = Vector2.Zero;
        content.OffsetMax = Vector2.Zero;
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        panel.scrollView = scroll;
        panel.content = content;

        // Each call also parents its slot to the content, so the creation order is the child
        // order. ResizeScrollArea stacks again from the child order, and the pop-in runs through
        // the same list, so moving a line here moves the section in all three.
        var sections = new List<RectTransform>
        {
            KeySection(content),
            DailySection(content),
            ChapterSection(content, panel),
            GemSection(content, panel),
            MedalSection(content, panel),
        };
        // With all five slots active their tops land at 0, -260, -1120, -1680 and -2540.
        ShopPanel.Stack(content, sections);
        // The first child of a slot is its block, because Section creates that before anything
        // else. The pop-in slides the block and leaves the slot alone, so restacking the slots
        // during the motion does not disturb it.
        panel.itemRects = sections.Select(s => s.GetChild(0) as RectTransform ?? s).ToArray();
        // Taken from itemRects so that both arrays share their indexes: PopupAnimationIE moves
        // rect i and fades group i together. Section puts the group on each block, which is why a
        // null is not expected here.
        panel.itemCanvasGroups = panel.itemRects.Select(r => r.SceneObject.GetComponent<CanvasGroup>()!).ToArray();
        return panel;
    }

    /// <summary>A section: a full-width slot in the content and, inside it, the block that pops in with its title.</summary>
    private static RectTransform Section(RectTransform content, string name, float height, string titleKey, out Transform block)
    {
        // The slot is pinned to the content's top edge with its pivot there too, so Stack can
        // place it with a plain negative Y and read its height straight from SizeDelta.Y.
        var slot = new SceneObject(name, ui: true, parent: content).RectTransform!;
        slot.AnchorMin = new Vector2(0f, 1f);
        slot.AnchorMax = new Vector2(1f, 1f);
        slot.Pivot = new Vector2(0.5f, 1f);
        slot.SizeDelta = new Vector2(0f, height);
        // The equal side margins of 16 keep the block centred on X 0, which is where the pop-in
        // tween ends. The margins of 10 above and below leave a gap of 20 between neighbouring
        // blocks.
        var back = SceneScaffold.Image(slot, "Block", SectionBack, Vector2.Zero, Vector2.One, new(16f, 10f), new(-16f, -10f));
        back.AddComponent<CanvasGroup>();
        block = back.Transform;
        // The title takes the strip from 10 to 80 below the block's top. Card areas start at 90,
        // so a taller title needs their top offset changed as well.
        var title = SceneScaffold.Label(block, "Title", "", 46, PopupViews.Title, new(0.03f, 1f), new(0.7f, 1f), new(0f, -80f), new(0f, -10f));
        title.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(title, titleKey);
        return slot;
    }

    private static RectTransform KeySection(RectTransform content)
    {
        var slot = Section(content, "KeySection", KeyHeight, "shop_keys", out var block);
        // The key shop's own content stands in: the three keys the header's icons lead to.
        var types = new[] { ResourceType.SilverKey, ResourceType.GoldKey, ResourceType.AncientKey };
        for (var i = 0; i < types.Length; i++)
        {
            var icon = WidgetViews.Icon<MetaItem>(block);
            var rect = icon.SceneObject.RectTransform!;
            // Anchors at a single point make SizeDelta the icon's real size. The three icons are
            // centred at 0.25, 0.5 and 0.75 of the block's width.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.25f + i * 0.25f, 0.38f);
            rect.SizeDelta = new Vector2(130f, 130f);
            icon.SetData(new ResourceData { type = types[i], amount = 1 }, new Vector2(110f, 110f));
        }
        return slot;
    }

    private static RectTransform DailySection(RectTransform content)
    {
        var slot = Section(content, "DailyShop", DailyHeight, "shop_daily", out var block);
        // This controller sits on the block, unlike the chapter packs' one, which sits on the
        // slot.
        var controller = block.SceneObject.AddComponent<DailyShopController>();
        controller.refreshTimer = SceneScaffold.Label(block, "RefreshTimer", "", 34, PopupViews.Body, new(0.55f, 1f), new(0.97f, 1f), new(0f, -80f), new(0f, -10f));
        controller.refreshTimer.Alignment = TextAnchor.MiddleRight;
        var grid = new SceneObject("Cards", ui: true, parent: block).RectTransform!;
        grid.AnchorMin = Vector2.Zero;
        grid.AnchorMax = Vector2.One;
        grid.OffsetMin = new Vector2(10f, 10f);
        grid.OffsetMax = new Vector2(-10f, -90f);
        for (var i = 0; i < DailyShopConfig.SlotCount; i++)
        {
            // Three columns and two rows, filled from the top left. Index 4 gives column 1 and row
            // 1, so the card spans x from 1/3 to 2/3 and y from 0 to 0.5. The grid has room for
            // six cards, since every row after the first maps to the lower half.
            var col = i % 3;
            var row = i / 3;
            // The list order is the slot order: list index 0 holds the card named Slot1.
            controller.shopItems.Add(DailyCard(grid, i + 1, new(col / 3f, row == 0 ? 0.5f : 0f), new((col + 1) / 3f, row == 0 ? 1f : 0.5f)));
        }
        return slot;
    }

    private static DailyShopItem DailyCard(RectTransform parent, int slot, Vector2 min, Vector2 max)
    {
        var back = SceneScaffold.Image(parent, "Slot" + slot, CardBack, min, max, new(8f, 8f), new(-8f, -8f));
        var card = back.AddComponent<DailyShopItem>();
        card.resourceName = SceneScaffold.Label(back.Transform, "Name", "", 32, Color.White, new(0f, 0.84f), new(1f, 0.98f));
        var icon = WidgetViews.Icon<ShopMetaItem>(back.Transform);
        var rect = icon.SceneObject.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.57f);
        rect.SizeDelta = new Vector2(140f, 140f);
        card.metaItem = icon;
        // The card and its icon share one Image, so a change made through either field shows in
        // both.
        card.itemImage = icon.itemImage;
        card.resourceQuantity = SceneScaffold.Label(back.Transform, "Quantity", "", 32, PopupViews.Title, new(0f, 0.27f), new(1f, 0.38f));
        var discount = SceneScaffold.Image(back.Transform, "Discount", BadgeColor, new(0.55f, 0.7f), new(1f, 0.82f));
        // Only the label is handed to the card. Its badge starts inactive below, and the text
        // stays unseen until that parent object is switched on.
        card.discount = SceneScaffold.Label(discount.Transform, "Text", "", 26, Color.White, Vector2.Zero, Vector2.One);
        // CardButton gives all three buttons the same rectangle, and the green tick lies over it
        // too, so only one of the four should be active at a time.
        card.freeButton = CardButton(back.Transform, "Free", FreeColor, "shop_free", out _);
        // No localisation key here or for the buy button: their labels go to the card as the
        // cooldown and the price, which are written as values.
        card.adButton = CardButton(back.Transform, "Ad", AdColor, null, out var adLabel);
        card.adCooldown = adLabel;
        card.buyButton = CardButton(back.Transform, "Buy", GemColor, null, out var priceLabel);
        card.price = priceLabel;
        // Both anchors are the top right corner, so the offsets alone set the size: a square of
        // 28, held 6 inside the card's edges.
        var dot = SceneScaffold.Image(back.Transform, "Dot", LobbyShellViews.RedDotColor, new(1f, 1f), new(1f, 1f), new(-34f, -34f), new(-6f, -6f));
        card.notificationDot = dot.SceneObject;
        var tick = SceneScaffold.Label(back.Transform, "GreenTick", "", 44, TickColor, new(0f, 0.02f), new(1f, 0.26f));
        PopupViews.Localized(tick, "claimed");
        card.greenTick = tick.SceneObject;
        tick.SceneObject.SetActive(false);
        // A slot the saved table lacks keeps this face: no button, nothing to buy.
        foreach (var button in new[] { card.freeButton, card.adButton, card.buyButton }) button.SceneObject.SetActive(false);
        dot.SceneObject.SetActive(false);
        discount.SceneObject.SetActive(false);
        return card;
    }

    /// <summary>
    /// With a null key the label stays empty and belongs to the caller; with a key it is bound to
    /// the localised text, and the caller may discard it.
    /// </summary>
    private static Button CardButton(Transform card, string name, Color color, string? key, out Label label)
    {
        var image = SceneScaffold.Image(card, name, color, new(0.1f, 0.04f), new(0.9f, 0.24f));
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        label = SceneScaffold.Label(image.Transform, "Label", "", 36, Color.White, Vector2.Zero, Vector2.One);
        if (key != null) PopupViews.Localized(label, key);
        return button;
    }

    private static RectTransform ChapterSection(RectTransform content, ShopPanel panel)
    {
        var slot = Section(content, "ChapterPacks", ChapterHeight, "shop_chapter_packs", out var block);
        // On the section's own slot, so that hiding itself takes the slot out of the scroll.
        var controller = slot.SceneObject.AddComponent<ChapterPackController>();
        // The link runs both ways: the panel needs the controller to switch a hidden carousel back
        // on in OnShow, and the controller is given the panel that owns the scroll area.
        controller.shopPanel = panel;
        panel.chapterPackController = controller;
        var clip = new SceneObject("Carousel", ui: true, parent: block).RectTransform!;
        clip.AnchorMin = Vector2.Zero;
        clip.AnchorMax = Vector2.One;
        clip.OffsetMin = new Vector2(110f, 14f);
        clip.OffsetMax = new Vector2(-110f, -90f);
        // The two pack cards each fill this whole area, one over the other. The mask cuts off
        // whatever part of a card is moved past its edges, which keeps it from covering the
        // arrows.
        clip.SceneObject.AddComponent<RectMask>();
        controller.currentPack = ChapterCard(clip, "PackA");
        controller.preparedPack = ChapterCard(clip, "PackB");
        // On a 1080 wide page the block is 1048 wide, so this arrow's centre is at about 52 and it
        // spans about 8 to 96, inside the 110 left free beside the carousel.
        controller.scrollLeft = Arrow(block, "ScrollLeft", 0.05f, "<");
        controller.scrollRight = Arrow(block, "ScrollRight", 0.95f, ">");
        return slot;
    }

    private static ChapterPackShop ChapterCard(RectTransform parent, string name)
    {
        var back = SceneScaffold.Image(parent, name, CardBack, Vector2.Zero, Vector2.One);
        var card = back.AddComponent<ChapterPackShop>();
        card.packImage = SceneScaffold.Image(back.Transform, "Picture", Color.White, new(0.03f, 0.3f), new(0.35f, 0.95f));
        card.packName = SceneScaffold.Label(back.Transform, "Name", "", 44, PopupViews.Title, new(0.38f, 0.8f), new(0.98f, 0.97f));
        var value = SceneScaffold.Image(back.Transform, "Value", BadgeColor, new(0.03f, 0.05f), new(0.35f, 0.25f));
        card.packValue = SceneScaffold.Label(value.Transform, "Text", "", 34, Color.White, Vector2.Zero, Vector2.One);
        ViewBuilder.ContentsRow(back.Transform, new(0.38f, 0.32f), new(0.98f, 0.78f), 3, 0.18f, 0.32f, 0.5f, 120f, card.contents);
        card.buyButton = ViewBuilder.LabelButton(back.Transform, "Buy", PriceColor, new(0.45f, 0.05f), new(0.92f, 0.27f), 42, out card.packPrice, "Price");
        return card;
    }

    private static Button Arrow(Transform block, string name, float x, string sign)
    {
        // The anchors meet in one point, so the offsets make the arrow 88 by 120 whatever the
        // block's size.
        var image = SceneScaffold.Image(block, name, LobbyPanelViews.Arrow, new(x, 0.45f), new(x, 0.45f), new(-44f, -60f), new(44f, 60f));
        var button = ViewBuilder.Tappable(image);
        SceneScaffold.Label(image.Transform, "Label", sign, 60, Color.Black, Vector2.Zero, Vector2.One);
        return button;
    }

    private static RectTransform GemSection(RectTransform content, ShopPanel panel)
    {
        var slot = Section(content, "GemPacks", GemHeight, "shop_gem_packs", out var block);
        var controller = block.SceneObject.AddComponent<GemShopController>();
        panel.gemShopController = controller;
        var grid = Grid(block);
        // Same three by two layout as the daily shop. The count is tied to it: a seventh card
        // would fall on the fourth.
        for (var i = 0; i < 6; i++)
        {
            var col = i % 3;
            var row = i / 3;
            var card = GridCard<GemPackItem>(grid, "GemPack" + (i + 1), new(col / 3f, row == 0 ? 0.5f : 0f), new((col + 1) / 3f, row == 0 ? 1f : 0.5f), out var price);
            card.packPrice = price;
            // Parented to the card after ShopCard has built its content, so the badge is a later
            // sibling and draws over the picture.
            var badge = SceneScaffold.Image(card.Transform, "Bonus", BadgeColor, new(0.05f, 0.86f), new(0.95f, 0.98f));
            card.bonus = SceneScaffold.Label(badge.Transform, "Text", "", 28, Color.White, Vector2.Zero, Vector2.One);
            controller.gemPackItems.Add(card);
        }
        return slot;
    }

    private static RectTransform MedalSection(RectTransform content, ShopPanel panel)
    {
        var slot = Section(content, "MedalPacks", MedalHeight, "shop_medal_packs", out var block);
        var controller = block.SceneObject.AddComponent<MedalShopController>();
        panel.medalShopController = controller;
        var grid = Grid(block);
        var items = new List<MedalPackItem>();
        for (var i = 0; i < 4; i++)
        {
            // One row of four, each a quarter of the width and the full height of the grid.
            var card = GridCard<MedalPackItem>(grid, "MedalPack" + (i + 1), new(i / 4f, 0f), new((i + 1) / 4f, 1f), out var price);
            card.packPrice = price;
            // On a 1080 wide page a cell is 257 wide and the card in it 241, so a picture up to
            // 170 keeps clear of the card's sides.
            card.maxSize = new Vector2(170f, 170f);
            items.Add(card);
        }
        controller.packItems = items.ToArray();
        return slot;
    }

    private static RectTransform Grid(Transform block)
    {
        var grid = new SceneObject("Cards", ui: true, parent: block).RectTransform!;
        grid.AnchorMin = Vector2.Zero;
        grid.AnchorMax = Vector2.One;
        // The 90 at the top leaves the section's title strip free.
        grid.OffsetMin = new Vector2(10f, 10f);
        grid.OffsetMax = new Vector2(-10f, -90f);
        return grid;
    }

    /// <summary>A pack card in its cell of a section's grid, 8 short of the cell's edges.</summary>
    private static T GridCard<T>(RectTransform grid, string name, Vector2 min, Vector2 max, out Label price) where T : LobbyShopItem, new()
    {
        var back = SceneScaffold.Image(grid, name, CardBack, min, max, new(8f, 8f), new(-8f, -8f));
        var card = back.AddComponent<T>();
        // The price label goes back to the caller, which stores it in the packPrice field of its
        // own card type.
        ShopCard(card, back.Transform, out price);
        return card;
    }

    /// <summary>The picture in the middle, the amount under it and the price button at the foot.</summary>
    private static void ShopCard(LobbyShopItem card, Transform back, out Label price)
    {
        var holder = new SceneObject("PictureHolder", ui: true, parent: back).RectTransform!;
        holder.AnchorMin = holder.AnchorMax = new Vector2(0.5f, 0.56f);
        // The picture hangs under a holder fixed at one point of the card, so scaling or resizing
        // the picture leaves that point in place. It is no raycast target, so touches pass through
        // it to what lies behind.
        var picture = new SceneObject("Picture", ui: true, parent: holder).AddComponent<Image>();
        picture.RaycastTarget = false;
        card.packImage = picture;
        card.packName = SceneScaffold.Label(back, "Amount", "", 40, PopupViews.Title, new(0f, 0.25f), new(1f, 0.36f));
        card.buyButton = ViewBuilder.LabelButton(back, "Buy", PriceColor, new(0.1f, 0.04f), new(0.9f, 0.23f), 38, out price, "Price");
    }
}
