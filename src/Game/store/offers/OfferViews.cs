using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the single-pack offers look: title, the pack's contents, its value multiple, the price and close buttons.</summary>
internal static class OfferViews
{
    public static readonly Color ValueFlag = new(0.86f, 0.24f, 0.24f);
    public static readonly Color BuyColor = new(0.3f, 0.7f, 0.35f);

    public static void BuildEnhanceSkills(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<EnhanceSkillsOffer>(root, name, new(0.08f, 0.3f), new(0.92f, 0.72f), out var card);
        panel.isPopup = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 62, PopupViews.Title, new(0, 0.84f), new(1, 0.97f)), "popup_title_" + name);
        panel.txtRewards = SceneScaffold.Label(card, "Rewards", "", 42, PopupViews.Body, new(0.05f, 0.4f), new(0.65f, 0.82f));
        var flag = SceneScaffold.Image(card, "ValueFlag", ValueFlag, new(0.68f, 0.55f), new(0.95f, 0.8f));
        flag.RaycastTarget = false;
        panel.txtXValue = SceneScaffold.Label(flag.Transform, "XValue", "", 40, Color.White, Vector2.Zero, Vector2.One);
        // The price is the store's own text, so its label carries no localised key.
        var buy = SceneScaffold.Image(card, "BuyButton", BuyColor, new(0.1f, 0.2f), new(0.9f, 0.36f));
        buy.RaycastTarget = true;
        panel.buyButton = buy.AddComponent<Button>();
        panel.buyButton.TargetGraphic = buy;
        panel.txtPrice = SceneScaffold.Label(buy.Transform, "Price", "", 44, Color.White, Vector2.Zero, Vector2.One);
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.03f), new(0.7f, 0.17f), "btn_close");
    }
}
