using System.Collections;

namespace Velkar.Engine;

/// <summary>A running routine: an iterator stepped by the engine, hosted by a component.</summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, EndOfFrame, Scaled, Unscaled, Condition, ConditionWhile, Custom, Child, Task }

    internal Routine(Component? host, IEnumerator body) { Host = host; Body = body; }

    public Component? Host { get; internal set; }
    internal IEnumerator Body;
    internal WaitKind Wait;
    internal double WaitUntilTime;
    internal int WaitFrame;
    internal Func<bool>? Condition;
    internal IRoutineWait? Custom;
    internal Routine? Child;
    internal Task? Task;

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    // A routine whose handle nobody outside the scheduler holds (a nested routine, one started with Run) goes
    // back to the scheduler's free list once it is done, out of the running list and let go by its parent.
    internal bool Recyclable;
    internal bool InList;
    internal bool HeldByParent;
}
