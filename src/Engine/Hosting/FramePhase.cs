namespace Velkar.Engine;

/// <summary>
/// The order of one frame: dispatcher drain and input, Start hooks, Update, routines and awaits,
/// systems after update (tweens, animation), LateUpdate, end-of-frame routines, deferred destroys and
/// scene activation, then drawing.
/// </summary>
public enum FramePhase
{
    Idle,
    Input,
    Start,
    Update,
    Routines,
    AfterUpdate,
    LateUpdate,
    EndOfFrame,
    Cleanup,
    Draw,
}
