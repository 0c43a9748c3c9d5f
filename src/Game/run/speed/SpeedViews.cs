using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Placeholder looks of the speed controls and the value monthly card offer.</summary>
public static class SpeedViews
{
    public static readonly Color Fast = new(0.95f, 0.6f, 0.2f);

    /// <summary>The x1/x2 button between two anchors of the battle screen.</summary>
    public static SpeedUpButton Button(Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var image = SceneScaffold.Image(parent, "SpeedUpButton", Color.White, anchorMin, anchorMax);
        image.RaycastTarget = true;
        var button = image.AddComponent<Button>();
        button.TargetGraphic = image;
        SceneScaffold.Label(image.Transform, "Text", SpeedUpButton.SlowLabel, 48, Color.White, Vector2.Zero, Vector2.One);
        var speed = image.AddComponent<SpeedUpButton>();
        speed.activatedSprite = ResourcesController.Load<Sprite>("UI/Buttons/SpeedOrange");
        speed.deactivatedSprite = ResourcesController.Load<Sprite>("UI/Buttons/SpeedGrey");
        return speed;
    }

    /// <summary>The speed slider (x1 to x2) with its label above.</summary>
    public static GamespeedSlider Slider(Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var holder = new SceneObject("GameSpeed", ui: true, parent: parent);
        var rt = holder.RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        var label = SceneScaffold.Label(holder.Transform, "CurrentSpeed", "", 40, PopupViews.Body, new(0, 0.55f), new(1, 1));
        var track = SceneScaffold.Image(holder.Transform, "Track", new Color(0.1f, 0.1f, 0.15f), new(0.05f, 0.1f), new(0.95f, 0.45f));
        track.RaycastTarget = true;
        var fill = SceneScaffold.Image(track.Transform, "Fill", Fast, Vector2.Zero, Vector2.One);
        fill.RaycastTarget = false;
        // The knob rides on the track at the value, a little taller than it so it reads as something to drag.
        var knob = SceneScaffold.Image(track.Transform, "Handle", Color.White, new(0f, 0f), new(0f, 1f));
        knob.Sprite = PanelArt.Button("blue");
        knob.Type = ImageType.Sliced;
        knob.RectTransform.SizeDelta = new Vector2(48f, 28f);
        knob.RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.TargetGraphic = track;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // Filled before it wakes, so its first showing reads the saved speed.
        holder.SetActive(false);
        var control = holder.AddComponent<GamespeedSlider>();
        control.currentSpeed = label;
        control.slider = slider;
        holder.SetActive(true);
        return control;
    }

    /// <summary>The battle's own value card offer: it sells the card on the spot.</summary>
    public static ValueMonthlyOffer MonthlyOffer(Transform parent) =>
        ValueMonthlyOfferViews.Build(new SceneObject("ValueMonthlyOffer", ui: true, parent: parent), PopupName.ValueMonthlyPass, canPurchase: true);
}
