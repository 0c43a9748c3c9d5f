/*
 * Builds the chest row and the chapter preview popup in code and fills in their components'
 * fields. BuildRow returns a controller with one chest and one hidden highlight, which serve as
 * the templates it copies later. BuildPreview assembles the popup from captions, text lines and
 * two grids, using Caption, Row and Monster for the pieces. Most placements are anchors, given as
 * fractions of the parent, so neighbouring bands have to be changed together.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the chest row and the chapter preview look: chests in a row between the stage and Play, a card of enemies.</summary>
internal static class ChapterChestViews
{
    /// <summary>
    /// Shared by the chest's own glow and the highlight; the latter is drawn over the chest, so it
    /// must stay translucent.
    /// </summary>
    public static readonly Color Glow = new(1f, 0.85f, 0.35f, 0.45f);
    public const string ClosedSprite = "ItemSprites/Meta/ShopPacks/ChestClosed";
    public const string OpenedSprite = "ItemSprites/Meta/ShopPacks/ChestOpened";

    /// <summary>The row over the play button, with one pre-placed chest and one highlight; more are copied on demand.</summary>
    public static ChapterChestController BuildRow(Transform lobby, ChapterChestConfig? config)
    {
        var row = new SceneObject("ChapterChests", ui: true, parent: lobby).RectTransform!;
        // Both anchors meet at the bottom centre, so SizeDelta is the real size and the 810 below
        // counts up from the lobby's lower edge.
        row.AnchorMin = row.AnchorMax = new(0.5f, 0f);
        row.SizeDelta = new(700f, 200f);
        row.AnchoredPosition = new(0f, 810f);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 24f;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout only positions the chests, which keep their own 150 width. Four take 4 × 150
        // + 3 × 24 = 672 of the row's 700; a fifth would overrun it.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;

        var controller = row.SceneObject.AddComponent<ChapterChestController>();
        // With no config, an empty one makes the controller's lookups fail, and Refresh hides the
        // row.
        controller.config = config ?? new ChapterChestConfig();
        controller.chestButtons.Add(Chest(row));

        // Drawn over the chests, on the lobby itself, so the row's layout leaves them where they are put.
        var highlight = SceneScaffold.Image(lobby, "ChestHighlight", Glow, new(0.5f), new(0.5f));
        // Reaches 10 units past each side of the 150-wide chest.
        highlight.RectTransform.SizeDelta = new(170f, 170f);
        highlight.Sprite = ResourcesController.Load<Sprite>("ItemSprites/TierAura/Legendary");
        // It lies over the chest and would otherwise take the taps meant for it.
        highlight.RaycastTarget = false;
        // Starts inactive, which is how FreeHighlight recognises one it may hand out.
        highlight.SceneObject.SetActive(false);
        controller.highlights.Add(highlight.SceneObject);
        return controller;
    }

    private static ChapterChestButton Chest(RectTransform row)
    {
        // Invisible, yet it catches taps across the whole 150 by 200 area, including around the
        // picture.
        var back = SceneScaffold.Image(row, "ChapterChest", Color.Clear, new(0.5f), new(0.5f));
        back.RectTransform.SizeDelta = new(150f, 200f);
        back.RaycastTarget = true;
        var chest = back.AddComponent<ChapterChestButton>();
        chest.cg = back.AddComponent<CanvasGroup>();
        chest.button = back.AddComponent<Button>();
        chest.button.TargetGraphic = back;
        // Created before the chest picture so that it is drawn behind it.
        var glow = SceneScaffold.Image(back.Transform, "Glow", Glow, new(0.5f, 0.6f), new(0.5f, 0.6f));
        glow.RectTransform.SizeDelta = new(150f, 150f);
        glow.RaycastTarget = false;
        chest.glow = glow.SceneObject;
        var img = SceneScaffold.Image(back.Transform, "Image", Color.White, new(0.5f, 0.6f), new(0.5f, 0.6f));
        img.RaycastTarget = false;
        chest.img = img;
        chest.notClaimed = ResourcesController.Load<Sprite>(ClosedSprite);
        chest.claimed = ResourcesController.Load<Sprite>(OpenedSprite);
        img.Sprite = chest.notClaimed;
        img.SetNativeSize();
        // The anchors run 0.35 past both sides, giving the text 1.7 × 150 = 255 units, wider than
        // the chest itself.
        chest.descriptionText = SceneScaffold.Label(back.Transform, "Description", "", 28, Color.White, new(-0.35f, 0f), new(1.35f, 0.22f));
        var dot = SceneScaffold.Image(back.Transform, "RedDot", LobbyShellViews.RedDotColor, new(0.88f, 0.9f), new(0.88f, 0.9f));
        dot.RectTransform.SizeDelta = new(32f, 32f);
        dot.RaycastTarget = false;
        chest.redDot = dot.SceneObject;
        return chest;
    }

    /// <summary>The chapter preview popup: the buff and debuff lines, the reward kinds and a row of enemy cards.</summary>
    public static void BuildPreview(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<ChapterPreview>(root, name, new(0.06f, 0.2f), new(0.94f, 0.8f), out var card);
        panel.isPopup = true;
        // The backdrop takes taps so that they do not reach what lies behind the popup. Frame has
        // to have created it under this name.
        root.Transform.Find("Backdrop")!.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0, 0.9f), new(1, 0.98f)), "popup_title_ChapterPreview");
        Caption(card, "BuffTitle", "chapter_preview_buff", 0.89f);
        panel.buffText = SceneScaffold.Label(card, "Buff", "", 34, PopupViews.Body, new(0.05f, 0.78f), new(0.95f, 0.84f));
        Caption(card, "DebuffTitle", "chapter_preview_debuff", 0.77f);
        panel.debuffText = SceneScaffold.Label(card, "Debuff", "", 34, PopupViews.Body, new(0.05f, 0.66f), new(0.95f, 0.72f));
        Caption(card, "RewardTitle", "chapter_preview_rewards", 0.65f);
        panel.rewardItems.Add(WidgetViews.Icon<MetaItem>(Row(card, "Rewards", 0.47f, 0.6f, 140f), "Reward"));
        Caption(card, "EnemyTitle", "chapter_preview_enemies", 0.46f);
        var enemies = Row(card, "Enemies", 0.09f, 0.41f, 160f);
        panel.monsterCards.Add(Monster(enemies));
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.015f), new(0.7f, 0.08f), "btn_close");
    }

    /// <summary>
    /// Makes a heading 0.05 of the card high, hanging down from top. The buff heading at 0.89 spans
    /// 0.84 to 0.89 and so ends where the buff text begins.
    /// </summary>
    private static void Caption(Transform card, string name, string key, float top) =>
        PopupViews.Localized(SceneScaffold.Label(card, name, "", 40, PopupViews.Title, new(0.05f, top - 0.05f), new(0.95f, top)), key);

    private static Transform Row(Transform card, string name, float bottom, float top, float cell)
    {
        var row = new SceneObject(name, ui: true, parent: card).RectTransform!;
        row.AnchorMin = new(0.04f, bottom);
        row.AnchorMax = new(0.96f, top);
        // With zero SizeDelta the anchors alone set the size. The enemy row ends at 0.41, right
        // below its heading, which spans 0.41 to 0.46.
        row.SizeDelta = Vector2.Zero;
        var grid = row.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cell, cell);
        grid.Spacing = new Vector2(12f, 12f);
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    private static MonsterCardDisplay Monster(Transform row)
    {
        var back = SceneScaffold.Image(row, "MonsterCard", new Color(0.1f, 0.12f, 0.2f), new(0.5f), new(0.5f));
        // Equal to the cell size passed for the enemy row; change the two together.
        back.RectTransform.SizeDelta = new(160f, 160f);
        var figure = new SceneObject("Figure", ui: true, parent: back.Transform).RectTransform!;
        // The figure starts at 0.22 of the height, leaving the strip below it to the name label.
        figure.AnchorMin = new(0.1f, 0.22f);
        figure.AnchorMax = new(0.9f, 0.95f);
        figure.SizeDelta = Vector2.Zero;
        var display = back.AddComponent<MonsterCardDisplay>();
        display.animGraphic = figure.SceneObject.AddComponent<SkeletonGraphic>();
        display.nameText = SceneScaffold.Label(back.Transform, "Name", "", 20, Color.White, new(0f, 0f), new(1f, 0.22f));
        return display;
    }
}
