namespace Velkar.Engine;

/// <summary>
/// Builds the frame's draw list in the Draw phase from every registered layer, in sorting order, and
/// hands it to the backend. Keeps its buffers between frames.
/// </summary>
public sealed class RenderSystem : IWorldSystem
{
    private static World? _cachedWorld;
    private static RenderSystem? _cached;

    private readonly List<IDrawLayer> _layers = new();
    private readonly Dictionary<IDrawLayer, int> _sequence = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = new();
    private readonly RenderContext _context = new();
    private LayerEntry[] _sorted = new LayerEntry[64];
    private int _nextSequence;

    public int Order => 1000;

    /// <summary>The render system of the running world, created on first use.</summary>
    public static RenderSystem Current
    {
        get
        {
            var w = World.Current;
            if (!ReferenceEquals(w, _cachedWorld) || _cached == null)
            {
                _cached = w.GetOrAddSystem(() => new RenderSystem());
                _cachedWorld = w;
            }
            return _cached;
        }
    }

    public IRenderBackend Backend { get; set; } = new NullRenderBackend();
    public IFontMetrics FontMetrics => Backend.FontMetrics;

    /// <summary>The list of the last drawn frame.</summary>
    public DrawList DrawList { get; } = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Runs before every frame's drawing (canvases place their roots here).</summary>
    public event Action? BeforeDraw;

    public void Register(IDrawLayer layer)
    {
        if (_sequence.ContainsKey(layer)) return;
        _sequence[layer] = _nextSequence++;
        _layers.Add(layer);
    }

    public void Unregister(IDrawLayer layer)
    {
        if (_sequence.Remove(layer)) _layers.RemoveSame(layer);
    }

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Draw;

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.Draw) BuildAndRender();
    }

    /// <summary>Builds the draw list without handing it to the backend.</summary>
    public DrawList Build()
    {
        BeforeDraw?.Invoke();
        var list = DrawList;
        list.Clear();
        var camera = Camera.Main;
        list.ClearColor = camera != null ? camera.BackgroundColor : Color.Black;
        _context.List = list;
        _context.Camera = camera;
        _context.FontMetrics = FontMetrics;
        _context.WorldToScreen = camera != null ? camera.WorldToScreenMatrix : System.Numerics.Matrix3x2.Identity;

        var n = _layers.Count;
        if (_sorted.Length < n) _sorted = new LayerEntry[Math.Max(n, _sorted.Length * 2)];
        for (var i = 0; i < n; i++)
        {
            var l = _layers[i];
            _sorted[i] = new LayerEntry(l, l.IsOverlay, l.SortingOrder, l.SortsByHierarchy, l.Depth, _sequence[l]);
        }
        // A span sort with a cached comparison allocates nothing (the IComparer overload makes a delegate per call).
        _sorted.AsSpan(0, n).Sort(LayerComparer.Comparison);
        for (var i = 0; i < n; i++)
        {
            var layer = _sorted[i].Layer;
            // World layers need a camera to be seen through.
            if (!_sorted[i].Overlay && camera == null && !layer.SortsByHierarchy) continue;
            try { layer.Draw(_context); }
            catch (Exception e) { Log.Exception(e); }
        }
        Array.Clear(_sorted, 0, n);
        return list;
    }

    private void BuildAndRender()
    {
        var list = Build();
        Backend.Render(list);
    }

    private readonly record struct LayerEntry(IDrawLayer Layer, bool Overlay, int Order, bool ByHierarchy, float Depth, int Sequence);

    private static class LayerComparer
    {
        public static readonly Comparison<LayerEntry> Comparison = Compare;

        private static int Compare(LayerEntry a, LayerEntry b)
        {
            if (a.Overlay != b.Overlay) return a.Overlay ? 1 : -1;
            if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
            if (a.ByHierarchy != b.ByHierarchy) return a.ByHierarchy ? 1 : -1;
            if (a.ByHierarchy)
            {
                var h = HierarchyOrder.Compare(a.Layer.Transform, b.Layer.Transform);
                if (h != 0) return h;
            }
            else if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
            return a.Sequence.CompareTo(b.Sequence);
        }
    }
}
