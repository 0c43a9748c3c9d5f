/*
 * Builds the settings and language popups in code: each builder gets its panel and card from
 * PopupViews.Frame, places children on the card by anchor fractions and stores the controls in the
 * panel's public fields. Those fields must be filled before the panel's Awake runs, because it
 * adds the click listeners through them. Bar makes the three switches of the settings, while
 * BuildLanguage makes a single button that LanguagePanel clones for the other languages.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the settings and the language choice look: three switch bars, the version and the language button.</summary>
internal static class SettingViews
{
    public static readonly Color SwitchBack = new(0.08f, 0.1f, 0.16f);
    public static readonly Color SwitchFill = new(0.3f, 0.75f, 0.4f);
    /// <summary>
    /// LanguagePanel tints the preferred language's button with this and the others with
    /// Unselected.
    /// </summary>
    public static readonly Color Selected = new(0.3f, 0.75f, 0.4f);
    public static readonly Color Unselected = new(0.22f, 0.3f, 0.5f);
    /// <summary>
    /// The knob's distance from the track's centre: 60 plus half its 72 width reaches 96 of the
    /// track's 100, leaving 4 at the edge. It must not be zero, since ServiceButton shows the state
    /// by flipping its sign.
    /// </summary>
    public const float KnobX = 60f;

    public static void BuildSettings(SceneObject root, PopupName name) => Settings(root, name);

    /// <summary>The settings popup; the pause menu builds its own copy inside the battle's canvas.</summary>
    public static SettingPanel Settings(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<SettingPanel>(root, name, new(0.1f, 0.3f), new(0.9f, 0.7f), out var card);
        panel.isPopup = true;
        // The backdrop takes the taps the popup does not use, as a modal should.
        root.Transform.Find("Backdrop")!.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 64, PopupViews.Title, new(0, 0.86f), new(1, 0.98f)), "popup_title_Settings");
        // Each bar is 0.12 of the card high and the bottoms are 0.14 apart, which leaves gaps of
        // 0.02; the top bar ends at 0.82, under the title's 0.86.
        panel.soundButton = Bar(card, "SoundBar", "SoundButton", "setting_sound", 0.7f);
        panel.musicButton = Bar(card, "MusicBar", "MusicButton", "setting_music", 0.56f);
        panel.vibrateButton = Bar(card, "VibrationBar", "VibrateButton", "setting_vibration", 0.42f);
        // Left empty here because SettingPanel.Awake writes the text.
        panel.version = SceneScaffold.Label(card, "Version", "", 34, PopupViews.Body, new(0.05f, 0.31f), new(0.95f, 0.39f));
        panel.languageButton = PopupViews.Button(card, "LanguageButton", ShellUI.ActionColor, new(0.2f, 0.17f), new(0.8f, 0.29f), "setting_language");
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.03f), new(0.7f, 0.14f), "btn_close");
        return panel;
    }

    private static ServiceButton Bar(Transform card, string bar, string button, string key, float bottom)
    {
        var row = new SceneObject(bar, ui: true, parent: card).RectTransform!;
        row.AnchorMin = new(0.06f, bottom);
        row.AnchorMax = new(0.94f, bottom + 0.12f);
        // Size is added to the anchored area, so zero makes the row fill exactly its share of the
        // card.
        row.SizeDelta = Vector2.Zero;
        var label = SceneScaffold.Label(row, "Label", "", 46, Color.White, new(0f, 0f), new(0.6f, 1f));
        label.Alignment = TextAnchor.MiddleLeft;
        PopupViews.Localized(label, key);

        // Anchors and pivot all sit at the row's right middle, so the fixed-size track grows
        // leftwards from that edge.
        var back = SceneScaffold.Image(row, button, SwitchBack, new(1f, 0.5f), new(1f, 0.5f));
        back.RectTransform.Pivot = new(1f, 0.5f);
        back.RectTransform.SizeDelta = new(200f, 84f);
        back.RaycastTarget = true;
        var clickable = back.AddComponent<Button>();
        clickable.TargetGraphic = back;
        // Inset by 6 on each side, the 200 by 84 track leaves 188 by 72 for the fill.
        var progress = SceneScaffold.Image(back.Transform, "ProgressBG", SwitchBack, Vector2.Zero, Vector2.One, new(6f, 6f), new(-6f, -6f));
        var fill = SceneScaffold.Image(progress.Transform, "Fill", SwitchFill, Vector2.Zero, Vector2.One);
        // FillAmount only shows on a filled image, and ServiceButton.UpdateDisplay switches it
        // between 0 and 1.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var knob = SceneScaffold.Image(back.Transform, "Knob", Color.White, new(0.5f), new(0.5f));
        knob.RectTransform.SizeDelta = new(72f, 72f);
        // Starts on the right, the on side; UpdateDisplay keeps the distance and picks the side.
        knob.RectTransform.AnchoredPosition = new(KnobX, 0f);
        return new ServiceButton { button = clickable, fill = fill, knob = knob.RectTransform };
    }

    /// <summary>The language popup: a column of buttons, the first the template for the others.</summary>
    public static void BuildLanguage(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<LanguagePanel>(root, name, new(0.15f, 0.32f), new(0.85f, 0.68f), out var card);
        panel.isPopup = true;
        root.Transform.Find("Backdrop")!.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 64, PopupViews.Title, new(0, 0.84f), new(1, 0.97f)), "popup_title_Language");
        var list = new SceneObject("Languages", ui: true, parent: card).RectTransform!;
        list.AnchorMin = new(0.1f, 0.22f);
        list.AnchorMax = new(0.9f, 0.82f);
        list.SizeDelta = Vector2.Zero;
        var grid = list.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(560f, 110f);
        // Each further language takes 134 more height, so three need 378.
        grid.Spacing = new Vector2(0f, 24f);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        var template = SceneScaffold.Image(list, "LanguageButton", Unselected, new(0.5f), new(0.5f));
        template.RaycastTarget = true;
        var button = template.AddComponent<Button>();
        // LanguagePanel repaints a button through this graphic and skips any whose target is not
        // an Image.
        button.TargetGraphic = template;
        SceneScaffold.Label(template.Transform, "Label", "", 48, Color.White, Vector2.Zero, Vector2.One);
        // LanguagePanel.Awake reads index 0 without a check, so the template has to be in the list
        // by then.
        panel.languageButtons.Add(button);
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.04f), new(0.7f, 0.17f), "btn_close");
    }
}
