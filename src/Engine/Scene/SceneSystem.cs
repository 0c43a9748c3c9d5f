/*
 * Keeps the list of loaded scenes and decides which scene owns each object. Load requests made
 * during a frame, and all asynchronous ones, queue up and are worked off from the front by Step; a
 * direct load outside a frame activates at once. Both ways end in Activate, which unloads the old
 * scenes if asked, runs the definition's build code with new objects directed to the new scene,
 * and then raises SceneLoaded. Object creation and parent changes report here so that root lists
 * and Scene references agree.
 */
namespace Velkar.Engine;

/// <summary>
/// Owns the loaded scenes, the build list and scene loading. Objects marked to survive loads live in a
/// scene of their own; prefab-like templates live in a hidden assets scene that never runs.
/// </summary>
public sealed class SceneSystem
{
    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<AsyncSceneLoad> _pending = new();
    /// <summary>
    /// The scene whose Build is running, or null; it takes new objects ahead of Active.
    /// </summary>
    private Scene? _building;

    internal SceneSystem(World world)
    {
        _world = world;
        // Survivors and Assets stay out of _loaded, so a Single load, which unloads what is listed
        // there, leaves their objects alone.
        Survivors = new Scene("DontDestroyOnLoad", -1);
        Assets = new Scene("Assets", -2);
        Active = new Scene("Untitled", -1);
        _loaded.Add(Active);
    }

    public List<SceneDefinition> BuildList { get; } = new();
    public Scene Active { get; private set; }
    internal Scene Survivors { get; }
    internal Scene Assets { get; }
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Unscaled seconds a background load takes to reach 0.9.</summary>
    public double SimulatedLoadSeconds { get; set; } = 0.2;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal Scene? AssetBuildTarget;

    internal IEnumerable<SceneObject> AllRoots()
    {
        // Roots are walked by index, so a caller that creates or removes a root between steps does
        // not break an enumerator. Survivors come last, and template assets are left out.
        foreach (var s in _loaded)
            for (var i = 0; i < s.Roots.Count; i++)
                if (!s.Roots[i].IsDestroyed) yield return s.Roots[i];
        for (var i = 0; i < Survivors.Roots.Count; i++)
            if (!Survivors.Roots[i].IsDestroyed) yield return Survivors.Roots[i];
    }

    internal void AdoptNewRoot(SceneObject o)
    {
        // The asset target outranks the scene being built, so a template first used inside a Build
        // still puts its asset into Assets.
        var scene = AssetBuildTarget ?? _building ?? Active;
        o.Scene = scene;
        scene.AddRoot(o);
    }

    internal void ParentChanged(SceneObject o)
    {
        var parent = o.Transform.Parent;
        if (parent == null)
        {
            // A detached object stays in the scene it was in, and only one without a scene falls
            // to Active.
            o.Scene ??= Active;
            o.Scene.AddRoot(o);
        }
        else
        {
            // The old scene must drop the root before Scene is overwritten, as the reference is
            // the only way back to that list.
            o.Scene?.RemoveRoot(o);
            SetSceneRecursive(o, parent.SceneObject.Scene);
        }
    }

