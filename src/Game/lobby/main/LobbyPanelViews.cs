/*
 * Builds the main lobby page in code and fills in the popup for missing equipment. Build creates
 * the page, hands every object it makes to a field or list of LobbyPanel and returns the panel; no
 * click listener is attached here. The private helpers each make one kind of element from a
 * parent, a name and anchors, and hold no state, so the layout depends on their arguments and the
 * shared colours and sizes. Positions are literals for a 1080 × 1920 page, so moving one element
 * means checking its neighbours' numbers too.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the main lobby looks on the 1080 × 1920 screen: the player's strip under the header, the feature columns
/// down both sides, the stage with its arrows in the middle, the play button over the tab bar and the shortcuts
/// in the lower corners.
/// </summary>
internal static class LobbyPanelViews
{
    public static readonly Color ColumnBack = new(0.08f, 0.1f, 0.16f, 0.75f);
    public static readonly Color FeatureButton = new(0.22f, 0.3f, 0.5f);
    public static readonly Color Arrow = new(0.95f, 0.78f, 0.3f);
    public static readonly Color Shortcut = new(0.16f, 0.19f, 0.3f, 0.9f);
    /// <summary>
    /// Shared by the columns, the feature buttons and panel.buttonSize. The RightMeta group repeats
    /// 170 × 130 and LeftMeta repeats the width as literals, so a change here has to be carried
    /// over to them by hand.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(170f, 130f);
    // The stage badges are drawn small; the holder shows them at a size the stage deserves.
    public const float StageIconScale = 2.2f;

    /// <summary>
    /// Returns the finished panel with its fields set. With null buttons both feature lists gain
    /// nothing here, but the warehouse button and the rest of the page are still built.
    /// </summary>
    public static LobbyPanel Build(Transform pages, LobbyButtonConfig? buttons)
    {
        // Every field is set before the panel wakes and captures its groups' rest positions.
        using var _ = World.Current.Lifecycle.DeferScope();
        var panel = LobbyShellViews.Page<LobbyPanel>(pages, "MainLobbyPanel");
        var root = panel.Transform;
        panel.buttonSize = ButtonSize;

        // The player's strip: avatar (the name button), name, settings.
        var top = Group(root, "TopHeader", new(0.5f, 1f), new(0.5f, 1f), new(0f, -180f), new(1040f, 120f));
        // The strip's top edge lies 180 below the page top and it is 120 tall, so it ends at 300.
        // The columns start at 330, which leaves a gap of 30; move them along if the strip grows.
        panel.topHeaderRect = top;
        var avatar = SceneScaffold.Image(top, "EditName", Color.White, new(0f, 0f), new(0f, 1f));
        avatar.RectTransform.Pivot = new(0f, 0.5f);
        // The anchors span the strip's full height, so a height of 0 here means "as tall as the
        // strip": 120 × 120. The settings button on the right is sized the same way.
        avatar.RectTransform.SizeDelta = new(120f, 0f);
        avatar.RaycastTarget = true;
        panel.editName = avatar.AddComponent<Button>();
        panel.editName.TargetGraphic = avatar;
        // The left offset of 140 is the avatar's 120 plus a gap of 20. The right anchor at 0.8 of
        // 1040 ends the name at 832, short of the settings button, which begins at 920.
        panel.playerId = SceneScaffold.Label(top, "PlayerId", "", 44, Color.White, new(0f, 0f), new(0.8f, 1f), new(140f, 0f), Vector2.Zero);
        panel.playerId.Alignment = TextAnchor.MiddleLeft;
        var setting = SceneScaffold.Image(top, "SettingButton", Color.White, new(1f, 0f), new(1f, 1f));
        setting.RectTransform.Pivot = new(1f, 0.5f);
        setting.RectTransform.SizeDelta = new(120f, 0f);
        setting.Sprite = ResourcesController.Load<Sprite>("ItemSprites/Meta/Categories/Settings");
        setting.PreserveAspect = true;
        setting.RaycastTarget = true;
        panel.settingButton = setting.AddComponent<Button>();
        panel.settingButton.TargetGraphic = setting;

        // The columns hang from under the player's strip.
        panel.leftButtonsBackground = Column(root, "LeftButtons", new(0f, 1f), new(20f, -330f));
        panel.rightButtonsBackground = Column(root, "RightButtons", new(1f, 1f), new(-20f, -330f));
        // Made apart from the configured rows and kept out of rightButtons, so code that walks
        // that list does not meet it.
        panel.warehouseButton = FeatureButtonView(panel.rightButtonsBackground.Transform, "WarehouseButton", "Warehouse", "popup_title_Warehouse");
        if (buttons != null)
        {
            foreach (var row in buttons.left) panel.leftButtons.Add(Feature(panel.leftButtonsBackground.Transform, row));
            foreach (var row in buttons.right) panel.rightButtons.Add(Feature(panel.rightButtonsBackground.Transform, row));
            // Both columns are searched, so the red dot follows the gacha button to whichever side
            // the config puts it. The enum needs its namespace because plain Feature means the
            // method below in this class.
            foreach (var entry in panel.leftButtons.Concat(panel.rightButtons))
                if (entry.feature == _Velkar.Feature.CardGacha) ClassicItemGachaView.AddLobbyRedDot(entry.button);
        }

        // The stage: its label, the badge between the arrows, the two icons that swap on a change.
        var nameGroup = SceneScaffold.Image(root, "ChapterName", Color.Clear, new(0.2f, 0.76f), new(0.8f, 0.815f));
        panel.chapterNameGroup = nameGroup.AddComponent<CanvasGroup>();
        panel.currentStageName = SceneScaffold.Label(nameGroup.Transform, "StageName", "", 56, PopupViews.Title, Vector2.Zero, Vector2.One);
        var stage = new SceneObject("Stage", ui: true, parent: root).RectTransform!;
        // Both anchors are one point, so SizeDelta is the true size. Scaled by 2.2, the 200-unit
        // holder covers 440, from 320 to 760 across the page, while the left arrow ends at 271.
        stage.AnchorMin = stage.AnchorMax = new(0.5f, 0.6f);
        stage.SizeDelta = new(200f, 200f);
        stage.LocalScale = new Vector3(StageIconScale);
        // Both icons sit on the holder's centre and take its scale, so they can change places
        // without being moved.
        panel.nextStageIcon = StageIcon(stage, "NextStageIcon");
        panel.stageIcon = StageIcon(stage, "StageIcon");
        panel.prevStageBtn = ArrowButton(root, "PrevStageButton", 0.2f, "<");
        panel.nextStageBtn = ArrowButton(root, "NextStageButton", 0.8f, ">");

        var play = PopupViews.Button(root, "PlayButton", ShellUI.PlayColor, new(0.5f, 0f), new(0.5f, 0f), "btn_play");
        play.SceneObject.RectTransform!.SizeDelta = new(460f, 170f);
        // Measured from the middle of the page's bottom edge, which is where both anchors were
        // put.
        play.SceneObject.RectTransform.AnchoredPosition = new(0f, 560f);
        // Relies on PopupViews.Button naming its text child "Label" and giving it a Label
        // component; if either changes, this line throws while the lobby is being built.
        play.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!.FontSize = 72;
        panel.playButton = play;
        panel.playButtonRect = play.SceneObject.RectTransform;
        panel.chapterChestController = ChapterChestViews.BuildRow(root, ChapterChestConfig.Load());

        // Lower corners: the three store shortcuts on the left, the chapter preview on the right.
        var left = Group(root, "LeftMeta", new(0f, 0f), new(0f, 0f), new(20f, 370f), new(170f, 390f));
        // Group leaves the pivot at the top centre. Moving it to the corner makes (20, 370) the
        // place of the group's bottom-left corner, and RightMeta does the same with its
        // bottom-right one.
        left.Pivot = Vector2.Zero;
        panel.leftMetaButton = left;
        // Rows count from the bottom, so energy is on top, then gems, then medals.
        panel.energyButton = ShortcutButton(left, "EnergyButton", ResourceType.Energy, 2);
        panel.gemButtons = ShortcutButton(left, "GemButton", ResourceType.Gem, 1);
        panel.medalButton = ShortcutButton(left, "MedalButton", ResourceType.Medal, 0);
        var right = Group(root, "RightMeta", new(1f, 0f), new(1f, 0f), new(-20f, 370f), new(170f, 130f));
        right.Pivot = new(1f, 0f);
        panel.rightMetaButton = right;
        panel.chapterPreviewButton = FeatureButtonView(right, "ChapterPreviewButton", "ChapterPreview", "popup_title_ChapterPreview");
        // FeatureButtonView returns a button of fixed size hung from the top. Here it is stretched
        // over its group instead, and SizeDelta must go to zero: left at 170 × 130 it would be
        // added to the group's size, giving 340 × 260.
        var preview = panel.chapterPreviewButton.SceneObject.RectTransform!;
        preview.AnchorMin = Vector2.Zero;
        preview.AnchorMax = Vector2.One;
        preview.SizeDelta = Vector2.Zero;
        return panel;
    }

    /// <summary>
    /// Makes an empty rectangle whose position refers to the middle of its top edge. Callers that
    /// place a group by a corner must change the pivot afterwards.
    /// </summary>
    private static RectTransform Group(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, ui: true, parent: parent).RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new(0.5f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// One corner serves as both anchors and the pivot, so position is the inset from that page
    /// corner: (1, 1) with (-20, -330) puts the column's top-right corner 20 in and 330 down. The
    /// background starts one button high and is not grown here for further buttons.
    /// </summary>
    private static Image Column(Transform root, string name, Vector2 corner, Vector2 position)
    {
        var back = SceneScaffold.Image(root, name, ColumnBack, corner, corner);
        var rect = back.RectTransform;
        rect.Pivot = corner;
        rect.SizeDelta = new(ButtonSize.X, ButtonSize.Y);
        rect.AnchoredPosition = position;
        return back;
    }

    /// <summary>
    /// The object name and the badge come from the enum member's name, the caption from panelName.
    /// CardGacha gives "CardGachaButton" and the sprite "CardGacha", so renaming an enum member
    /// also changes which sprite is loaded.
    /// </summary>
    private static FeatureButtonAndPanel Feature(Transform column, FeatureButtonData row) => new()
    {
        feature = row.feature,
        panelName = row.panelName,
        buttonName = row.buttonName,
        isMeta = row.isMeta,
        button = FeatureButtonView(column, row.feature + "Button", row.feature.ToString(), "popup_title_" + row.panelName),
    };

    /// <summary>A column button: the feature's badge over its name.</summary>
    private static Button FeatureButtonView(Transform parent, string name, string art, string key)
    {
        // Hung from the parent's top centre with no offset, so buttons added to one column all
        // start at the same spot; this method does not stack them.
        var back = SceneScaffold.Image(parent, name, FeatureButton, new(0.5f, 1f), new(0.5f, 1f));
        back.RectTransform.Pivot = new(0.5f, 1f);
        back.RectTransform.SizeDelta = ButtonSize;
        back.RaycastTarget = true;
        var button = back.AddComponent<Button>();
        button.TargetGraphic = back;
        var icon = SceneScaffold.Image(back.Transform, "Icon", Color.White, new(0.2f, 0.3f), new(0.8f, 0.98f));
        icon.Sprite = ResourcesController.Load<Sprite>("ItemSprites/Meta/Categories/" + art);
        icon.PreserveAspect = true;
        // Only the background takes the pointer, as it is the graphic the button tints and listens
        // through.
        icon.RaycastTarget = false;
        PopupViews.Localized(SceneScaffold.OneLine(SceneScaffold.Label(back.Transform, "Name", "", 22, Color.White, new(0f, 0f), new(1f, 0.3f)), 14), key);
        return button;
    }

    /// <summary>
    /// Neither sprite nor size is set here; the caller gets an icon centred in the holder that lets
    /// taps through.
    /// </summary>
    private static Image StageIcon(RectTransform holder, string name)
    {
        var icon = SceneScaffold.Image(holder, name, Color.White, new(0.5f), new(0.5f));
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// x is a fraction of the page width: 0.2 is 216 on a 1080 page. The height of 0.6 repeats the
    /// stage holder's anchor in Build, and the two must change together to stay in line.
    /// </summary>
    private static Button ArrowButton(Transform root, string name, float x, string sign)
    {
        var back = SceneScaffold.Image(root, name, Arrow, new(x, 0.6f), new(x, 0.6f));
        back.RectTransform.SizeDelta = new(110f, 110f);
        back.RaycastTarget = true;
        var button = back.AddComponent<Button>();
        button.TargetGraphic = back;
        SceneScaffold.Label(back.Transform, "Sign", sign, 72, new Color(0.2f, 0.12f, 0.05f), Vector2.Zero, Vector2.One);
        return button;
    }

    private static Button ShortcutButton(RectTransform group, string name, ResourceType type, int row)
    {
        var back = SceneScaffold.Image(group, name, Shortcut, new(0f, 0f), new(1f, 0f));
        back.RectTransform.Pivot = new(0.5f, 0f);
        back.RectTransform.SizeDelta = new(0f, 120f);
        // Each row is 120 high with a gap of 15. Row 2 therefore starts at 270 and ends at 390,
        // exactly the height given to LeftMeta; a fourth row would stick out.
        back.RectTransform.AnchoredPosition = new(0f, row * 135f);
        back.RaycastTarget = true;
        var button = back.AddComponent<Button>();
        button.TargetGraphic = back;
        var icon = SceneScaffold.Image(back.Transform, "Icon", Color.White, new(0.1f, 0.1f), new(0.6f, 0.9f));
        icon.Sprite = ResourcesController.LoadResourceIcon(type);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // Starts at 0.6, where the icon's area ends, so the two do not overlap.
        SceneScaffold.Label(back.Transform, "Plus", "+", 56, LobbyShellViews.PlusColor, new(0.6f, 0f), new(1f, 1f));
        return button;
    }

    /// <summary>The not-fully-equipped popup: its title, a line on what is missing and the button to the equipment tab.</summary>
    public static void BuildNotFullyEquipped(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<NotFullyEquippedPanel>(root, name, new(0.1f, 0.38f), new(0.9f, 0.62f), out var card);
        // The panel's Awake adds a listener to go, so it must not wake before the last line of
        // this method has set that field.
        panel.isPopup = true;
        // Title, message and button take separate bands of the card, from 0.95 down to 0.08; a
        // taller text band needs room taken from its neighbour.
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0, 0.7f), new(1, 0.95f)), "popup_title_NotFullyEquipped");
        PopupViews.Localized(SceneScaffold.Label(card, "Message", "", 40, PopupViews.Body, new(0.05f, 0.38f), new(0.95f, 0.68f)), "not_fully_equipped");
        panel.go = PopupViews.Button(card, "GoButton", ShellUI.PlayColor, new(0.25f, 0.08f), new(0.75f, 0.32f), "btn_go_equipment");
    }
}
