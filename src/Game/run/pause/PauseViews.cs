/*
 * Assembles the pause menu's object tree in code and hands its parts to the PauseMenu component on
 * the root. Menu runs the build: a full-screen backdrop, a card with the damage row, talent grid
 * and buttons, then the bubble, settings panel and surrender box laid over the card. DamageRow and
 * Display make the one hidden entry each list starts with, which PauseMenu copies when it needs
 * more. The finished menu is returned inactive, and opening it is left to the caller.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Placeholder layout of the pause menu: top damage rows, the talent grid, settings with the speed slider, and the surrender box.</summary>
public static class PauseViews
{
    public static readonly Color RowColor = new(0.22f, 0.25f, 0.38f);

    public static Button PauseButton(Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var image = SceneScaffold.Image(parent, "PauseButton", ShellUI.ActionColor, anchorMin, anchorMax);
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        SceneScaffold.Label(image.Transform, "Label", "II", 56, Color.White, Vector2.Zero, Vector2.One);
        return button;
    }

    public static PauseMenu Menu(Transform parent)
    {
        var root = new SceneObject("PauseMenu", ui: true, parent: parent);
        root.RectTransform!.Stretch();
        var group = root.AddComponent<CanvasGroup>();
        // The backdrop takes every touch below the menu.
        SceneScaffold.Image(root.Transform, "Backdrop", PopupViews.Backdrop, Vector2.Zero, Vector2.One).RaycastTarget = true;
        var card = SceneScaffold.Image(root.Transform, "Card", PopupViews.Card, new(0.06f, 0.15f), new(0.94f, 0.85f)).Transform;
        var menu = root.AddComponent<PauseMenu>();
        menu.canvasGroup = group;
        // The talents' pictures are the talent screen's own.
        menu.spriteData = TalentSpriteData.Load();
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 80, PopupViews.Title, new(0, 0.9f), new(1, 0.98f)), "pause_title");

        PopupViews.Localized(SceneScaffold.Label(card, "DamageTitle", "", 44, PopupViews.Body, new(0.05f, 0.82f), new(0.95f, 0.88f)), "pause_damage");
        var damage = Holder(card, "Damage", new(0.05f, 0.62f), new(0.95f, 0.82f));
        var row = damage.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 30f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The group places the rows but leaves their size alone: three rows of 200 and two gaps of
        // 30 span 660 units.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        // PauseMenu.Entry copies this first entry, so the list must not stay empty; the talent
        // grid gets its own in the same way.
        menu.itemDamageDisplayers.Add(DamageRow(damage.Transform));

        PopupViews.Localized(SceneScaffold.Label(card, "TalentTitle", "", 44, PopupViews.Body, new(0.05f, 0.55f), new(0.95f, 0.61f)), "pause_talents");
        var talents = Holder(card, "Talents", new(0.05f, 0.3f), new(0.95f, 0.55f));
        var grid = talents.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(120f, 120f);
        grid.Spacing = new Vector2(16f, 16f);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        menu.itemsInBag.Add(Display(talents.Transform, "Talent"));

        menu.backButton = PopupViews.Button(card, "BackButton", ShellUI.PlayColor, new(0.06f, 0.04f), new(0.34f, 0.13f), "btn_resume");
        menu.settingButton = PopupViews.Button(card, "SettingButton", ShellUI.ActionColor, new(0.36f, 0.04f), new(0.64f, 0.13f), "btn_settings");
        menu.homeButton = PopupViews.Button(card, "HomeButton", PopupViews.CloseButton, new(0.66f, 0.04f), new(0.94f, 0.13f), "btn_home");

        SpeedViews.Slider(card, new(0.1f, 0.16f), new(0.9f, 0.27f));

        // These three hang on the root after the card, so they draw over it; the surrender box
        // comes last and its backdrop covers the other two.
        menu.talentDescription = Bubble(root.Transform);
        menu.settings = Settings(root.Transform);
        menu.surrenderPopUp = SurrenderBox(root.Transform, menu);
        group.Alpha = 0f;
        root.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Makes an empty rectangle from min to max, given as fractions of the parent; with a zero
    /// SizeDelta the size comes from the anchors alone.
    /// </summary>
    private static SceneObject Holder(Transform parent, string name, Vector2 min, Vector2 max)
    {
        var o = new SceneObject(name, ui: true, parent: parent);
        var r = o.RectTransform!;
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.SizeDelta = Vector2.Zero;
        return o;
    }

    /// <summary>
    /// Builds a 120-unit cell whose 96-unit icon leaves a border of 12 on each side. It is returned
    /// switched off; the menu's fill methods activate the entries they use.
    /// </summary>
    private static ItemDisplay Display(Transform parent, string name)
    {
        var bg = SceneScaffold.Image(parent, name, RowColor, Vector2.Zero, Vector2.Zero);
        bg.RectTransform!.SizeDelta = new Vector2(120f, 120f);
        bg.RaycastTarget = true;
        bg.AddComponent<Button>().TargetGraphic = bg;
        // A point anchor at the centre: the icon is fitted into its box by size, which a stretched anchor would add
        // to its own span and blow the icon up past its cell onto its neighbours.
        var icon = SceneScaffold.Image(bg.Transform, "Icon", Color.White, new(0.5f, 0.5f), new(0.5f, 0.5f));
        icon.RectTransform.SizeDelta = new Vector2(96f, 96f);
        icon.RaycastTarget = false;
        bg.SceneObject.SetActive(false);
        var display = bg.AddComponent<ItemDisplay>();
        // Reset looks up the image, the button and the child named "Icon", so it must come after
        // they exist. It also measures maxItemSize, which is why the fixed 96 is set after it;
        // with bgImage bound, Awake does not call Reset again and the value stays.
        display.Reset();
        display.maxItemSize = new Vector2(96f, 96f);
        return display;
    }

    private static ItemDamageDisplayer DamageRow(Transform parent)
    {
        var o = new SceneObject("DamageRow", ui: true, parent: parent);
        o.RectTransform!.SizeDelta = new Vector2(200f, 200f);
        o.SetActive(false);
        var display = Display(o.Transform, "Item");
        // Display returns an inactive cell, but PauseMenu toggles the row as a whole, so the item
        // inside is switched on here once.
        display.SceneObject.SetActive(true);
        var r = display.RectTransform!;
        // Hangs the 120-unit icon from the row's top centre; the label takes the lowest 0.3 of
        // 200, or 60, which leaves 20 free between them.
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 1f);
        r.Pivot = new Vector2(0.5f, 1f);
        r.AnchoredPosition = Vector2.Zero;
        SceneScaffold.Label(o.Transform, "Damage", "", 40, PopupViews.Title, new(0f, 0f), new(1f, 0.3f));
        var row = o.AddComponent<ItemDamageDisplayer>();
        // Binds the item display and the label, so both must already be in the row, the label
        // under the name "Damage".
        row.Reset();
        return row;
    }

    private static TalentDescription Bubble(Transform parent)
    {
        var image = SceneScaffold.Image(parent, "TalentDescription", new Color(0.1f, 0.1f, 0.12f, 0.95f), new(0.5f, 0.5f), new(0.5f, 0.5f));
        image.RectTransform!.SizeDelta = new Vector2(520f, 200f);
        image.RaycastTarget = true;
        var bubble = image.AddComponent<TalentDescription>();
        bubble.descriptionText = SceneScaffold.Label(image.Transform, "Text", "", 34, Color.White, new(0.04f, 0.04f), new(0.96f, 0.96f));
        // Below the tapped icon: above it the bubble would lie over the damage rows.
        bubble.offset = new Vector2(0f, -70f);
        // TalentDescription.Update returns at once without a raycaster, so a press outside could
        // not hide the bubble if none were found here.
        bubble.raycaster = image.SceneObject.GetComponentInParent<GraphicRaycaster>();
        image.SceneObject.SetActive(false);
        return bubble;
    }

    private static SettingPanel Settings(Transform parent)
    {
        // Every field is set before the panel wakes and wires its switches.
        using var _ = World.Current.Lifecycle.DeferScope();
        return SettingViews.Settings(new SceneObject("SettingPanel", ui: true, parent: parent), PopupName.Settings);
    }

    /// <summary>
    /// Returns the confirmation box closed and stores its two buttons on the menu, which must
    /// therefore exist already. PauseMenu opens the box from its home button.
    /// </summary>
    private static SceneObject SurrenderBox(Transform parent, PauseMenu menu)
    {
        var root = new SceneObject("SurrenderPopUp", ui: true, parent: parent);
        root.RectTransform!.Stretch();
        SceneScaffold.Image(root.Transform, "Backdrop", PopupViews.Backdrop, Vector2.Zero, Vector2.One).RaycastTarget = true;
        var card = SceneScaffold.Image(root.Transform, "Card", PopupViews.Card, new(0.1f, 0.3f), new(0.9f, 0.7f)).Transform;
        PopupViews.Localized(SceneScaffold.Label(card, "Text", "", 44, PopupViews.Body, new(0.05f, 0.3f), new(0.95f, 0.55f)), "surrender_confirm");
        var hero = new SceneObject("Hero", ui: true, parent: card);
        var hr = hero.RectTransform!;
        hr.AnchorMin = new Vector2(0.35f, 0.58f);
        hr.AnchorMax = new Vector2(0.65f, 0.95f);
        hr.SizeDelta = Vector2.Zero;
        // The hero is off while its components are added, so the changer has its anim and config
        // by the time it is switched on.
        hero.SetActive(false);
        var graphic = hero.AddComponent<SkeletonGraphic>();
        var changer = hero.AddComponent<SurrenderUIHeroChanger>();
        changer.anim = graphic;
        changer.config = HeroesAnimData.Load();
        hero.SetActive(true);
        menu.surrenderButton = PopupViews.Button(card, "SurrenderButton", PopupViews.CloseButton, new(0.08f, 0.06f), new(0.46f, 0.24f), "btn_surrender");
        menu.cancelButton = PopupViews.Button(card, "CancelButton", ShellUI.ActionColor, new(0.54f, 0.06f), new(0.92f, 0.24f), "btn_cancel");
        root.SetActive(false);
        return root;
    }
}
