/*
 * Scales and shifts its own rectangle from the parent's current size, once per Init call, so a
 * later resize needs another call.
 */
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>Fits the screen-wide overtime warning, drawn for a 1170 × 2532 screen, to its parent rectangle.</summary>
public class BerserkAnimScaler : Component
{
    public const float DefaultWidth = 1170f;
    public const float DefaultHeight = 2532f;
    public const float DefaultAnchoredY = -60f;
    public const float DefaultScaleX = 0.98f;
    public const float DefaultScaleY = 1.0f;

    public void Init()
    {
        if (Transform.Parent is not RectTransform parent || RectTransform is not { } own)
        {
            LogUtility.LogError("The overtime warning must sit inside a UI rectangle.");
            return;
        }
        var w = parent.Rect.Width;
        var h = parent.Rect.Height;
        // Each axis scales on its own, so proportions may stretch: a 585 × 2532 parent gives 0.49
        // by 1.
        own.LocalScale = new Vector3(w / DefaultWidth * DefaultScaleX, h / DefaultHeight * DefaultScaleY, 1f);
        own.AnchoredPosition = new Vector2(0f, h / DefaultHeight * DefaultAnchoredY);
    }
}
