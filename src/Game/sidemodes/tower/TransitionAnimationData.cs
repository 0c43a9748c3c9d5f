using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>Where one climb moves the two floors and the progress marker from and to.</summary>
public class TransitionAnimationData
{
    public RectTransform? fromFloor;
    public RectTransform? toFloor;
    public Vector2 fromFloorStartPos;
    public Vector2 fromFloorDestinationPos;
    public Vector2 toFloorStartPos;
    public Vector2 toFloorDestinationPos;
    public Vector2 textBarStartPos;
    public Vector2 textBarDestinationPos;
    public bool animateProgressBar;
}
