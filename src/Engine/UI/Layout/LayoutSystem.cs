namespace Velkar.Engine.UI;

/// <summary>
/// Rebuilds every enabled layout once a frame, after the frame's updates and destroys and before
/// drawing, from the topmost layout component of each tree.
/// </summary>
public sealed class LayoutSystem : IWorldSystem
{
    private readonly List<Component> _controllers = new();
    private readonly List<RectTransform> _roots = new();

    public static LayoutSystem Current => SystemCache<LayoutSystem>.Get(static _ => new LayoutSystem());

    public int Order => 500;

    internal void Register(Component c)
    {
        if (!_controllers.Contains(c)) _controllers.Add(c);
    }

    internal void Unregister(Component c) => _controllers.Remove(c);

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Cleanup;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Cleanup) return;
        RebuildAll();
    }

    /// <summary>Rebuilds every layout tree now.</summary>
    public void RebuildAll()
    {
        _roots.Clear();
        for (var i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || c.RectTransform is not { } rt) continue;
            var root = rt;
            for (var p = rt.Parent as RectTransform; p != null; p = p.Parent as RectTransform)
                if (HasLayout(p.SceneObject)) root = p;
            if (!_roots.Contains(root)) _roots.Add(root);
        }
        for (var i = 0; i < _roots.Count; i++) LayoutRebuilder.ForceRebuildLayoutImmediate(_roots[i]);
        _roots.Clear();
    }

    private static bool HasLayout(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup or ContentSizeFitter && comps[i].Enabled && !comps[i].IsDestroyed) return true;
        return false;
    }
}
