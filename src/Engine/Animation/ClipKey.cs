namespace Velkar.Engine;

/// <summary>One key of a clip curve: a value at a time of the clip.</summary>
public struct ClipKey
{
    public float Time;
    public float Value;

    public ClipKey(float time, float value) { Time = time; Value = value; }
}
