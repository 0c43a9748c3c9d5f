/*
 * Builds the item popup's whole object tree in code and stores the parts in the fields of one
 * EquipmentInfo component. Build works down the card from header to buttons, and StatRow, PerkRow
 * and PerkBubble make the pieces that repeat or stand apart. Most text starts empty and most
 * sprites unset, so only the layout, fixed icons and fixed captions are decided here. Two-vector
 * anchors are fractions of the parent, with y growing upward; where both anchors are the same
 * point, the size comes from SizeDelta instead. StatRow reads its pitch and row count from the
 * panel, so the pitch must be set before the first row is made.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the item popup looks: name, kind and the popup's own medal counter on top; the picture with its level and
/// shape; the stats; the perk rows; the synergy; then the two cost boxes and the buttons.
/// </summary>
internal static class EquipmentInfoViews
{
    public const string LevelUpSkeleton = "Skeletons/Effects/LevelUp";
    /// <summary>
    /// Six units less than the row pitch of 62 set in Build, which leaves a small gap between
    /// stacked rows; a height above the pitch would make them overlap.
    /// </summary>
    private const float StatRowHeight = 56f;
    private const float PerkRowHeight = 112f;
    /// <summary>
    /// Distance from the top of one perk row to the next: 112 of row and 8 of gap. Three rows take
    /// 2 * 120 + 112 = 352 units.
    /// </summary>
    public const float PerkRowPitch = 120f;

    public static void Build(SceneObject root, PopupName name)
    {
        // Frame makes both the EquipmentInfo and the card; the rest of the popup hangs from the
        // card, so its anchors are fractions of the card and not of the screen.
        var panel = PopupViews.Frame<EquipmentInfo>(root, name, new(0.04f, 0.05f), new(0.96f, 0.95f), out var card);
        panel.isPopup = true;
        panel.synergyConfig = StarSynergyConfig.Load();
        panel.talentDataConfig = TalentDataConfig.Load();
        panel.perkDisplayConfig = PerkDisplayData.Load();
        panel.increaseSprite = Icon("up");
        panel.decreaseSprite = Icon("down");
        panel.plusSprite = Icon("plus");
        // Position carries the meaning: 0 is physical and 1 is magical. Swapping them changes the
        // picture for any code that picks by index.
        panel.attackSprites = [Icon("physical"), Icon("magical")];

        panel.itemName = SceneScaffold.Label(card, "ItemName", "", 56, PopupViews.Title, new(0.04f, 0.935f), new(0.62f, 0.99f));
        panel.category = SceneScaffold.Label(card, "Category", "", 38, PopupViews.Body, new(0.04f, 0.9f), new(0.62f, 0.935f));
        var medalSlot = new SceneObject("MedalCounter", ui: true, parent: card).RectTransform!;
        medalSlot.AnchorMin = new(0.66f, 0.935f);
        medalSlot.AnchorMax = new(0.97f, 0.985f);
        // With spread anchors, a zero SizeDelta makes the rectangle exactly the anchored area,
        // here 31% of the card's width and 5% of its height.
        medalSlot.SizeDelta = Vector2.Zero;
        panel.headerMedalIcon = LobbyShellViews.HeaderIcon(medalSlot, HeaderResourceType.MEDAL);

        panel.itemHolderImage = SceneScaffold.Image(card, "ItemHolder", Color.White, new(0.05f, 0.655f), new(0.45f, 0.89f));
        panel.itemHolderImage.RaycastTarget = false;
        // Pinned to the holder's centre with no size given here; imageMaxSize below hands the
        // popup a 300 by 300 bound for the picture.
        panel.equipmentImage = SceneScaffold.Image(panel.itemHolderImage.Transform, "Equipment", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        panel.equipmentImage.RaycastTarget = false;
        panel.imageMaxSize = new(300f, 300f);
        panel.attackIcon = SceneScaffold.Image(panel.itemHolderImage.Transform, "AttackIcon", Color.White, new(0.12f, 0.86f), new(0.12f, 0.86f));
        panel.attackIcon.RaycastTarget = false;
        var levelBack = SceneScaffold.Image(panel.itemHolderImage.Transform, "LevelBack", new Color(0f, 0f, 0f, 0.6f), new(0.3f, 0f), new(0.7f, 0.14f));
        levelBack.RaycastTarget = false;
        panel.level = SceneScaffold.Label(levelBack.Transform, "Level", "", 40, Color.White, Vector2.Zero, Vector2.One);
        // A child of the item holder and stretched over it, so the effect covers the picture and
        // follows it if the holder is moved.
        var anim = new SceneObject("LevelUpAnim", ui: true, parent: panel.itemHolderImage.Transform).RectTransform!;
        anim.Stretch();
        panel.upgradeAnim = anim.SceneObject.AddComponent<SkeletonGraphic>();
        panel.upgradeAnim.SkeletonData = SkeletonData.LoadOrReport(LevelUpSkeleton);
        panel.upgradeAnim.RaycastTarget = false;

        // The cells the item covers on the board, three by three.
        var grid = new SceneObject("Shape", ui: true, parent: card).RectTransform!;
        // Both anchors sit on one point, so SizeDelta is the full size: 3 * 62 = 186 units each
        // way.
        grid.AnchorMin = grid.AnchorMax = new(0.73f, 0.775f);
        grid.SizeDelta = new(3 * 62f, 3 * 62f);
        // Cells go in row by row from the upper left, the same order EquipmentShapeGrid.Build
        // expects of its lists. Another order would light the wrong squares for code that maps by
        // index.
        for (var i = 0; i < 9; i++)
        {
            var c = SceneScaffold.Image(grid, "Cell_" + i, EquipmentTabViews.CellColor, new(0f, 1f), new(0f, 1f));
            c.RaycastTarget = false;
            c.RectTransform!.Pivot = new(0f, 1f);
            c.RectTransform.SizeDelta = new(58f, 58f);
            // Measured from the grid's upper-left corner, hence the negative y for lower rows.
            // Cell 5 is column 2, row 1 and lands at (124, -62); the 58-unit cell leaves 4 units
            // before its neighbour.
            c.RectTransform.AnchoredPosition = new((i % 3) * 62f, -(i / 3) * 62f);
            panel.slots.Add(c.SceneObject);
        }

        // Offence shows kind, damage, projectiles and cooldown; defence hit points, the two regenerations and cooldown.
        var stats = new SceneObject("Stats", ui: true, parent: card).RectTransform!;
        stats.AnchorMin = new(0.06f, 0.48f);
        stats.AnchorMax = new(0.94f, 0.635f);
        stats.SizeDelta = Vector2.Zero;
        // Must come before the StatRow calls, which multiply by it to place each row.
        panel.statRowPitch = 62f;
        // The call order is the order in statRows, and so the starting order from top to bottom.
        // All seven rows are made here, from 0 for the damage type down to -6 * 62 = -372 for the
        // cooldown.
        panel.damageType = StatRow(panel, stats, "DamageType", "damage_type");
        panel.damageRange = StatRow(panel, stats, "DamageRange", "stat_2");
        panel.projectileCount = StatRow(panel, stats, "ProjectileCount", "stat_4");
        panel.givenHp = StatRow(panel, stats, "GivenHp", "stat_0");
        panel.stackHp = StatRow(panel, stats, "StackHp", "stat_8");
        panel.stackArmor = StatRow(panel, stats, "StackArmor", "stat_11");
        panel.coolDown = StatRow(panel, stats, "CoolDown", "stat_7");

        var perks = new SceneObject("Perks", ui: true, parent: card).RectTransform!;
        perks.AnchorMin = new(0.05f, 0.255f);
        perks.AnchorMax = new(0.95f, 0.47f);
        perks.SizeDelta = Vector2.Zero;
        for (var i = 0; i < 3; i++)
        {
            var row = PerkRow(perks, i);
            panel.perkItems.Add(row);
        }
        // The popup gets the same pitch that PerkRow used, so rows it moves later can keep the
        // spacing they were built with.
        panel.perkRowPitch = PerkRowPitch;

        var synergy = SceneScaffold.Image(card, "Synergy", new Color(0.1f, 0.1f, 0.14f, 0.7f), new(0.05f, 0.17f), new(0.95f, 0.25f));
        synergy.RaycastTarget = false;
        // The holder is the background object itself, so switching it off hides the description
        // and the star with it.
        panel.synergyHolder = synergy.SceneObject;
        panel.synergyDescription = SceneScaffold.Label(synergy.Transform, "Description", "", 34, Color.White, new(0.03f, 0f), new(0.97f, 1f));
        panel.synergyDescription.Alignment = TextAnchor.MiddleCenter;
        panel.synergyDescription.RichText = true;
        var star = SceneScaffold.Image(synergy.Transform, "StarIcon", Color.White, new(0f, 0f), new(0f, 0f));
        star.RaycastTarget = false;
        star.Sprite = Icon("star");
        star.RectTransform!.SizeDelta = new(44f, 44f);
        // Only the corner anchor and the size are fixed here; the popup receives the
        // RectTransform, through which the star can be moved.
        panel.starIcon = star.RectTransform;

        var cards = SceneScaffold.Image(card, "CardProgress", new Color(0.1f, 0.1f, 0.14f, 0.9f), new(0.08f, 0.105f), new(0.48f, 0.155f));
        cards.RaycastTarget = false;
        panel.cardProgressParent = cards.Transform;
        // The fill spans the whole bar, and its type makes it draw only a horizontal share of
        // itself. Progress is therefore shown through the fill amount, not by resizing the
        // rectangle.
        panel.cardFill = SceneScaffold.Image(cards.Transform, "Fill", new Color(0.35f, 0.75f, 0.35f), Vector2.Zero, Vector2.One);
        panel.cardFill.RaycastTarget = false;
        panel.cardFill.Type = ImageType.Filled;
        panel.cardFill.FillMethod = FillMethod.Horizontal;
        panel.cardProgress = SceneScaffold.Label(cards.Transform, "Text", "", 36, Color.White, Vector2.Zero, Vector2.One);
        panel.cardProgress.RichText = true;
        var medals = SceneScaffold.Image(card, "MedalProgress", new Color(0.1f, 0.1f, 0.14f, 0.9f), new(0.52f, 0.105f), new(0.92f, 0.155f));
        medals.RaycastTarget = false;
        panel.medalProgressParent = medals.SceneObject;
        // The icon has the left quarter of the box and the text the remaining three; keeping the
        // aspect stops the icon from being stretched to that quarter.
        var medalIcon = SceneScaffold.Image(medals.Transform, "Icon", Color.White, new(0f, 0f), new(0.25f, 1f));
        medalIcon.RaycastTarget = false;
        medalIcon.PreserveAspect = true;
        medalIcon.Sprite = ResourcesController.LoadResourceIcon(ResourceType.Medal);
        panel.medalProgress = SceneScaffold.Label(medals.Transform, "Text", "", 36, Color.White, new(0.25f, 0f), Vector2.One);
        panel.medalProgress.RichText = true;

        // Three equal buttons, each 0.29 of the card wide, with gaps of 0.015 and margins of 0.05.
        // Widening one means moving its neighbours' anchors too.
        panel.backButton = PopupViews.Button(card, "BackButton", ShellUI.ActionColor, new(0.05f, 0.02f), new(0.34f, 0.085f), "btn_back");
        panel.equipButton = PopupViews.Button(card, "EquipButton", ShellUI.ActionColor, new(0.355f, 0.02f), new(0.645f, 0.085f), "btn_deploy");
        panel.upgradeButton = PopupViews.Button(card, "UpgradeButton", ShellUI.PlayColor, new(0.66f, 0.02f), new(0.95f, 0.085f), "btn_upgrade");

        panel.perkInfo = PerkBubble(card);
    }

    /// <summary>
    /// Maps a short name to its asset path, so "star" loads UI/Icons/star. The result is nullable
    /// and goes to the caller unchecked.
    /// </summary>
    private static Sprite? Icon(string name) => ResourcesController.Load<Sprite>("UI/Icons/" + name);

    // A stat's name and value side by side, hung from the top of the stats block; the popup stacks the shown rows.
    private static Label StatRow(EquipmentInfo panel, RectTransform stats, string name, string key)
    {
        var row = new SceneObject(name + "Row", ui: true, parent: stats).RectTransform!;
        row.AnchorMin = new(0f, 1f);
        row.AnchorMax = new(1f, 1f);
        row.Pivot = new(0.5f, 1f);
        row.SizeDelta = new(0f, StatRowHeight);
        // The count is read before this row is added, so the first row sits at 0 and the third at
        // -2 * 62 = -124. Adding the row first would push each one down a step.
        row.AnchoredPosition = new(0f, -panel.statRows.Count * panel.statRowPitch);
        panel.statRows.Add(row);
        var title = SceneScaffold.Label(row, "Name", "", 38, PopupViews.Body, Vector2.Zero, new(0.6f, 1f));
        title.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(title, key);
        var value = SceneScaffold.Label(row, "Value", "", 38, Color.White, new(0.6f, 0f), Vector2.One);
        value.Alignment = TextAnchor.MiddleRight;
        // Only the value label goes back to the caller; the title gets its text through the
        // localization key and needs no field on the panel.
        return value;
    }

    // One perk: the picture on its frame with the boost corner and method mark, the text beside, the lock at the end.
    private static PerkItem PerkRow(RectTransform perks, int index)
    {
        var row = new SceneObject("Perk_" + index, ui: true, parent: perks).RectTransform!;
        row.AnchorMin = new(0f, 1f);
        row.AnchorMax = new(1f, 1f);
        row.Pivot = new(0.5f, 1f);
        row.SizeDelta = new(0f, PerkRowHeight);
        // Counted from the top of the perks block: row 2 starts at -2 * 120 = -240.
        row.AnchoredPosition = new(0f, -index * PerkRowPitch);
        var item = SceneScaffold.Image(row, "Item", Color.White, new(0f, 0.5f), new(0f, 0.5f));
        item.RectTransform!.Pivot = new(0f, 0.5f);
        item.RectTransform.SizeDelta = new(PerkRowHeight, PerkRowHeight);
        // The square picture is the button of the row. The images laid on it turn their raycasts
        // off, so a tap on the perk's render or marks still reaches this one.
        item.RaycastTarget = true;
        var tap = item.AddComponent<Button>();
        tap.TargetGraphic = item;
        var render = SceneScaffold.Image(item.Transform, "ItemRender", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        render.RaycastTarget = false;
        render.RectTransform!.SizeDelta = new(92f, 92f);
        var corner = SceneScaffold.Image(item.Transform, "TraitChange", Color.White, new(1f, 1f), new(1f, 1f));
        corner.RaycastTarget = false;
        corner.RectTransform!.SizeDelta = new(42f, 42f);
        var method = SceneScaffold.Image(item.Transform, "ChangeMethod", Color.White, new(0f, 0f), new(0f, 0f));
        method.RaycastTarget = false;
        // Inside the frame's lower-left corner, so it reads as this perk's and not the next one's.
        method.RectTransform!.Pivot = new(0f, 0f);
        method.RectTransform.AnchoredPosition = new(6f, 6f);
        method.RectTransform.SizeDelta = new(36f, 36f);
        var pad = new SceneObject("Pad", ui: true, parent: row).RectTransform!;
        pad.AnchorMin = Vector2.Zero;
        pad.AnchorMax = Vector2.One;
        // The text starts at 112 + 24 = 136, clear of the picture, and stops 70 short of the right
        // edge, which leaves the 56-unit lock and a gap of 14.
        pad.OffsetMin = new(PerkRowHeight + 24f, 0f);
        pad.OffsetMax = new(-70f, 0f);
        var text = SceneScaffold.Label(pad, "Perk Description", "", 32, Color.White, Vector2.Zero, Vector2.One);
        text.Alignment = TextAnchor.MiddleLeft;
        text.RichText = true;
        var lockIcon = SceneScaffold.Image(row, "LockIcon", Color.White, new(1f, 0.5f), new(1f, 0.5f));
        lockIcon.RaycastTarget = false;
        lockIcon.Sprite = Icon("lock");
        lockIcon.RectTransform!.Pivot = new(1f, 0.5f);
        lockIcon.RectTransform.SizeDelta = new(56f, 56f);
        var perk = row.SceneObject.AddComponent<PerkItem>();
        // Called last, when the row's children exist. No part is handed to the PerkItem by
        // reference here, so check FindParts before renaming or moving a child.
        perk.FindParts();
        return perk;
    }

    /// <summary>
    /// Makes the perk text bubble, 720 by 120 units around the card's centre and taking no touches
    /// itself. The label is inset by 20 at the sides and 10 above and below, which leaves 680 by
    /// 100 for text.
    /// </summary>
    private static PerkInfo PerkBubble(Transform card)
    {
        var bubble = SceneScaffold.Image(card, "PerkInfo", new Color(0.05f, 0.05f, 0.08f, 0.95f), new(0.5f, 0.5f), new(0.5f, 0.5f));
        bubble.RaycastTarget = false;
        bubble.RectTransform!.SizeDelta = new(720f, 120f);
        var text = SceneScaffold.Label(bubble.Transform, "Perk Description", "", 32, Color.White, Vector2.Zero, Vector2.One, new(20f, 10f), new(-20f, -10f));
        text.Alignment = TextAnchor.MiddleCenter;
        text.RichText = true;
        var info = bubble.AddComponent<PerkInfo>();
        info.bubble = bubble.RectTransform;
        info.perkDescription = text;
        // Starts hidden, after its component has both references, so the popup opens without it
        // and showing it only takes activating the object.
        bubble.SceneObject.SetActive(false);
        return info;
    }
}
