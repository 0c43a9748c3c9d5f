using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A dark copy of a label drawn just behind it, so light numbers stay readable over a light ground.</summary>
public class TextShadow : Component
{
    public Label? source;
    public Label? shadow;
    public float strength = 0.75f;

    protected override void LateUpdate()
    {
        if (source == null || shadow == null) return;
        if (!ReferenceEquals(shadow.Text, source.Text)) shadow.Text = source.Text;
        shadow.Color = new Velkar.Engine.Color(0f, 0f, 0f, source.Color.A * strength);
    }
}
