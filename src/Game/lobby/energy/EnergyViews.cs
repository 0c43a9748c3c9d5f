/*
 * Builds the object tree of the out-of-energy popup and hands its parts to the fields of
 * OutOfEnergyPopup. BuildOutOfEnergy calls Offer once per side for the tinted group, energy icon
 * and chances label, then puts that side's buy button inside the returned group. Nothing here
 * depends on the player: the popup's OnShow picks the title key, writes the chances and colours
 * the price, and its Awake wires the clicks.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the out-of-energy popup looks: two offers side by side, the ad's on the left, and a close button.</summary>
internal static class EnergyViews
{
    public static readonly Color OfferBack = new(0.22f, 0.26f, 0.4f);
    public static readonly Color AdButton = new(0.3f, 0.65f, 0.35f);
    public static readonly Color GemButton = new(0.3f, 0.42f, 0.7f);

    public static void BuildOutOfEnergy(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<OutOfEnergyPopup>(root, name, new(0.06f, 0.3f), new(0.94f, 0.7f), out var card);
        // It reports under its own name, "out_of_energy", not the class's.
        panel.isPopup = false;
        var title = SceneScaffold.Label(card, "Title", "", 64, PopupViews.Title, new(0, 0.84f), new(1, 0.97f));
        PopupViews.Localized(title, OutOfEnergyPopup.OutTitle);
        // Kept so that OnShow can switch the key to TopUpTitle when the player has enough energy
        // for a play.
        panel.title = title.GetComponent<LocalizedText>();

        panel.adGroup = Offer(card, "AdGroup", new(0.05f, 0.2f), new(0.48f, 0.82f), OutOfEnergyPopup.EnergyByAd, out panel.adChanceLeft);
        panel.buyWithAd = PopupViews.Button(panel.adGroup, "BuyWithAd", AdButton, new(0.08f, 0.04f), new(0.92f, 0.26f), "btn_energy_by_ad");

        panel.gemGroup = Offer(card, "GemGroup", new(0.52f, 0.2f), new(0.95f, 0.82f), OutOfEnergyPopup.EnergyByGem, out panel.gemChanceLeft);
        // The price is the button's text: a gem and 100, red when the player has less.
        var back = SceneScaffold.Image(panel.gemGroup, "BuyWithGem", GemButton, new(0.08f, 0.04f), new(0.92f, 0.26f));
        // The backing image has to take the press for the button; the gem drawn over it has
        // raycasts off so that it does not catch it instead.
        back.RaycastTarget = true;
        panel.buyWithGem = back.AddComponent<Button>();
        panel.buyWithGem.TargetGraphic = back;
        var gem = SceneScaffold.Image(panel.buyWithGem.Transform, "Gem", Color.White, new(0.18f, 0.12f), new(0.42f, 0.88f));
        gem.Sprite = ResourcesController.LoadResourceIcon(ResourceType.Gem);
        gem.PreserveAspect = true;
        gem.RaycastTarget = false;
        // Printed from GemCost, the same constant OnBuyWithGem charges, so the price shown and the
        // price paid cannot drift apart.
        panel.buyWithGemText = SceneScaffold.Label(panel.buyWithGem.Transform, "Price", OutOfEnergyPopup.GemCost.ToString(System.Globalization.CultureInfo.InvariantCulture), 48, Color.White, new(0.42f, 0), new(0.9f, 1));

        panel.closeButtons.Add(PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.04f), new(0.7f, 0.16f), "btn_close"));
    }

    /// <summary>
    /// Anchors are fractions of the parent: the chances label starts at 0.3 of the group's height,
    /// which leaves the buy button's 0.04 to 0.26 free below it.
    /// </summary>
    private static Transform Offer(Transform card, string name, Vector2 min, Vector2 max, int energy, out Label chances)
    {
        var group = SceneScaffold.Image(card, name, OfferBack, min, max).Transform;
        var icon = WidgetViews.Icon<MetaItem>(group, "Energy");
        var rt = icon.SceneObject.RectTransform!;
        // With both anchors on one point, SizeDelta is the icon's whole size, 170 by 170, whatever
        // the size of the group.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.7f);
        rt.SizeDelta = new Vector2(170f, 170f);
        icon.SetData(new ResourceData { type = ResourceType.Energy, amount = energy }, new Vector2(130f, 130f));
        chances = SceneScaffold.Label(group, "Chances", "", 36, PopupViews.Body, new(0, 0.3f), new(1, 0.42f));
        return group;
    }
}
