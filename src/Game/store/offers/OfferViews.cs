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
        (panel.buyButton, panel.txtPrice) = PriceButton(card, new(0.1f, 0.2f), new(0.9f, 0.36f));
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.03f), new(0.7f, 0.17f), "btn_close");
    }

    public static void BuildDwarfFavor(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<DwarfFavorOffer>(root, name, new(0.06f, 0.26f), new(0.94f, 0.76f), out var card);
        panel.isPopup = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 62, PopupViews.Title, new(0, 0.88f), new(1, 0.98f)), "popup_title_" + name);
        panel.rarityBannerImg = SceneScaffold.Image(card, "RarityBanner", Color.White, new(0.2f, 0.78f), new(0.8f, 0.87f));
        panel.rarityBannerImg.RaycastTarget = false;
        panel.rarityBannerText = SceneScaffold.Label(panel.rarityBannerImg.Transform, "Rarity", "", 42, Color.White, Vector2.Zero, Vector2.One);
        panel.glowImage = SceneScaffold.Image(card, "Glow", Color.Clear, new(0.05f, 0.4f), new(0.65f, 0.76f));
        panel.glowImage.RaycastTarget = false;
        panel.txtRewards = SceneScaffold.Label(panel.glowImage.Transform, "Rewards", "", 42, PopupViews.Body, Vector2.Zero, Vector2.One);
        var flag = SceneScaffold.Image(card, "ValueFlag", ValueFlag, new(0.68f, 0.55f), new(0.95f, 0.76f));
        flag.RaycastTarget = false;
        panel.txtXValue = SceneScaffold.Label(flag.Transform, "XValue", "", 40, Color.White, Vector2.Zero, Vector2.One);
        (panel.buyButton, panel.txtPrice) = PriceButton(card, new(0.1f, 0.2f), new(0.9f, 0.35f));
        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.03f), new(0.7f, 0.16f), "btn_close");
    }

    public static void BuildInAppReview(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<InAppReviewPanel>(root, name, new(0.08f, 0.36f), new(0.92f, 0.64f), out var card);
        panel.isPopup = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Title", "", 62, PopupViews.Title, new(0, 0.76f), new(1, 0.96f)), "popup_title_" + name);
        for (var i = 0; i < 5; i++)
        {
            var star = SceneScaffold.Image(card, "Star" + (i + 1), StarEmpty, new(0.1f + i * 0.165f, 0.42f), new(0.24f + i * 0.165f, 0.72f));
            star.RaycastTarget = true;
            // The first child is the filled star the rating lights.
            SceneScaffold.Image(star.Transform, "Filled", StarFilled, new(0.1f, 0.1f), new(0.9f, 0.9f)).RaycastTarget = false;
            var button = star.AddComponent<Button>();
            button.TargetGraphic = star;
            panel.starButtons.Add(button);
        }
        panel.submitButton = PopupViews.Button(card, "SubmitButton", BuyColor, new(0.55f, 0.08f), new(0.92f, 0.34f), "btn_rate");
        panel.cancel = PopupViews.Button(card, "CancelButton", PopupViews.CloseButton, new(0.08f, 0.08f), new(0.45f, 0.34f), "btn_close");
    }

    public static readonly Color StarEmpty = new(0.35f, 0.35f, 0.4f);
    public static readonly Color StarFilled = new(1f, 0.82f, 0.2f);

    // The price is the store's own text, so its label carries no localised key.
    private static (Button, Label) PriceButton(Transform card, Vector2 min, Vector2 max)
    {
        var buy = SceneScaffold.Image(card, "BuyButton", BuyColor, min, max);
        buy.RaycastTarget = true;
        var button = buy.AddComponent<Button>();
        button.TargetGraphic = buy;
        return (button, SceneScaffold.Label(buy.Transform, "Price", "", 44, Color.White, Vector2.Zero, Vector2.One));
    }
}
