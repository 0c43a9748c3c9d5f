/*
 * Builds one template whose Holder carries a [Serializable] Pack and an unmarked Shared, then
 * compares its copies with the template's asset. References in a copied Pack must lead to the
 * copy's own child and root, while one to an object outside the tree is kept. Shared is neither
 * copied nor redirected.
 */
namespace Velkar.Engine.Tests.Core;

/// <summary>Serializable records held by components are part of the template: every copy gets its own.</summary>
public class RecordCopyTests
{
    [Serializable]
    private sealed class Pack
    {
        public string name = "";
        public Marker? target;
        public SceneObject? owner;
        public List<Marker> more = new();
        public Action? callback;
    }

    private sealed class Shared
    {
        public Marker? target;
    }

    private sealed class Marker : Component { }

    private sealed class Holder : Component
    {
        public Pack pack = new();
        public Shared shared = new();
    }

    [Fact]
    public void ACopyGetsItsOwnRecordPointingIntoItsOwnHierarchy()
    {
        _ = new HeadlessHost();
        var outside = new SceneObject("Outside").AddComponent<Marker>();
        var template = new Template("Effect", o =>
        {
            var child = new SceneObject("Child", parent: o.Transform).AddComponent<Marker>();
            var holder = o.AddComponent<Holder>();
            holder.pack.name = "burst";
            holder.pack.target = child;
            holder.pack.owner = o;
            holder.pack.more.Add(child);
            holder.pack.more.Add(outside);
            holder.pack.callback = () => { };
            holder.shared.target = child;
        });

        var a = template.Instantiate<Holder>();
        var b = template.Instantiate<Holder>();
        var original = template.Asset.GetComponent<Holder>()!;

        Assert.NotSame(a.pack, b.pack);
        Assert.NotSame(original.pack, a.pack);
        Assert.Equal("burst", a.pack.name);
        Assert.Same(a.Transform.Find("Child")!.SceneObject.GetComponent<Marker>(), a.pack.target);
        Assert.Same(a.SceneObject, a.pack.owner);
        // One entry is redirected and one kept, in the order the builder added them.
        Assert.Equal([a.pack.target!, outside], a.pack.more);
        // A delegate inside a record is not carried over, so a copy that needs a callback has to
        // be given its own; the template keeps the one it had.
        Assert.Null(a.pack.callback);
        Assert.NotNull(original.pack.callback);
        // A class that is not marked serializable stays shared, as before.
        Assert.Same(original.shared, a.shared);
    }
}
