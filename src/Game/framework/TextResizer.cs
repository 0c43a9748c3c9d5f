using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Refits its rectangle's width to its label's text plus a margin, never below its smallest width.</summary>
public class TextResizer : Component
{
    public Label? text;
    public float padding = 40f;
    public float minWidth = 160f;

    public void Refresh()
    {
        var rt = RectTransform;
        if (text == null || rt == null) return;
        var width = MathF.Max(minWidth, text.PreferredWidth + padding);
        rt.SizeDelta = new Vector2(width, rt.SizeDelta.Y);
    }
}
