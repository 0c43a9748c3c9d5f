namespace Velkar.Engine;

/// <summary>Advances every enabled animator once a frame, after the skeletons.</summary>
public sealed class AnimatorSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<Animator> _animators = new();
    private Animator[] _walk = new Animator[16];

    private AnimatorSystem(World world) => _world = world;

    public static AnimatorSystem Current => SystemCache<AnimatorSystem>.Get(static w => new AnimatorSystem(w));

    public int Order => 120;

    internal void Register(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Unregister(Animator a) => _animators.Remove(a);

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate) return;
        var n = _animators.Count;
        if (_walk.Length < n) _walk = new Animator[Math.Max(n, _walk.Length * 2)];
        _animators.CopyTo(_walk);
        var dt = _world.Time.DeltaTime;
        var udt = _world.Time.UnscaledDeltaTime;
        for (var i = 0; i < n; i++)
        {
            var a = _walk[i];
            _walk[i] = null!;
            if (a.IsDestroyed || !a.IsActiveAndEnabled) continue;
            a.Advance(a.Unscaled ? udt : dt);
        }
    }
}
