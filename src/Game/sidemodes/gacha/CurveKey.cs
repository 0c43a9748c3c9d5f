namespace _Velkar;

/// <summary>One key of a <see cref="SpeedCurve"/>.</summary>
public struct CurveKey
{
    public float time;
    public float value;
}
