namespace Velkar.Engine;

/// <summary>
/// What a world keeps for a service (its settings, scripted answers, recorded calls) without any work in a frame:
/// kept and found like a system, so each world (each test) starts with its own, but never stepped.
/// </summary>
public interface IWorldState : IWorldSystem
{
    void IWorldSystem.OnPhase(FramePhase phase) { }

    bool IWorldSystem.RunsIn(FramePhase phase) => false;
}
