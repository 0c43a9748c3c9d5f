using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Tiles a repeating background pattern by the screen's size, so its motifs keep one size on every screen instead
/// of stretching with the backdrop.
/// </summary>
public class LoopPatternResizer : Component
{
    public const string TilingProperty = "_Tiling";
    public const float sizeFactor = 0.8f;

    public Image? loopPatternImage;
    private Material? _material;

    protected override void Start()
    {
        if (loopPatternImage == null) return;
        // The pattern's own material: one it shares with nothing gets made here.
        _material = loopPatternImage.Material ??= new Material(nameof(LoopPatternResizer));
        _material.SetVector(TilingProperty, new Vector4(Screen.Width / 1000f * sizeFactor, Screen.Height / 1000f * sizeFactor, 0f, 0f));
    }
}
