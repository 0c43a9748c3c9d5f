/*
 * Builds three lobby popups in code, each as a framed card whose controls are handed to the panel
 * class that runs it. The builders share one course: make the frame, mark the panel as a popup,
 * let the backdrop catch taps through Modal, then add title, content and buttons. No click
 * listeners are added here; PlayerNamePopup and WareHousePopup do that in Awake, and
 * UpdateChangelogPopup when it first shows notes.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the name, change-notes and warehouse popups look.</summary>
internal static class LobbyPopupsViews
{
    /// <summary>The warehouse's types, in display order.</summary>
    public static readonly ResourceType[] WarehouseTypes =
    [
        ResourceType.Medal, ResourceType.ReviveCoin, ResourceType.StarUpStone, ResourceType.ItemRefreshTicket,
        ResourceType.TalentRefreshTicket, ResourceType.SilverKey, ResourceType.GoldKey, ResourceType.AncientKey, ResourceType.Shovel,
    ];

    /// <summary>
    /// Every control set here must be in place before PlayerNamePopup.Awake runs, since Awake adds
    /// listeners to the input field and the three buttons.
    /// </summary>
    public static void BuildName(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<PlayerNamePopup>(root, name, new(0.1f, 0.36f), new(0.9f, 0.64f), out var card);
        panel.isPopup = true;
        Modal(root);
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0, 0.8f), new(1, 0.96f)), "popup_title_EditName");
        var back = SceneScaffold.Image(card, "NameInput", new Color(0.08f, 0.1f, 0.16f), new(0.08f, 0.55f), new(0.92f, 0.75f));
        // The input field uses this image as its target graphic, so the image has to receive taps
        // for the field to be entered.
        back.RaycastTarget = true;
        // Text and placeholder share one rectangle, inset by 20 at the left and right, so the hint
        // stands where the typed name will begin.
        var text = SceneScaffold.Label(back.Transform, "Text", "", 44, Color.White, Vector2.Zero, Vector2.One, new(20, 0), new(-20, 0));
        text.Alignment = TextAnchor.MiddleLeft;
        var placeholder = SceneScaffold.Label(back.Transform, "Placeholder", "", 44, new Color(0.45f, 0.45f, 0.5f), Vector2.Zero, Vector2.One, new(20, 0), new(-20, 0));
        placeholder.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(placeholder, "name_input_hint");
        var field = back.AddComponent<InputField>();
        field.TargetGraphic = back;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        panel.nameInput = field;
        panel.playerId = SceneScaffold.Label(card, "PlayerId", "", 36, PopupViews.Body, new(0.08f, 0.36f), new(0.62f, 0.5f));
        panel.playerId.Alignment = TextAnchor.MiddleLeft;
        panel.copyPlayerId = PopupViews.Button(card, "CopyButton", ShellUI.ActionColor, new(0.66f, 0.36f), new(0.92f, 0.5f), "btn_copy");
        panel.confirm = PopupViews.Button(card, "ConfirmButton", ShellUI.PlayColor, new(0.08f, 0.07f), new(0.48f, 0.28f), "btn_confirm");
        panel.close = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.52f, 0.07f), new(0.92f, 0.28f), "btn_close");
    }

    public static void BuildChangelog(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<UpdateChangelogPopup>(root, name, new(0.08f, 0.3f), new(0.92f, 0.7f), out var card);
        panel.isPopup = true;
        Modal(root);
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0, 0.86f), new(1, 0.97f)), "popup_title_ChangeLog");
        // Both labels fill the same rectangle. CheckShow writes the notes to both and activates
        // just one, chosen by useLegacyText.
        panel.displayText = Notes(card, "DisplayText");
        panel.displayTextLegacy = Notes(card, "DisplayTextLegacy");
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.04f), new(0.7f, 0.15f), "btn_close");
    }

    private static Label Notes(Transform card, string name)
    {
        var label = SceneScaffold.Label(card, name, "", 38, PopupViews.Body, new(0.07f, 0.2f), new(0.93f, 0.84f));
        label.Alignment = TextAnchor.UpperLeft;
        return label;
    }

    public static void BuildWarehouse(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<WareHousePopup>(root, name, new(0.08f, 0.3f), new(0.92f, 0.7f), out var card);
        panel.isPopup = true;
        Modal(root);
        // The order copied here becomes the order of the icons; WareHousePopup.OnShow skips the
        // types the player has none of.
        panel.displayResources.AddRange(WarehouseTypes);
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 60, PopupViews.Title, new(0, 0.86f), new(1, 0.97f)), "popup_title_Warehouse");
        var grid = new SceneObject("Items", ui: true, parent: card).RectTransform!;
        grid.AnchorMin = new(0.05f, 0.2f);
        grid.AnchorMax = new(0.95f, 0.84f);
        // With no extra size the grid covers exactly the area between its anchors, above the close
        // button and below the title.
        grid.SizeDelta = Vector2.Zero;
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // Cells have a fixed size, so the width decides how many fit in a row: four need 4 × 170 +
        // 3 × 18 = 734 units.
        layout.CellSize = new Vector2(170f, 190f);
        layout.Spacing = new Vector2(18f, 24f);
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The only cell built here. WareHousePopup clones it under the same grid when more are
        // needed, so the list must not be left empty.
        panel.items.Add(WidgetViews.Icon<ClickableMetaItem>(grid, "Item"));
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.04f), new(0.7f, 0.15f), "btn_close");
    }

    // The backdrop takes the taps the popup does not use, as a modal should.
    private static void Modal(SceneObject root) => root.Transform.Find("Backdrop")!.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
}
