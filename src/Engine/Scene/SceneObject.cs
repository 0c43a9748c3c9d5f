/*
 * Joins a transform, a component list and an owning scene into one object that can be switched on
 * and off. The constructor registers the object as a root, moves it under its parent if one is
 * given, then reports it to the lifecycle. Later component and activation changes are passed to
 * the layout inputs and the lifecycle. Component queries walk the transform tree up or down and
 * skip destroyed components; the tree-wide ones also skip inactive objects unless asked not to.
 * Parent links live in Transform, which calls back here so that the scene's root list follows
 * them.
 */
namespace Velkar.Engine;

/// <summary>
/// A named object of a scene: a transform, components and children. Created objects join the active scene
/// (or the scene being built); components added to an active object wake at once unless a construction
/// scope defers their lifecycle until the whole hierarchy is wired.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _name;

    /// <summary>Enabled layout groups and fitters on this object, kept by the layout system.</summary>
    internal int LayoutControllers;

    public SceneObject(string name = "SceneObject", bool ui = false, Transform? parent = null)
    {
        _name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        // Adoption comes first so that Scene is set; SetParent then takes the object off the root
        // list through OnParentChanged. The lifecycle hears of it last, with parent and scene
        // settled.
        World.Current.Scenes.AdoptNewRoot(this);
        if (parent != null) Transform.SetParent(parent, false);
        World.Current.Lifecycle.ObjectCreated(this);
    }

    public override string Name { get => _name; set => _name = value; }
    public Transform Transform { get; private set; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }

    /// <summary>The scene that owns this object (that of its root).</summary>
    public Scene? Scene { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            // One inactive ancestor is enough to make the whole branch below it inactive.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        // Under an inactive parent only the own flag flips: the hierarchy state is false before
        // and after, so the lifecycle is not told. When it does change, the new state is the
        // opposite of wasActive.
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        UI.LayoutInputs.Changed(Transform);
        if (wasActive != ActiveInHierarchy) World.Current.Lifecycle.HierarchyActivationChanged(this, !wasActive);
    }

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // The owner and the list entry are set before the lifecycle is told, because it may wake
        // the component at once and that code may query its object.
        c.SceneObject = this;
        _components.Add(c);
        UI.LayoutInputs.Changed(Transform);
        World.Current.Lifecycle.ComponentAdded(c);
        return c;
    }

    internal void RemoveComponentEntry(Component c)
    {
        _components.Remove(c);
        UI.LayoutInputs.Changed(Transform);
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in the order of adding wins; T may be an interface, as only a class
        // constraint applies.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Testing the child's own flag is enough here, since this object has already passed
            // the hierarchy check. The search goes depth first, so a match deep under the first
            // child beats one directly on the second.
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Adds an object's own matches before those of its children, in sibling order, all into the
    /// caller's list so that no list is made per level.
    /// </summary>
    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (includeInactive || children[i].SceneObject._activeSelf)
                children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var so = t.SceneObject;
            // An inactive object is passed over but the climb goes on, so an active ancestor above
            // a switched-off object can still answer.
            if (!includeInactive && !so.ActiveInHierarchy) continue;
            var c = so.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds a root object of the loaded scenes by name, or a path from it ("Root/Child").</summary>
    public static SceneObject? Find(string path)
    {
        // "Root/Child/Leaf" gives the root name "Root" and leaves "Child/Leaf" for Transform.Find.
        // Only the root has to be active. If the rest of the path fails under one root, the next
        // root of the same name is tried.
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in World.Current.Scenes.AllRoots())
        {
            if (root.Name != rootName || !root.ActiveInHierarchy) continue;
            if (slash < 0) return root;
            var t = root.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.SceneObject;
        }
        return null;
    }

    /// <summary>Every live component of type T in the loaded scenes.</summary>
    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in World.Current.Scenes.AllRoots())
            root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in World.Current.Scenes.AllRoots())
        {
            var c = root.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    // ---- instantiation ----
    /// <summary>Copies an object and its children (components keep their field values; references inside the copied hierarchy point at the copies).</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
        => Cloner.Clone(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Cloner.Clone(original.SceneObject, parent, false);
        // The copy's component is found by position, so this relies on the cloner keeping the
        // components in the original's order.
        var index = original.SceneObject._components.IndexOf(original);
        return (T)copy._components[index];
    }

    internal void OnParentChanged()
    {
        // The scene is updated first, so components already see the new owner in their callbacks.
        World.Current.Scenes.ParentChanged(this);
        foreach (var c in _components)
            if (!c.IsDestroyed) c.CallParentChanged();
    }

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? 0;
    internal void SetRootIndex(int index) => Scene?.SetRootIndex(this, index);

    /// <summary>
    /// Sets the flag without telling the lifecycle, unlike SetActive, so the caller answers for any
    /// waking or sleeping that should follow.
    /// </summary>
    internal void SetActiveSilently(bool active)
    {
        _activeSelf = active;
        UI.LayoutInputs.Changed(Transform);
    }
}
