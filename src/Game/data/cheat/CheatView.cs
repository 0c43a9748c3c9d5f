/*
 * Builds the developer popup's widgets in code and hands them to the CheatController that
 * PopupViews.Frame returns. Build places each row on the card by minimum and maximum corners given
 * as fractions of the parent, from the title at the top down to the close button. The two private
 * helpers assemble the composite dropdowns and input fields. Only looks are decided here:
 * CheatController adds the listeners and writes the changing texts.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the developer tools popup looks: rows of fields and buttons on one card.</summary>
internal static class CheatView
{
    private static readonly Color Field = new(0.93f, 0.93f, 0.96f);
    private static readonly Color Ink = new(0.15f, 0.16f, 0.22f);

    public static void Build(SceneObject root, PopupName name)
    {
        // The returned controller receives every widget below; card is the parent they are laid
        // out on.
        var panel = PopupViews.Frame<CheatController>(root, name, new(0.04f, 0.12f), new(0.96f, 0.9f), out var card);
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 56, PopupViews.Title, new(0, 0.92f), new(1, 0.99f)), "cheat_title");
        // Starts empty; CheatController.SetUp writes the segment number after its two-frame wait.
        panel.segment = SceneScaffold.Label(card, "Segment", "", 36, PopupViews.Body, new(0.05f, 0.86f), new(0.95f, 0.91f));
        // Paired widgets share two columns, 0.05 to 0.48 and 0.52 to 0.95, which leaves a gap of
        // 0.04 between them.
        panel.typeDropdown = Dropdown(card, "Type", new(0.05f, 0.77f), new(0.48f, 0.84f));
        panel.rarityDropDown = Dropdown(card, "Rarity", new(0.52f, 0.77f), new(0.95f, 0.84f));
        panel.amountInput = Input(card, "Amount", "cheat_amount", new(0.05f, 0.68f), new(0.48f, 0.75f));
        // Sits right below the rarity dropdown, and OnTypeChanged shows or hides the two together.
        panel.subIdInput = Input(card, "SubId", "cheat_sub_id", new(0.52f, 0.68f), new(0.95f, 0.75f));
        panel.addResourceButton = PopupViews.Button(card, "AddButton", ShellUI.PlayColor, new(0.3f, 0.59f), new(0.7f, 0.66f), "cheat_add");
        panel.segmentInput = Input(card, "SegmentInput", "cheat_segment_input", new(0.05f, 0.49f), new(0.48f, 0.56f));
        panel.changeSegment = PopupViews.Button(card, "ChangeSegment", ShellUI.ActionColor, new(0.52f, 0.49f), new(0.95f, 0.56f), "cheat_change_segment");
        panel.reviewButton = PopupViews.Button(card, "ReviewButton", ShellUI.ActionColor, new(0.3f, 0.4f), new(0.7f, 0.47f), "cheat_review");
        // Both ad labels start empty and get their text whenever the controller is enabled.
        panel.txtAdsCount = SceneScaffold.Label(card, "AdsCount", "", 36, PopupViews.Body, new(0.05f, 0.33f), new(0.48f, 0.38f));
        panel.noAdsStatus = SceneScaffold.Label(card, "NoAdsStatus", "", 36, PopupViews.Body, new(0.52f, 0.33f), new(0.95f, 0.38f));
        // Three buttons share this row, each 0.30 wide with gaps of 0.02: 0.03 to 0.33, 0.35 to
        // 0.65 and 0.67 to 0.97.
        panel.btnResetAds = PopupViews.Button(card, "ResetAds", ShellUI.ActionColor, new(0.03f, 0.24f), new(0.33f, 0.31f), "cheat_reset_ads");
        panel.btnResetAdsLifeTime = PopupViews.Button(card, "ResetAdsLifeTime", ShellUI.ActionColor, new(0.35f, 0.24f), new(0.65f, 0.31f), "cheat_reset_lifetime");
        panel.btnIncreaseAdsCount = PopupViews.Button(card, "IncreaseAdsCount", ShellUI.ActionColor, new(0.67f, 0.24f), new(0.97f, 0.31f), "cheat_more_ads");
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.06f), new(0.7f, 0.14f), "btn_close");
    }

    private static Dropdown Dropdown(Transform card, string name, Vector2 min, Vector2 max)
    {
        var back = SceneScaffold.Image(card, name, Field, min, max);
        // The background is the control's clickable area, so it has to receive pointer hits.
        back.RaycastTarget = true;
        var icon = SceneScaffold.Image(back.Transform, "Icon", Color.White, new(0.02f, 0.1f), new(0.22f, 0.9f));
        icon.PreserveAspect = true;
        // Begins at 0.25, clear of the icon that ends at 0.22.
        var caption = SceneScaffold.Label(back.Transform, "Caption", "", 32, Ink, new(0.25f, 0), new(1, 1));
        caption.Alignment = TextAnchor.MiddleLeft;
        var dropdown = back.AddComponent<Dropdown>();
        dropdown.TargetGraphic = back;
        // With caption and icon linked, the dropdown shows the selected option's text and picture
        // in its closed state.
        dropdown.CaptionText = caption;
        dropdown.CaptionImage = icon;
        return dropdown;
    }

    private static InputField Input(Transform card, string name, string placeholderKey, Vector2 min, Vector2 max)
    {
        var back = SceneScaffold.Image(card, name, Field, min, max);
        back.RaycastTarget = true;
        // Fills the whole field but for 16 units at the left and right, so typed text keeps off
        // the edges.
        var text = SceneScaffold.Label(back.Transform, "Text", "", 34, Ink, Vector2.Zero, Vector2.One, new(16, 0), new(-16, 0));
        text.Alignment = TextAnchor.MiddleLeft;
        // Uses the same rectangle and alignment as the typed text, so the hint stands exactly
        // where the input will appear.
        var placeholder = SceneScaffold.Label(back.Transform, "Placeholder", "", 34, new Color(0.45f, 0.45f, 0.5f), Vector2.Zero, Vector2.One, new(16, 0), new(-16, 0));
        placeholder.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(placeholder, placeholderKey);
        var field = back.AddComponent<InputField>();
        field.TargetGraphic = back;
        // The field writes what is typed into this label and shows the placeholder while it is
        // empty.
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }
}
