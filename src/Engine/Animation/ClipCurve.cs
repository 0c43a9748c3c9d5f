namespace Velkar.Engine;

/// <summary>Keys of one property, joined by straight lines; before the first and after the last key the value holds.</summary>
public sealed class ClipCurve
{
    public ClipProperty Property;
    public List<ClipKey> Keys = new();

    public float Evaluate(float time)
    {
        if (Keys.Count == 0) return 0f;
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time > b.Time) continue;
            var a = Keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0 ? b.Value : a.Value + (b.Value - a.Value) * (time - a.Time) / span;
        }
        return Keys[^1].Value;
    }
}
