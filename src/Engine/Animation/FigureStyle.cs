namespace Velkar.Engine;

/// <summary>
/// How the placeholder figure of a skeleton looks: its build, colours and size in world units. The
/// figure is drawn by the window backend from the skeleton's current animation, so idle, attack, hit,
/// die and win read at a glance.
/// </summary>
public sealed class FigureStyle
{
    /// <summary>"hero", "humanoid", "beast", "undead", "caster", "blob" or "effect".</summary>
    public string Kind = "humanoid";
    public string Color = "#7A8CA8";
    public string Accent = "#E8C26A";
    public float Width = 0.8f;
    public float Height = 1.4f;
    /// <summary>True when the figure faces left (the enemies' side).</summary>
    public bool FacesLeft;
}
