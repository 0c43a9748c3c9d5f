using System.Numerics;

namespace Velkar.Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic draws within its rect transform and, when it is a raycast
/// target, catches pointer hits there. Subclasses add their commands in <see cref="PopulateDrawList"/>.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Multiplied over <see cref="Color"/> when drawn: the pressed, highlighted and disabled looks of
    /// buttons and other widgets, kept apart so game code's own colour changes survive them.
    /// </summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The colour this graphic draws with before group alpha: its colour times the state tint.</summary>
    public Color DrawColor => Color * StateTint;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Shared by every graphic that was given it; copy it before changing it for one graphic.</summary>
    public Material? Material { get; set; }

    public void SetFloat(string name, float value) => (Material ??= new Material(GetType().Name)).SetFloat(name, value);
    public float GetFloat(string name) => Material?.GetFloat(name) ?? 0f;

    public new RectTransform RectTransform =>
        base.RectTransform ?? throw new InvalidOperationException($"'{Name}' has a {GetType().Name} but is not a UI object.");

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Adds this graphic's commands; <see cref="UIDrawContext.LocalToScreen"/> is set for it.</summary>
    public virtual void PopulateDrawList(UIDrawContext context) { }

    /// <summary>Further say on a hit inside the rectangle (the rectangle test has passed already).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, in Matrix3x2 screenToLocal) => true;

    /// <summary>Tells layout and caches that what this graphic shows changed size or content.</summary>
    public virtual void SetVerticesDirty() { }

    /// <summary>Sets the colour's alpha at once (fades are the tweening layer's job).</summary>
    public void SetAlpha(float alpha) => Color = Color with { A = alpha };
}
