using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>A component that can refuse hits on its object's graphics at some points (cut-out holes, odd shapes).</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
