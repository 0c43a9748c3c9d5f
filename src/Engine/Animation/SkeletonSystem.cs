namespace Velkar.Engine;

/// <summary>Advances every enabled skeleton once a frame, after the tweens.</summary>
public sealed class SkeletonSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<ISkeletonComponent> _skeletons = new();
    private ISkeletonComponent[] _walk = new ISkeletonComponent[16];

    private SkeletonSystem(World world) => _world = world;

    public static SkeletonSystem Current => SystemCache<SkeletonSystem>.Get(static w => new SkeletonSystem(w));

    public int Order => 110;

    /// <summary>Enabled skeletons, in the order they were enabled (drawing reads this too).</summary>
    public IReadOnlyList<ISkeletonComponent> Skeletons => _skeletons;

    internal void Register(ISkeletonComponent s)
    {
        if (!_skeletons.Contains(s)) _skeletons.Add(s);
    }

    internal void Unregister(ISkeletonComponent s) => _skeletons.Remove(s);

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate) return;
        var n = _skeletons.Count;
        if (_walk.Length < n) _walk = new ISkeletonComponent[Math.Max(n, _walk.Length * 2)];
        // Listeners may enable or disable skeletons; walk a copy.
        _skeletons.CopyTo(_walk);
        var dt = _world.Time.DeltaTime;
        var udt = _world.Time.UnscaledDeltaTime;
        for (var i = 0; i < n; i++)
        {
            var s = _walk[i];
            _walk[i] = null!;
            if (s.IsDestroyed || !s.IsActiveAndEnabled) continue;
            switch (s.UpdateMode)
            {
                case SkeletonUpdateMode.Scaled: s.Advance(dt); break;
                case SkeletonUpdateMode.Unscaled: s.Advance(udt); break;
            }
        }
    }
}
