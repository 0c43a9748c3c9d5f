namespace _Velkar;

/// <summary>
/// A curve over [0, 1] as authored keys joined by straight lines; before the first key and after the last the end
/// value holds. Without keys it is the constant 1.
/// </summary>
public sealed class SpeedCurve
{
    public CurveKey[] keys = [];

    public bool HasKeys => keys.Length > 0;

    public float Evaluate(float t)
    {
        var k = keys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].time) return k[0].value;
        for (var i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            var span = k[i].time - k[i - 1].time;
            return span <= 0f ? k[i].value : k[i - 1].value + (k[i].value - k[i - 1].value) * (t - k[i - 1].time) / span;
        }
        return k[^1].value;
    }

    public static SpeedCurve Constant(float value) => new() { keys = [new CurveKey { time = 0f, value = value }, new CurveKey { time = 1f, value = value }] };
}
