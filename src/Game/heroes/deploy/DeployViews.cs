/*
 * Builds both deploy screens in code and hands each panel the widgets it works with, so the panels
 * get their buttons, slots and cards through public fields. Build takes the equipment tab and the
 * shared UI object, runs List and Single, stores the results on the shared UI object and adds the
 * button that opens the list. Both screens use the same helpers for the three-by-three slot grid,
 * the bottom pad and the touch-catching backdrop. The order in which slots are created is the slot
 * numbering that deploying relies on.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The two alternative deploy screens, both in the lobby from its start: the list (opened from the equipment
/// tab's button) and the single card (opened from the item popup's equip button).
/// </summary>
internal static class DeployViews
{
    /// <summary>
    /// Serves both as the spacing between cells and in the size of the grid's rectangle, so the two
    /// stay in step when it changes.
    /// </summary>
    public const float Gap = 24f;

    public static void Build(Transform canvas, ItemLevelUpController tab, GloballyUsedUI ui)
    {
        // Held until Build returns, so the scope covers both panels, the fields set on them and
        // the button's listener.
        using var _ = World.Current.Lifecycle.DeferScope();
        var list = List(canvas, tab);
        var single = Single(canvas, tab);
        // Stored on the shared UI object because other screens reach the panels there: the item
        // popup takes improvedDeployPanel from it.
        ui.deployPanel = list;
        ui.improvedDeployPanel = single;
        var open = PopupViews.Button(tab.Transform, "DeployListButton", ShellUI.ActionColor, new(0.78f, 0.73f), new(0.97f, 0.79f), "btn_deploy_list");
        // Relies on the button helper having made a child named Label; the same kind of lookup by
        // name is used for Backdrop in Modal.
        open.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!.FontSize = 32;
        open.AddListener(list.Show, "deploy_list", "inventory_screen", SoundName.Click);
    }

    private static DeployEquipmentPanel List(Transform canvas, ItemLevelUpController tab)
    {
        var root = new SceneObject(nameof(DeployEquipmentPanel), ui: true, parent: canvas);
        var panel = PopupViews.Frame<DeployEquipmentPanel>(root, PopupName.Null, new(0.03f, 0.1f), new(0.97f, 0.92f), out var card);
        // Shown for its first frame, as the screen starts, then hidden until asked for.
        root.SetActive(true);
        Modal(root);
        panel.itemController = tab;
        // Taken from the tab at this moment, so the tab must have its config before Build is
        // called.
        panel.itemStatsConfig = tab.itemStatsConfig;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0, 0.93f), new(1, 0.99f)), "popup_title_Deploy");
        var slots = Grid(card, "EquippedSlots", new(0.5f, 0.7f), 150f);
        for (var i = 0; i < 9; i++)
        {
            // The grid lays out these places, and the slot sits one level deeper. A slot's sibling
            // index therefore says nothing about its number here; the loop counter and the order
            // in equippedSlots do.
            var place = new SceneObject("Place_" + i, ui: true, parent: slots).RectTransform!;
            place.SizeDelta = new(150f, 150f);
            var slot = EquipmentTabViews.Slot(place, i);
            // The grid sizes its direct children, which are the places, so the slot inside is
            // given the cell's size by hand.
            slot.SceneObject.RectTransform!.SizeDelta = new(150f, 150f);
            panel.equippedSlots.Add(slot);
        }
        (panel.bottomPadTopPoint, panel.bottomPad) = BottomPad(card, 0.5f);
        // The owned cards scroll under the slots: a block that grows with its grid, then a spacer, in one content.
        var viewport = SceneScaffold.Image(card, "Scroll", new Color(0f, 0f, 0f, 0f), new(0.03f, 0.1f), new(0.97f, 0.48f));
        // The image is fully transparent and serves as the touch surface, so a drag that starts
        // between cards can still scroll.
        viewport.RaycastTarget = true;
        viewport.AddComponent<RectMask>();
        var content = TopStretched(viewport.Transform, "Content", 0f);
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        panel.scrollContent = content;
        var holder = TopStretched(content, "Unlocked", 0f);
        holder.AnchoredPosition = new Vector2(0f, -16f);
        var grid = holder.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = EquipmentTabViews.CardSize;
        grid.Spacing = new Vector2(12f, 16f);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        // Fits the height to the rows of cards, while the width stays stretched to the content and
        // decides how many columns fit.
        holder.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        panel.unlockedHolder = holder;
        panel.paddingBottom = TopStretched(content, "PaddingBottom", 40f);
        // The tick below is built on this first card, so the card has to be in the list before
        // displayCards[0] is read.
        panel.displayCards.Add(EquipmentTabViews.Card(holder));
        var tick = SceneScaffold.Image(panel.displayCards[0].Transform, "Tick", new Color(0.35f, 0.9f, 0.35f), new(0.62f, 0.74f), new(0.98f, 0.98f));
        tick.Sprite = ResourcesController.Load<Sprite>("UI/Icons/tick");
        tick.PreserveAspect = true;
        tick.RaycastTarget = false;
        // Hidden until the card's Refresh, which acts when equipMode is set, finds the item among
        // the equipped ones.
        tick.SceneObject.SetActive(false);
        panel.displayCards[0].tickObject = tick.SceneObject;
        panel.backButton = PopupViews.Button(card, "BackButton", PopupViews.CloseButton, new(0.3f, 0.02f), new(0.7f, 0.08f), "btn_close");
        return panel;
    }

    private static ImprovedDeployEquipmentPanel Single(Transform canvas, ItemLevelUpController tab)
    {
        var root = new SceneObject(nameof(ImprovedDeployEquipmentPanel), ui: true, parent: canvas);
        var panel = PopupViews.Frame<ImprovedDeployEquipmentPanel>(root, PopupName.Null, new(0.05f, 0.15f), new(0.95f, 0.88f), out var card);
        // Start has to run on an active object: its routine waits a frame, stretches the bottom
        // pad and then switches this root off again.
        root.SetActive(true);
        Modal(root);
        panel.itemController = tab;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0, 0.91f), new(1, 0.99f)), "popup_title_Deploy");
        PopupViews.Localized(SceneScaffold.Label(card, "Hint", "", 36, PopupViews.Body, new(0.05f, 0.85f), new(0.95f, 0.91f)), "deploy_drag_hint");
        (panel.bottomPadTopPoint, panel.bottomPad) = BottomPad(card, 0.5f);
        var holder = new SceneObject("CardHolder", ui: true, parent: card).RectTransform!;
        holder.AnchorMin = holder.AnchorMax = new(0.5f, 0.7f);
        holder.SizeDelta = EquipmentTabViews.CardSize;
        panel.displayCardHolder = holder;
        panel.displayCard = EquipmentTabViews.Card(holder);
        var cardRect = panel.displayCard.SceneObject.RectTransform!;
        // Centred anchors make an anchored position of zero the middle of the holder, which is
        // where ShowPanel puts the card and where it returns when no slot can take it.
        cardRect.AnchorMin = cardRect.AnchorMax = new(0.5f, 0.5f);
        // The slots are siblings in slot order: a slot's index is its place among them.
        var slots = Grid(card, "Slots", new(0.5f, 0.32f), 170f);
        for (var i = 0; i < 9; i++)
        {
            // Parented straight to the grid, unlike in the list: the sibling index found on
            // release is written as the key in equippedItems, so another child placed before the
            // slots would shift the numbering.
            var slot = EquipmentTabViews.Slot(slots, i);
            slot.SceneObject.RectTransform!.SizeDelta = new(170f, 170f);
            // List order must match sibling order, since the deploy effect is placed at
            // equippedSlots[index] using that same index.
            panel.equippedSlots.Add(slot);
        }
        panel.backButton = PopupViews.Button(card, "BackButton", PopupViews.CloseButton, new(0.3f, 0.02f), new(0.7f, 0.09f), "btn_close");
        return panel;
    }

    private static RectTransform Grid(Transform card, string name, Vector2 anchor, float cell)
    {
        var rect = new SceneObject(name, ui: true, parent: card).RectTransform!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        // Exactly three cells and two gaps a side: a cell of 150 gives 3 * 150 + 2 * 24 = 498, and
        // a cell of 170 gives 558.
        rect.SizeDelta = new(3 * cell + 2 * Gap, 3 * cell + 2 * Gap);
        var grid = rect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(Gap, Gap);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        return rect;
    }

    /// <summary>A rectangle across the top of its parent, hanging from its top edge.</summary>
    private static RectTransform TopStretched(Transform parent, string name, float height)
    {
        var rect = new SceneObject(name, ui: true, parent: parent).RectTransform!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // Offsets count from the anchors, both on the parent's top edge, so a height of 40 covers
        // the strip from that edge to 40 below it.
        rect.OffsetMin = new Vector2(0f, -height);
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    /// <summary>
    /// The darker pad behind the lower half, drawn first: it hangs from its top edge at the card's foot until the
    /// panel's start moves it up to the marker and stretches it down.
    /// </summary>
    private static (RectTransform point, RectTransform pad) BottomPad(Transform card, float markerY)
    {
        var pad = SceneScaffold.Image(card, "BottomPad", new Color(0.08f, 0.1f, 0.16f, 0.6f), new(0f, 0f), new(1f, 0f));
        pad.RaycastTarget = false;
        var rect = pad.RectTransform;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.OffsetMin = new Vector2(12f, 0f);
        rect.OffsetMax = new Vector2(-12f, 0f);
        // The pad is created after the title, and in the list after the slots too, so left in
        // place it would be drawn over them.
        rect.SetAsFirstSibling();
        var point = new SceneObject("BottomPadTopPoint", ui: true, parent: card).RectTransform!;
        point.AnchorMin = point.AnchorMax = new Vector2(0.5f, markerY);
        point.SizeDelta = Vector2.Zero;
        // Both halves have the same type, so swapping them would still compile; callers unpack the
        // marker first and the pad second.
        return (point, rect);
    }

    /// <summary>
    /// Lets the backdrop catch touches beside the card, so they do not fall through to the screen
    /// beneath. Frame must have run first, as the backdrop is looked up by name under the root.
    /// </summary>
    private static void Modal(SceneObject root) => root.Transform.Find("Backdrop")!.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
}
