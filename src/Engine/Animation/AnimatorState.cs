namespace Velkar.Engine;

/// <summary>A state of an animator controller: the clip it plays and at what speed.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip Clip = new();
    public float Speed = 1f;
}
