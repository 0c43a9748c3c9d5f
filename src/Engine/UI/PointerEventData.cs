using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>The state of one pointer as the event system routes it. Positions are virtual screen pixels, y up.</summary>
public sealed class PointerEventData
{
    public PointerEventData() { }

    /// <summary>A pointer of a given id and button, for code that answers a second finger or a scripted press.</summary>
    public PointerEventData(int pointerId, PointerButton button = PointerButton.Left)
    {
        PointerId = pointerId;
        Button = button;
    }

    public int PointerId { get; internal set; }
    public PointerButton Button { get; internal set; }
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The object that took the press (a down handler, else a click handler); it gets up and click.</summary>
    public SceneObject? PointerPress { get; set; }
    /// <summary>The object hit by the press, whether or not it handles it.</summary>
    public SceneObject? RawPointerPress { get; set; }
    public SceneObject? PointerDrag { get; set; }
    public SceneObject? PointerEnter { get; set; }

    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }
    public int ClickCount { get; set; }
    public float ClickTime { get; set; }
    public bool Used { get; private set; }

    public Camera? PressEventCamera => PointerPressRaycast.EventCamera;
    public Camera? EnterEventCamera => PointerCurrentRaycast.EventCamera;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public void Use() => Used = true;
    internal void Reset() => Used = false;
}