    private static void SetSceneRecursive(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) SetSceneRecursive(children[i].SceneObject, scene);
    }

    internal void MarkSurvivor(SceneObject root)
    {
        // Only roots can survive on their own; a call for a child is ignored.
        if (root.Transform.Parent != null) return;
        root.Scene?.RemoveRoot(root);
        SetSceneRecursive(root, Survivors);
        Survivors.AddRoot(root);
    }

    internal void RootRemoved(SceneObject o) => o.Scene?.RemoveRoot(o);

    public SceneDefinition? Definition(string name) => BuildList.FirstOrDefault(d => d.Name == name);
    public SceneDefinition? Definition(int buildIndex) => buildIndex >= 0 && buildIndex < BuildList.Count ? BuildList[buildIndex] : null;

    public bool IsLoaded(string name) => _loaded.Any(s => s.Name == name && s.IsLoaded);
    public Scene? GetByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    public void SetActive(Scene scene) { if (_loaded.Contains(scene)) Active = scene; }

    /// <summary>Loads at once. During a frame the switch waits for the frame's end, as on the phone engine.</summary>
    public void Load(string name, LoadSceneMode mode = LoadSceneMode.Single) => Load(Require(name), mode);
    public void Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Load(Require(buildIndex), mode);

    private void Load(SceneDefinition def, LoadSceneMode mode)
    {
        if (_world.InFrame)
        {
            // The huge elapsed time makes Step see 0.9 as soon as this entry reaches the front,
            // but it still waits behind earlier requests.
            var op = new AsyncSceneLoad(def, BuildList.IndexOf(def), mode) { Progress = 0.9f };
            op.Elapsed = double.MaxValue;
            _pending.Add(op);
        }
        else Activate(def, BuildList.IndexOf(def), mode);
    }

    public AsyncSceneLoad LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => LoadAsync(Require(name), mode);
    public AsyncSceneLoad LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadAsync(Require(buildIndex), mode);

    private AsyncSceneLoad LoadAsync(SceneDefinition def, LoadSceneMode mode)
    {
        var op = new AsyncSceneLoad(def, BuildList.IndexOf(def), mode);
        _pending.Add(op);
        return op;
    }

    public AsyncSceneLoad UnloadAsync(string name)
    {
        // A name missing from the build list gives a null definition; Step then unloads nothing
        // and still completes the operation.
        var op = new AsyncSceneLoad(Definition(name), -1, LoadSceneMode.Additive, unload: true);
        _pending.Add(op);
        return op;
    }

    private SceneDefinition Require(string name) =>
        Definition(name) ?? throw new ArgumentException($"Scene '{name}' is not in the build list ({string.Join(", ", BuildList.Select(b => b.Name))}).");

    private SceneDefinition Require(int index) =>
        Definition(index) ?? throw new ArgumentException($"No scene at build position {index} (the build list has {BuildList.Count}).");

    /// <summary>Advances background loads; runs at the end of each frame after deferred destroys.</summary>
    internal void Step(double unscaledDelta)
    {
        if (_pending.Count == 0) return;
        // Loads progress one at a time, in the order they were asked for.
        var op = _pending[0];
        // Only the front entry gains time, so one held back by AllowSceneActivation holds up those
        // behind it.
        op.Elapsed += unscaledDelta;
        if (op.IsUnload)
        {
            _pending.RemoveAt(0);
            var scene = op.Definition == null ? null : GetByName(op.Definition.Name);
            if (scene != null) Unload(scene);
            op.Complete();
            return;
        }
        // With 0.2 seconds set, 0.1 elapsed gives 0.45, and the cap holds at 0.9 from then until
        // activation. A setting of zero or less skips the wait and avoids dividing by zero.
        var p = SimulatedLoadSeconds <= 0 ? 0.9 : Math.Min(0.9, 0.9 * op.Elapsed / SimulatedLoadSeconds);
        op.Progress = (float)p;
        if (p < 0.9 || !op.AllowSceneActivation) return;
        // Taken off the queue before activation, so a Build that throws is not run again on the
        // next step.
        _pending.RemoveAt(0);
        Activate(op.Definition!, op.BuildIndex, op.Mode);
        op.Complete();
    }

    private void Activate(SceneDefinition def, int buildIndex, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Iterates over a copy because Unload edits _loaded.
            foreach (var s in _loaded.ToArray()) Unload(s);
        }
        var scene = new Scene(def.Name, buildIndex);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single) Active = scene;
        // Restoring the earlier value, even after an exception, lets a load started inside another
        // Build return to the outer scene.
        var previous = _building;
        _building = scene;
        try
        {
            // The scope closes before SceneLoaded is raised, so handlers run after the deferral
            // for this build has ended.
            using (_world.Lifecycle.DeferScope())
                def.Build(scene);
        }
        finally { _building = previous; }
        SceneLoaded?.Invoke(scene, mode);
    }

    private void Unload(Scene s)
    {
        foreach (var root in s.Roots.ToArray()) _world.DestroyNow(root);
        s.IsLoaded = false;
        _loaded.Remove(s);
        // Keeps Active pointing at a listed scene: the first one left, or a fresh empty one that
        // is then added to the list.
        if (Active == s) Active = _loaded.FirstOrDefault() ?? new Scene("Untitled", -1);
        if (!_loaded.Contains(Active)) _loaded.Add(Active);
        SceneUnloaded?.Invoke(s);
    }
}
