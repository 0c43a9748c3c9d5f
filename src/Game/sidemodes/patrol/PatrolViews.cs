/*
 * Builds the scene objects of the patrol popup and of its quick box, and hands the controls to the
 * two components that drive them. Build fills PatrolPopup's fields and QuickBox those of
 * QuickPatrolPanel, so both must finish before either component is shown; no click behaviour is
 * wired here. Positions are fractions of the parent counted from the bottom left, so a title near
 * 0.9 sits at the top. Reward slots and the quick box begin hidden and are switched on by the
 * components.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the patrol popup looks: the time on patrol over a bar that fills in a day, the chapter's gold and experience
/// per hour, the rewards gathered so far, Claim and Quick Patrol; the quick box covers it when opened.
/// </summary>
internal static class PatrolViews
{
    private static readonly Color BarBack = new(0.1f, 0.12f, 0.2f);
    private static readonly Color BarFill = new(0.98f, 0.74f, 0.2f);
    private static readonly Color ClaimColour = new(0.3f, 0.65f, 0.35f);
    private static readonly Color RaidColour = new(0.3f, 0.45f, 0.75f);
    private static readonly Color AdColour = new(0.55f, 0.3f, 0.75f);
    /// <summary>
    /// At the popup's default slot spacing of 190 this leaves 40 between neighbouring slots.
    /// </summary>
    private static readonly Vector2 SlotSize = new(150f, 150f);

    public static void Build(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<PatrolPopup>(root, name, new(0.05f, 0.22f), new(0.95f, 0.78f), out var card);
        // Without a loaded table the popup gets an empty one: RowFor then returns null, the rates
        // read "0/h" and no rewards are listed.
        panel.config = PatrolConfig.Load() ?? new PatrolConfig();

        // Everything the quick box replaces hangs under this one object, so the popup can hide and
        // restore it with a single switch.
        var content = new SceneObject("Content", ui: true, parent: card);
        content.RectTransform!.Stretch();
        panel.contentHolder = content;
        var c = content.Transform;
        PopupViews.Localized(SceneScaffold.Label(c, "Title", "", 60, PopupViews.Title, new(0.05f, 0.88f), new(0.74f, 0.98f)), "popup_title_Patrol");
        panel.closeButton = PopupViews.Button(c, "CloseButton", PopupViews.CloseButton, new(0.76f, 0.89f), new(0.97f, 0.98f), "btn_close");
        panel.elapsedTime = SceneScaffold.Label(c, "ElapsedTime", "", 52, Color.White, new(0.05f, 0.77f), new(0.95f, 0.86f));
        var bar = SceneScaffold.Image(c, "PatrolBar", BarBack, new(0.08f, 0.71f), new(0.92f, 0.75f));
        var fill = SceneScaffold.Image(bar.Transform, "Fill", BarFill, Vector2.Zero, Vector2.One);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        panel.patrolProgress = fill;
        panel.goldPerHourText = PerHour(c, ResourceType.Gold, new(0.1f, 0.59f), new(0.48f, 0.68f));
        panel.expPerHourText = PerHour(c, ResourceType.Exp, new(0.54f, 0.59f), new(0.92f, 0.68f));

        var slots = new SceneObject("Rewards", ui: true, parent: c).RectTransform!;
        Place(slots, new(0.05f, 0.3f), new(0.95f, 0.56f));
        var template = Slot(slots);
        // The first slot doubles as the template that PatrolPopup clones when a row has more than
        // the three rewards prepared here.
        panel.rewardsItems.Add(template);
        for (var i = 1; i < 3; i++) panel.rewardsItems.Add(SceneObject.Instantiate(template.SceneObject, slots).GetComponent<MetaItem>()!);
        // Hidden until DisplayReward fills them; LayOutSlots counts the active ones, so an unused
        // slot left on would push the others off centre.
        foreach (var slot in panel.rewardsItems) slot.SceneObject.SetActive(false);

        panel.claimPatrol = PopupViews.Button(c, "Claim", ClaimColour, new(0.07f, 0.07f), new(0.47f, 0.2f), "btn_claim");
        panel.quickPatrol = PopupViews.Button(c, "QuickPatrol", RaidColour, new(0.53f, 0.07f), new(0.93f, 0.2f), "btn_quick_patrol");

        // A child of the card rather than of the content, because opening it switches the content
        // off.
        panel.quickPatrolPopUp = QuickBox(card, panel);
    }

    private static Label PerHour(Transform parent, ResourceType type, Vector2 min, Vector2 max)
    {
        var row = new SceneObject(type + "PerHour", ui: true, parent: parent).RectTransform!;
        Place(row, min, max);
        // Both anchors sit at the middle of the left edge, so the offsets alone give an 80 by 80
        // icon; the label below starts at 96, 16 past it.
        var icon = SceneScaffold.Image(row, "Icon", Color.White, new(0f, 0.5f), new(0f, 0.5f), new(0f, -40f), new(80f, 40f));
        icon.Sprite = ResourcesController.LoadResourceIcon(type);
        icon.PreserveAspect = true;
        var label = SceneScaffold.Label(row, "Amount", "", 44, PopupViews.Body, Vector2.Zero, Vector2.One, new(96f, 0f), Vector2.Zero);
        label.Alignment = TextAnchor.MiddleLeft;
        return label;
    }

    private static MetaItem Slot(RectTransform parent)
    {
        var slot = WidgetViews.Icon<MetaItem>(parent);
        slot.SceneObject.RectTransform!.SizeDelta = SlotSize;
        return slot;
    }

    /// <summary>The quick box over the popup's card: the quick reward, an energy offer and an ad offer, each with its chances.</summary>
    private static QuickPatrolPanel QuickBox(Transform card, PatrolPopup popup)
    {
        var back = SceneScaffold.Image(card, "QuickPatrol", PopupViews.Card, Vector2.Zero, Vector2.One);
        // Covers the whole card and takes the touches that land on it, so they do not fall through
        // to what lies behind.
        back.RaycastTarget = true;
        // The component sits on the background itself, so Show and HidePopup switch the whole box
        // through their own SceneObject.
        var box = back.AddComponent<QuickPatrolPanel>();
        box.patrolPopup = popup;
        var t = back.Transform;
        PopupViews.Localized(SceneScaffold.Label(t, "Title", "", 60, PopupViews.Title, new(0.05f, 0.87f), new(0.95f, 0.98f)), "quick_patrol_title");
        PopupViews.Localized(SceneScaffold.Label(t, "Description", "", 38, PopupViews.Body, new(0.05f, 0.78f), new(0.95f, 0.86f)), "quick_patrol_desc");

        var slots = new SceneObject("Rewards", ui: true, parent: t).RectTransform!;
        Place(slots, new(0.05f, 0.52f), new(0.95f, 0.76f));
        var template = Slot(slots);
        box.rewardItems.Add(template);
        for (var i = 1; i < 3; i++) box.rewardItems.Add(SceneObject.Instantiate(template.SceneObject, slots).GetComponent<MetaItem>()!);
        foreach (var slot in box.rewardItems) slot.SceneObject.SetActive(false);

        var energy = Holder(t, "EnergyOffer", new(0.05f, 0.2f), new(0.48f, 0.48f));
        box.useEnergy = OfferButton(energy, "UseEnergy", RaidColour);
        var icon = SceneScaffold.Image(box.useEnergy.Transform, "Icon", Color.White, new(0.1f, 0.5f), new(0.1f, 0.5f), new(-10f, -36f), new(62f, 36f));
        icon.Sprite = ResourcesController.LoadResourceIcon(ResourceType.Energy);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        box.energyRequired = SceneScaffold.Label(box.useEnergy.Transform, "Cost", "", 44, Color.White, new(0.3f, 0f), new(1f, 1f));
        // The button takes the holder from 0.4 upwards and this line the part below 0.36, so the
        // two do not overlap.
        box.energyChanceLeft = SceneScaffold.Label(energy, "ChanceLeft", "", 34, PopupViews.Body, new(0f, 0f), new(1f, 0.36f));
        box.buttonHolders.Add(energy);

        var ad = Holder(t, "AdOffer", new(0.52f, 0.2f), new(0.95f, 0.48f));
        box.useRewardAd = OfferButton(ad, "UseRewardAd", AdColour);
        PopupViews.Localized(SceneScaffold.Label(box.useRewardAd.Transform, "Label", "", 40, Color.White, Vector2.Zero, Vector2.One), "btn_energy_by_ad");
        box.adChanceLeft = SceneScaffold.Label(ad, "ChanceLeft", "", 34, PopupViews.Body, new(0f, 0f), new(1f, 0.36f));
        box.buttonHolders.Add(ad);

        box.closeButton = PopupViews.Button(t, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.04f), new(0.7f, 0.15f), "btn_close");
        // Starts switched off, which is why Show wires the buttons itself instead of waiting for
        // Start.
        back.SceneObject.SetActive(false);
        return box;
    }

    private static Transform Holder(Transform parent, string name, Vector2 min, Vector2 max)
    {
        var holder = new SceneObject(name, ui: true, parent: parent).RectTransform!;
        Place(holder, min, max);
        return holder;
    }

    private static Button OfferButton(Transform holder, string name, Color colour)
    {
        var image = SceneScaffold.Image(holder, name, colour, new(0.05f, 0.4f), new(0.95f, 1f));
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private static void Place(RectTransform rect, Vector2 min, Vector2 max)
    {
        // With zero offsets the rectangle is exactly its anchors: (0.05, 0.3) to (0.95, 0.56)
        // covers 90 % of the parent's width and 26 % of its height.
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }
}
