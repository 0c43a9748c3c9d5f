namespace Velkar.Engine;

/// <summary>A named moment of an animation (a shot, a footstep) with optional payload values.</summary>
public sealed class AnimationEventData
{
    public string Name = "";
    /// <summary>Seconds from the start of the animation.</summary>
    public float Time;
    public int Int;
    public float Float;
    public string String = "";
}
