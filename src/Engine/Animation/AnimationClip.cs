namespace Velkar.Engine;

/// <summary>
/// A clip of the animator stand-in: a length, whether it loops, and optional key curves that move the
/// animated object's own transform (so a "Jump" visibly jumps).
/// </summary>
public sealed class AnimationClip
{
    public string Name = "";
    /// <summary>Seconds of one play.</summary>
    public float Length = 1f;
    public bool Loop;
    public List<ClipCurve> Curves = new();

    /// <summary>The value a curve of the property has at this time of the clip, or null without such curve.</summary>
    public float? Sample(ClipProperty property, float time)
    {
        foreach (var c in Curves)
            if (c.Property == property) return c.Evaluate(time);
        return null;
    }

    public override string ToString() => Name;
}
