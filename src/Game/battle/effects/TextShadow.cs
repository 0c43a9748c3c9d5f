using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Dark copies of a label drawn just behind it (an outline), so light numbers stay readable over a light ground.</summary>
public class TextShadow : Component
{
    public Label? source;
    public List<Label> shadows = new();
    public float strength = 0.85f;

    protected override void LateUpdate()
    {
        if (source == null) return;
        var color = new Velkar.Engine.Color(0.05f, 0.03f, 0.03f, source.Color.A * strength);
        foreach (var shadow in shadows)
        {
            if (!ReferenceEquals(shadow.Text, source.Text)) shadow.Text = source.Text;
            shadow.Color = color;
        }
    }
}
