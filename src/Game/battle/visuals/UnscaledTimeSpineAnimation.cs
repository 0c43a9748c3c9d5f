using Velkar.Engine;

namespace _Velkar;

/// <summary>Moves the skeleton on its object by real time, so it keeps animating while the game stands still (behind the pause menu).</summary>
public class UnscaledTimeSpineAnimation : Component
{
    private SkeletonAnimation? _skeletonAnimation;
    private float _lastRealtime;

    protected override void Start()
    {
        _skeletonAnimation = GetComponent<SkeletonAnimation>();
        // Only this component moves it: the skeleton system would add game time on top.
        if (_skeletonAnimation != null) _skeletonAnimation.UpdateMode = SkeletonUpdateMode.Manual;
        _lastRealtime = Time.RealtimeSinceStartup;
    }

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartup;
        var elapsed = now - _lastRealtime;
        _lastRealtime = now;
        if (_skeletonAnimation != null) _skeletonAnimation.Advance(elapsed);
    }

    protected override void OnCloned() => _skeletonAnimation = null;
}
