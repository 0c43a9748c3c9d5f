namespace Velkar.Engine;

/// <summary>An engine service stepped by the frame loop (input routing, tweens, animation, audio, drawing).</summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;

    void OnPhase(FramePhase phase);
}
