namespace Velkar.Engine;

/// <summary>
/// The shape the per-frame systems share (skeletons, animators, sound): members register while they are live, and
/// once a frame, after the updates, each is stepped from a copy of the list, since a step or its listeners may add
/// or remove members. The copy is kept between frames, so a steady walk allocates nothing.
/// </summary>
public abstract class FrameWalkSystem<T> : IWorldSystem where T : class
{
    private readonly List<T> _members = new();
    // Slots rather than a T[]: a store into an array of a reference type parameter is type-checked at every
    // element, a store into a struct field is not.
    private Slot[] _walk = new Slot[16];

    private struct Slot
    {
        public T? Member;
    }

    protected FrameWalkSystem(World world) => World = world;

    protected World World { get; }

    public abstract int Order { get; }

    /// <summary>Registered members, in the order they registered.</summary>
    protected IReadOnlyList<T> Members => _members;

    internal void Register(T member)
    {
        if (_members.LastIndexOfSame(member) < 0) _members.Add(member);
    }

    internal void Unregister(T member) => _members.RemoveSame(member);

    protected void ClearMembers() => _members.Clear();

    public virtual bool RunsIn(FramePhase phase) => phase == FramePhase.AfterUpdate;

    public virtual void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdate) Walk();
    }

    /// <summary>Steps each member registered at the start of the walk; a member whose step answers false leaves the list.</summary>
    protected void Walk()
    {
        var n = _members.Count;
        if (n == 0) return;
        if (_walk.Length < n) _walk = new Slot[Math.Max(n, _walk.Length * 2)];
        var walk = _walk;
        // A handful of members each frame: copied one by one, short of the bulk copy's fixed cost.
        for (var i = 0; i < n; i++) walk[i].Member = _members[i];
        var dt = World.Time.DeltaTime;
        var udt = World.Time.UnscaledDeltaTime;
        for (var i = 0; i < n; i++)
        {
            var member = walk[i].Member!;
            walk[i].Member = null;
            if (!Step(member, dt, udt)) Unregister(member);
        }
    }

    /// <summary>One member's frame, given the scaled and unscaled frame times; false drops it from the system.</summary>
    protected abstract bool Step(T member, float deltaTime, float unscaledDeltaTime);
}
