namespace Velkar.Engine;

/// <summary>An engine service stepped by the frame loop (input routing, tweens, animation, audio, drawing).</summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;

    void OnPhase(FramePhase phase);

    /// <summary>
    /// Whether the system does anything in the phase; asked once, when it is added. The frame loop calls it in
    /// those phases only, so a system that works once a frame is not called ten times to say no.
    /// </summary>
    bool RunsIn(FramePhase phase) => true;
}
