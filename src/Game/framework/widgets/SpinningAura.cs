using Velkar.Engine;

namespace _Velkar;

/// <summary>Turns about its own centre; on real time it keeps turning while the game stands still.</summary>
public class SpinningAura : Component
{
    public float anglePerSecond;
    public bool unscaledTime;

    protected override void Update() =>
        Transform.LocalRotation += anglePerSecond * (unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
