using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The pool table: a template factory for every pooled kind. The subsystem that owns a kind registers the
/// factory of its prefab; a kind nobody registered yet gets a bare poolable object named after it, so that
/// every member of <see cref="PoolInstanceType"/> can be spawned.
/// </summary>
public static class PoolTable
{
    private static readonly Dictionary<PoolInstanceType, Func<Template>> Factories = new();

    // Factories close over the content a world loaded (enemy rows, their looks); the next world registers its own.
    static PoolTable() => World.AddClassReset(Factories.Clear);

    /// <summary>Registers (or replaces) the template factory of a kind; ids without a member may be registered too.</summary>
    public static void Register(PoolInstanceType kind, Func<Template> factory) => Factories[kind] = factory;

    public static bool IsRegistered(PoolInstanceType kind) => Factories.ContainsKey(kind);

    /// <summary>Builds the rows afresh: templates belong to the world they are built in.</summary>
    public static PoolObjectData Build()
    {
        var rows = new List<PoolObjectManager.PoolObject>();
        foreach (var kind in Enum.GetValues<PoolInstanceType>())
            rows.Add(new PoolObjectManager.PoolObject { instanceType = kind, template = MakeTemplate(kind) });
        foreach (var kind in Factories.Keys)
            if (!Enum.IsDefined(kind))
                rows.Add(new PoolObjectManager.PoolObject { instanceType = kind, template = MakeTemplate(kind) });
        return new PoolObjectData { objects = rows.ToArray() };
    }

    private static Template MakeTemplate(PoolInstanceType kind) =>
        Factories.TryGetValue(kind, out var factory)
            ? factory()
            : new Template(kind.ToString(), root => root.AddComponent<Poolable>());
}
