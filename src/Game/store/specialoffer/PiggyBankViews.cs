/*
 * Builds the piggy bank popup entirely in code, with no amounts of its own. Build frames a card
 * under the given root, creates the picture, bar, labels and buttons on it, and stores on
 * PiggyBankPanel the parts that are filled or listened to later. The vector pairs are lower-left
 * and upper-right anchors, as fractions of the parent.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>How the piggy bank looks: the size's name, the pig, the bar with its least and most and a marker carrying the content, and the price.</summary>
internal static class PiggyBankViews
{
    public static readonly Color BarBack = new(0.1f, 0.11f, 0.18f);
    public static readonly Color BarFill = new(0.95f, 0.45f, 0.65f);
    public static readonly Color BuyColor = new(0.25f, 0.6f, 0.32f);

    public static void Build(SceneObject root, PopupName name)
    {
        var panel = PopupViews.Frame<PiggyBankPanel>(root, name, new(0.08f, 0.3f), new(0.92f, 0.72f), out var card);
        panel.isPopup = true;
        PopupViews.Localized(SceneScaffold.Label(card, "Heading", "", 56, PopupViews.Title, new(0.05f, 0.86f), new(0.95f, 0.97f)), "popup_title_PiggyBank");
        // Unlike the heading, which is bound to a text key, this label starts empty and is handed
        // to the panel to fill.
        panel.title = SceneScaffold.Label(card, "Title", "", 44, Color.White, new(0.05f, 0.76f), new(0.95f, 0.86f));
        var pig = SceneScaffold.Image(card, "Pig", Color.White, new(0.38f, 0.47f), new(0.62f, 0.76f));
        pig.Sprite = ResourcesController.Load<Sprite>("ItemSprites/Meta/Categories/PiggyBank");
        pig.PreserveAspect = true;
        pig.RaycastTarget = false;

        var bar = SceneScaffold.Image(card, "Bar", BarBack, new(0.1f, 0.34f), new(0.9f, 0.4f));
        bar.RaycastTarget = false;
        var fill = SceneScaffold.Image(bar.Transform, "Fill", BarFill, Vector2.Zero, Vector2.One);
        // The fill covers the whole bar and is cut horizontally by an amount, so progress never
        // needs its anchors moved.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        panel.progressFill = fill;
        // The marker rides the bar's left edge and is moved along it by the content.
        var holder = new SceneObject("CurrentValueHolder", ui: true, parent: bar.Transform).RectTransform!;
        // Equal anchors leave the size to SizeDelta. With the pivot at the bottom centre, the
        // marker's middle stands over the anchor point, 6 units above the bar; an anchor x of 0.5
        // would put it over the bar's middle.
        holder.AnchorMin = holder.AnchorMax = new(0f, 1f);
        holder.Pivot = new(0.5f, 0f);
        holder.SizeDelta = new(160f, 60f);
        holder.AnchoredPosition = new(0f, 6f);
        panel.currentValueHolder = holder;
        var gem = SceneScaffold.Image(holder, "Gem", Color.White, new(0f, 0f), new(0.35f, 1f));
        gem.Sprite = ResourcesController.LoadResourceIcon(ResourceType.Gem);
        gem.PreserveAspect = true;
        gem.RaycastTarget = false;
        panel.currentValue = SceneScaffold.Label(holder, "Value", "", 40, Color.White, new(0.35f, 0f), new(1f, 1f));
        panel.minValue = SceneScaffold.Label(card, "Min", "", 32, PopupViews.Body, new(0.02f, 0.26f), new(0.2f, 0.33f));
        panel.maxValue = SceneScaffold.Label(card, "Max", "", 32, PopupViews.Body, new(0.8f, 0.26f), new(0.98f, 0.33f));

        panel.buyButton = MonthlyPassViews.PlainButton(card, "BuyButton", BuyColor, new(0.25f, 0.06f), new(0.75f, 0.2f), out var price);
        panel.price = price;
        var close = SceneScaffold.Image(card, "CloseButton", PopupViews.CloseButton, new(0.88f, 0.88f), new(0.98f, 0.98f));
        // The cross must take raycasts because it is the button's target; the pictures above have
        // them off and so catch no taps.
        close.RaycastTarget = true;
        panel.close = close.AddComponent<Button>();
        panel.close.TargetGraphic = close;
        SceneScaffold.Label(close.Transform, "X", "X", 44, Color.White, Vector2.Zero, Vector2.One);
    }
}
