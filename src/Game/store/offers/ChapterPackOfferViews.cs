/*
 * Builds the chapter pack popup's object tree and hands each piece to the component that uses it.
 * Build makes the frame with its ChapterPackOffer panel, then the backdrop pictures, a PackItem
 * object carrying a ChapterPackItemOffer, and the close button. Chapter and PackCard fill that
 * item's fields, and both place their pictures through Centred. Value and price labels are only
 * created here and get no pack data.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// How the chapter pack offer looks on the 1080 × 1920 screen: "CHAPTER" and its number in digit pictures across
/// the top, a pulsing light and a turning ring behind the pack card (value, contents, price), the close button at
/// the foot. The card's chapter positions are measured from the card's centre.
/// </summary>
internal static class ChapterPackOfferViews
{
    public static readonly Color Light = new(1f, 0.92f, 0.6f, 1f);
    public static readonly Color Ring = new(1f, 0.9f, 0.6f, 0.55f);
    public static readonly Color Banner = new(0.55f, 0.2f, 0.25f);

    public static void Build(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<ChapterPackOffer>(root, name, new(0.04f, 0.12f), new(0.96f, 0.92f), out var card);
        panel.isPopup = true;

        // Both anchors sit at the centre, so the last two arguments are corner offsets: the light
        // is 1000 units square and the ring 900, sharing a centre 100 above the card's.
        panel.lightImage = SceneScaffold.Image(card, "Light", Light, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-500f, -400f), new(500f, 600f));
        panel.lightImage.Sprite = ResourcesController.Load<Sprite>("UI/Icons/glow");
        panel.lightImage.RaycastTarget = false;
        panel.spinnerAnimation = SceneScaffold.Image(card, "Spinner", Ring, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-450f, -350f), new(450f, 550f));
        panel.spinnerAnimation.Sprite = ResourcesController.Load<Sprite>("UI/Icons/ring");
        panel.spinnerAnimation.RaycastTarget = false;

        var itemObject = new SceneObject("PackItem", ui: true, parent: card);
        // PackItem fills the card, so positions in Chapter and PackCard can be measured from the
        // card's centre.
        itemObject.RectTransform!.Stretch();
        var item = itemObject.AddComponent<ChapterPackItemOffer>();
        item.location = ChapterPackOffer.Location;
        panel.packItem = item;
        Chapter(item, itemObject.Transform);
        PackCard(item, itemObject.Transform);

        panel.closeButton = PopupViews.Button(card, "CloseButton", PopupViews.CloseButton, new(0.3f, 0.03f), new(0.7f, 0.1f), "btn_close");
    }

    private static void Chapter(ChapterPackItemOffer item, Transform parent)
    {
        item.chapterTextImage = Centred(parent, "ChapterText", Banner, new(380f, 110f), ChapterPackItemOffer.chapterTextOneDigitPosition);
        PopupViews.Localized(SceneScaffold.Label(item.chapterTextImage.Transform, "Word", "", 64, PopupViews.Title, Vector2.Zero, Vector2.One), "chapter_word");
        var holder = new SceneObject("ChapterNumber", ui: true, parent: parent).RectTransform!;
        // Anchors joined at one point make SizeDelta the holder's real size; 180 wide leaves room
        // for two 90-wide digits.
        holder.AnchorMin = holder.AnchorMax = new Vector2(0.5f);
        holder.SizeDelta = new Vector2(180f, 130f);
        holder.AnchoredPosition = new Vector2(215f, 680f);
        item.firstChapterNumberImage = Centred(holder, "FirstDigit", Color.White, new(90f, 120f), Vector2.Zero);
        item.secondChapterNumberImage = Centred(holder, "SecondDigit", Color.White, new(90f, 120f), ChapterPackItemOffer.secondDigitPosition);
        // The index is the digit itself, so entry 7 is the picture of 7; keep the order 0 to 9.
        item.chapterTextSprites = Enumerable.Range(0, 10).Select(d => (Sprite?)DigitArt.Draw(d)).ToArray();
    }

    private static void PackCard(ChapterPackItemOffer item, Transform parent)
    {
        // The parts inside are placed by fractions of this picture, so their areas follow its
        // size: buy button 0.05 to 0.24 of the height, contents 0.34 to 0.8, value 0.83 to 0.97.
        var back = Centred(parent, "Pack", ShopViews.CardBack, new(780f, 760f), new(0f, -40f));
        var value = SceneScaffold.Image(back.Transform, "Value", ShopViews.BadgeColor, new(0.3f, 0.83f), new(0.7f, 0.97f));
        value.RaycastTarget = false;
        item.packValue = SceneScaffold.Label(value.Transform, "Text", "", 46, Color.White, Vector2.Zero, Vector2.One);
        // Every chapter pack holds three rewards.
        ViewBuilder.ContentsRow(back.Transform, new(0.02f, 0.34f), new(0.98f, 0.8f), 3, 0.2f, 0.3f, 0.55f, 150f, item.contents);
        item.buyButton = ViewBuilder.LabelButton(back.Transform, "Buy", ShopViews.PriceColor, new(0.22f, 0.05f), new(0.78f, 0.24f), 54, out item.packPrice, "Price");
    }

    private static Image Centred(Transform parent, string name, Color color, Vector2 size, Vector2 position)
    {
        // Centre anchors make size the real size and position an offset from the parent's centre.
        var image = SceneScaffold.Image(parent, name, color, new(0.5f, 0.5f), new(0.5f, 0.5f));
        var rect = image.SceneObject.RectTransform!;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        // These pictures are decoration and must not take a press meant for a button.
        image.RaycastTarget = false;
        return image;
    }
}
