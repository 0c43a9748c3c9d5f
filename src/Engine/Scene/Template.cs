namespace Velkar.Engine;

/// <summary>
/// A prefab: an object hierarchy built once by code into the hidden assets scene and copied on every
/// instantiation. Its root's active state and every component's field values carry over to the copies.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;
    private SceneObject? _asset;
    private readonly bool _isUi;

    public Template(string name, Action<SceneObject> build, bool ui = false)
    {
        Name = name; _build = build; _isUi = ui;
    }

    public string Name { get; }

    /// <summary>The template object itself; change it to change every later copy.</summary>
    public SceneObject Asset => _asset is { IsDestroyed: false } ? _asset : (_asset = BuildAsset());

    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false) =>
        SceneObject.Instantiate(Asset, parent, worldPositionStays);

    public T Instantiate<T>(Transform? parent = null) where T : Component
    {
        var o = Instantiate(parent);
        return o.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name}.");
    }

    private SceneObject BuildAsset()
    {
        var scenes = World.Current.Scenes;
        var previous = scenes.AssetBuildTarget;
        scenes.AssetBuildTarget = scenes.Assets;
        try
        {
            using (World.Current.Lifecycle.DeferScope())
            {
                var holder = World.Current.AssetHolder;
                var root = new SceneObject(Name, _isUi, holder.Transform);
                _build(root);
                return root;
            }
        }
        finally { scenes.AssetBuildTarget = previous; }
    }
}
