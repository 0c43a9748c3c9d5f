using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One on/off switch of the settings: the clickable part, the fill that shows the state and the knob.</summary>
[Serializable]
public class ServiceButton
{
    public Button button = null!;
    public Image fill = null!;
    public RectTransform knob = null!;

    /// <summary>The layout puts the knob on one side; the switch mirrors it, on to the right.</summary>
    public void UpdateDisplay(bool enable)
    {
        fill.FillAmount = enable ? 1f : 0f;
        var position = knob.AnchoredPosition;
        var x = Math.Abs(position.X);
        knob.AnchoredPosition = new(enable ? x : -x, position.Y);
    }
}
