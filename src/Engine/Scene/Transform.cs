/*
 * Keeps the parent and child links of the scene tree and turns local placement into world
 * placement on demand. Setters only store a value and mark this transform and its descendants
 * dirty; the next world read recomputes the matrix, depth and rotation, parents first, and caches
 * them. World setters convert through the parent into local values, so the local ones remain the
 * source of truth. Rotation and scale act in the plane, while z is a plain depth that adds up
 * along the parents. Tree changes also inform the layout inputs and, on a new parent, the owning
 * object.
 */
using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Position, rotation (degrees about the view axis) and scale of a scene object within its parent.
/// World values are cached and recomputed when this transform or an ancestor changes.
/// </summary>
public class Transform
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// When this is set, it is set on all descendants too. MarkDirty relies on that to stop early,
    /// and EnsureWorld keeps it by refreshing the parent before the child.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix3x2 _localToWorld;
    // The inverse of the world matrix, worked out on first use after each change: children placed by world
    // position every frame (flying projectiles, floating numbers) share their parent's.
    private Matrix3x2 _worldToLocal;
    private bool _inverseReady;
    private float _worldZ;
    private float _worldRotation;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public Transform? Parent => _parent;
    /// <summary>Walk it by index on per-frame paths: foreach through the interface boxes an enumerator.</summary>
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    /// <summary>Bumps whenever the world placement of this transform may have changed.</summary>
    public int Version { get; private set; }

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles { get => new(0, 0, _localRotation); set => LocalRotation = value.Z; }
    public Vector3 EulerAngles { get => new(0, 0, Rotation); set => Rotation = value.Z; }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix3x2 LocalToWorld { get { EnsureWorld(); return _localToWorld; } }

    public Vector3 Position
    {
        get { EnsureWorld(); return new Vector3(_localToWorld.Translation, _worldZ); }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            // WorldToLocal also brings the parent up to date, so it has to run before the parent's
            // _worldZ is read on the next line.
            var p = Vector2.Transform(new Vector2(value.X, value.Y), _parent.WorldToLocal());
            LocalPosition = new Vector3(p.X, p.Y, value.Z - _parent._worldZ);
        }
    }

    public float Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        // Angles simply add up: under a parent at 30 degrees, a world value of 90 stores 60.
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            // Multiplies the scales axis by axis and ignores rotation, so it matches the matrix
            // only where rotated parents scale evenly.
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld);
        // Depth is only offset, never scaled or rotated.
        return new Vector3(p, Position.Z + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), WorldToLocal());
        return new Vector3(p, world.Z - _worldZ);
    }

    /// <summary>The inverse world matrix, current (the world placement brought up to date first).</summary>
    private Matrix3x2 WorldToLocal()
    {
        EnsureWorld();
        if (!_inverseReady)
        {
            Matrix3x2.Invert(_localToWorld, out _worldToLocal);
            _inverseReady = true;
        }
        return _worldToLocal;
    }

    public void Translate(Vector3 delta) => LocalPosition += delta;

    // ---- hierarchy ----
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // The climb starts at the new parent itself, so self-parenting is refused as well. A cycle
        // would make every walk up the tree endless.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own child '{parent!.Name}'.");
        // World values are read before relinking, because afterwards they would be worked out from
        // the new parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        UI.LayoutInputs.Changed(_parent);
        _parent?._children.RemoveSame(this);
        _parent = parent;
        parent?._children.Add(this);
        UI.LayoutInputs.Changed(parent);
        // A RectTransform keeps its anchors and offsets instead, as its local position is derived
        // from the parent's rectangle.
        if (worldPositionStays && this is not RectTransform)
        {
            _localRotation = parent == null ? worldRot : worldRot - parent.Rotation;
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 2 under a parent scaled 4 becomes a local 0.5.
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            MarkDirty();
            // Set through the property so that the world point is converted by the new parent's
            // inverse, which needs the new link in place.
            Position = worldPos;
        }
        else MarkDirty();
        SceneObject.OnParentChanged();
    }

    /// <summary>
    /// A zero parent scale has no quotient, so the world value is kept rather than producing
    /// infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { SceneObject.SetRootIndex(index); return; }
        var list = _parent._children;
        UI.LayoutInputs.Changed(_parent);
        list.Remove(this);
        // The index applies to the list without this child: moving A of A, B, C to 1 gives B, A,
        // C. The clamp is what makes int.MaxValue mean last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.OnChildrenReordered();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Child lookup by name or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Walked segment by segment without splitting: summons look up their spot mid-fight.
        var t = this;
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in t._children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    protected virtual void OnChildrenReordered() { }

    /// <summary>
    /// Neither marks the transform dirty nor calls OnParentChanged, so already cached world values
    /// stay as they were and the scene's root list is not touched.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        UI.LayoutInputs.Changed(_parent);
        _parent?._children.RemoveSame(this);
        _parent = null;
    }

    protected void MarkDirty()
    {
        // Descendants are already dirty here, so repeated setters between two reads cost no walk
        // down the tree.
        if (_worldDirty) { Version++; return; }
        _worldDirty = true;
        Version++;
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>
    /// RectTransform overrides this to work the position out from its anchors.
    /// </summary>
    protected virtual Vector3 ComputeLocalPosition() => _localPosition;

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = ComputeLocalPosition();
        // Row vectors apply the factors left to right: with scale 2, rotation 90 and translation
        // (5, 0), the point (1, 0) goes to (2, 0), (0, 2) and then (5, 2).
        var m = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(local.X, local.Y);
        if (_parent != null)
        {
            // Reading the parent's LocalToWorld refreshes the parent, and only then are its depth
            // and rotation fit to use below.
            m *= _parent.LocalToWorld;
            _worldZ = _parent._worldZ + local.Z;
            _worldRotation = _parent._worldRotation + _localRotation;
        }
        else
        {
            _worldZ = local.Z;
            _worldRotation = _localRotation;
        }
        _localToWorld = m;
        _inverseReady = false;
        _worldDirty = false;
    }
}
