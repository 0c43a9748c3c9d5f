namespace Velkar.Engine.UI;

/// <summary>
/// Rebuilds every enabled layout after the frame's updates and destroys and before drawing, from the topmost
/// layout component of each tree. A rebuild that moved nothing left the trees where the next one would leave
/// them, so until something a layout reads changes (see <see cref="LayoutInputs"/>), a tree's own rectangle
/// moves or a layout setting is changed, the frame skips the walk.
/// </summary>
public sealed class LayoutSystem : IWorldSystem
{
    private readonly List<Component> _controllers = new();
    private readonly List<RectTransform> _roots = new();
    private readonly List<RectF> _rootRects = new();
    private readonly List<RectTransform> _settledRoots = new();
    private readonly List<RectF> _settledRects = new();
    // The input count after the last rebuild that moved nothing; -1 while none has.
    private long _settledAt = -1;
    // The input count the roots were found at: which objects are roots changes only with what the count follows.
    private long _rootsAt = -1;
    private IFontMetrics? _settledMetrics;

    public static LayoutSystem Current => SystemCache<LayoutSystem>.Get(static _ => new LayoutSystem());

    public int Order => 500;

    /// <summary>Rebuilds done (not skipped) in this world, for tests and benches.</summary>
    public long Rebuilds { get; private set; }

    internal void Register(Component c)
    {
        if (_controllers.Contains(c)) return;
        _controllers.Add(c);
        c.SceneObject.LayoutControllers++;
        LayoutInputs.ChangedAnywhere();
    }

    internal void Unregister(Component c)
    {
        if (!_controllers.Remove(c)) return;
        c.SceneObject.LayoutControllers--;
        LayoutInputs.ChangedAnywhere();
    }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Cleanup;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Cleanup) return;
        RebuildChanged();
    }

    /// <summary>Rebuilds every layout tree now.</summary>
    public void RebuildAll()
    {
        CollectRoots();
        Rebuild();
    }

    private void RebuildChanged()
    {
        var settings = false;
        for (var i = 0; i < _controllers.Count; i++)
            settings |= _controllers[i] switch
            {
                LayoutGroup g => g.SettingsChanged(),
                ContentSizeFitter f => f.SettingsChanged(),
                _ => false,
            };
        if (_rootsAt != LayoutInputs.Version) CollectRoots();
        else
            for (var i = 0; i < _roots.Count; i++) _rootRects[i] = _roots[i].Rect;
        var metrics = _roots.Count > 0 ? FontMetrics.Current : null;
        if (!settings && _settledAt == LayoutInputs.Version && ReferenceEquals(metrics, _settledMetrics) && SameRoots()) return;
        _settledMetrics = metrics;
        Rebuild();
    }

    private void CollectRoots()
    {
        _rootsAt = LayoutInputs.Version;
        _roots.Clear();
        _rootRects.Clear();
        for (var i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c.RectTransform is not { } rt) continue;
            var root = rt;
            for (var p = rt.Parent as RectTransform; p != null; p = p.Parent as RectTransform)
                if (HasLayout(p.SceneObject)) root = p;
            if (_roots.Contains(root)) continue;
            _roots.Add(root);
            _rootRects.Add(root.Rect);
        }
    }

    private bool SameRoots()
    {
        if (_roots.Count != _settledRoots.Count) return false;
        for (var i = 0; i < _roots.Count; i++)
            if (!ReferenceEquals(_roots[i], _settledRoots[i]) || _rootRects[i] != _settledRects[i]) return false;
        return true;
    }

    private void Rebuild()
    {
        var before = LayoutInputs.Version;
        for (var i = 0; i < _roots.Count; i++) LayoutRebuilder.ForceRebuildLayoutImmediate(_roots[i]);
        Rebuilds++;
        // Only a rebuild that moved nothing is known to be where the next one would end.
        _settledAt = LayoutInputs.Version == before ? before : -1;
        _settledRoots.Clear();
        _settledRoots.AddRange(_roots);
        _settledRects.Clear();
        _settledRects.AddRange(_rootRects);
    }

    private static bool HasLayout(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup or ContentSizeFitter && comps[i].Enabled && !comps[i].IsDestroyed) return true;
        return false;
    }
}
