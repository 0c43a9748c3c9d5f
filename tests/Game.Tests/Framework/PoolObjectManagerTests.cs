/*
 * Checks the object pool on a headless scene: numbered copies under one holder per kind, reuse
 * after UnPool, failing requests and ClearAll. StartPools assigns the table and then steps a
 * frame, because the manager builds its pools when it starts and answers nothing before that. Row
 * makes a table entry whose copies carry ResettingVfx, whose counter lets a test see how often an
 * object was reset. A request reports failure through both a null result and its out flag.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Framework;

public class PoolObjectManagerTests
{
    private sealed class ResettingVfx : Poolable
    {
        public int resets;
        public override void ResetToOriginal() => resets++;
    }

    private static PoolObjectManager StartPools(HeadlessHost host, params PoolObjectManager.PoolObject[] rows)
    {
        var manager = new SceneObject("Pools").AddComponent<PoolObjectManager>();
        // Must be set before the step below, which starts the manager.
        manager.poolData = new PoolObjectData { objects = rows };
        host.Step();
        return manager;
    }

    private static PoolObjectManager.PoolObject Row(PoolInstanceType type, string templateName) =>
        new() { instanceType = type, template = new Template(templateName, o => o.AddComponent<ResettingVfx>()) };

    [Fact]
    public void RequestsWithoutReturnsMakeNumberedCopiesUnderTheKindsHolder()
    {
        var host = new HeadlessHost();
        var pools = StartPools(host, Row(PoolInstanceType.HitVfx, "Hit"));

        var made = Enumerable.Range(0, 3).Select(_ => pools.GetInstanceOf(PoolInstanceType.HitVfx, out bool _)!).ToList();

        var holder = pools.Transform.Find("HitVfx");
        Assert.NotNull(holder);
        Assert.Equal(Vector3.Zero, holder!.LocalPosition);
        // Nothing was returned in between, so three requests make three copies, numbered from 0 in
        // the order they were made.
        Assert.Equal(["Hit(0)", "Hit(1)", "Hit(2)"], made.Select(p => p.Name));
        Assert.All(made, p => Assert.Same(holder, p.Transform.Parent));
    }

    [Fact]
    public void ReturnedObjectIsReusedBeforeAnythingNewIsMade()
    {
        var host = new HeadlessHost();
        var pools = StartPools(host, Row(PoolInstanceType.HitVfx, "Hit"));
        var made = Enumerable.Range(0, 3).Select(_ => pools.GetInstanceOf<ResettingVfx>(PoolInstanceType.HitVfx, out bool _)!).ToList();
        var holder = made[1].Transform.Parent;
        // Moves the object out of its holder and stretches it, as a user of the pool might, so
        // that UnPool has something to undo.
        made[1].Transform.SetParent(null);
        made[1].Transform.LocalScale = new Vector3(3, 3, 1);

        made[1].UnPool();
        Assert.False(made[1].SceneObject.ActiveSelf);
        Assert.Same(holder, made[1].Transform.Parent);
        Assert.Equal(Vector3.One, made[1].Transform.LocalScale);
        Assert.Equal(1, made[1].resets);

        // Asks with the middle object free and the other two still out. Getting that same object
        // back, with the holder still at three children, proves that no fourth copy was made.
        var again = pools.GetInstanceOf<ResettingVfx>(PoolInstanceType.HitVfx, out var success);
        Assert.True(success);
        Assert.Same(made[1], again);
        Assert.True(again!.SceneObject.ActiveSelf);
        Assert.Equal(3, holder!.ChildCount);
    }

    [Fact]
    public void KindWithoutAValidRowFails()
    {
        var host = new HeadlessHost();
        // Three ways to have no usable row: a template without a Poolable component, a row without
        // a template, and an id that is in no row.
        var noPoolable = new PoolObjectManager.PoolObject { instanceType = PoolInstanceType.Sword, template = new Template("Bare", _ => { }) };
        var pools = StartPools(host, noPoolable, new PoolObjectManager.PoolObject { instanceType = PoolInstanceType.Bow });

        Assert.Null(pools.GetInstanceOf(PoolInstanceType.Sword, out var sword));
        Assert.False(sword);
        Assert.Null(pools.GetInstanceOf(PoolInstanceType.Bow, out var bow));
        Assert.False(bow);
        Assert.Null(pools.GetInstanceOf((PoolInstanceType)1019999, out var unknown));
        Assert.False(unknown);
    }

    [Fact]
    public void RequestBeforeTheManagerStartsFails()
    {
        _ = new HeadlessHost();
        // Does what StartPools does except for the frame, so the manager has its table but has not
        // started.
        var manager = new SceneObject("Pools").AddComponent<PoolObjectManager>();
        manager.poolData = new PoolObjectData { objects = [Row(PoolInstanceType.HitVfx, "Hit")] };

        Assert.Null(manager.GetInstanceOf(PoolInstanceType.HitVfx, out var success));
        Assert.False(success);
    }

    [Fact]
    public void IdWithoutAMemberGetsAHolderNamedByItsNumber()
    {
        var host = new HeadlessHost();
        var pools = StartPools(host, Row((PoolInstanceType)1019999, "Odd"));

        // The number 1019999 has no member in the enumeration, so its text form, and with it the
        // holder's name, is the number itself.
        var made = pools.GetInstanceOf((PoolInstanceType)1019999, out var success);

        Assert.True(success);
        Assert.Equal("1019999", made!.Transform.Parent!.Name);
    }

    [Fact]
    public void ClearAllParksEveryObjectAndActiveListsEmpty()
    {
        var host = new HeadlessHost();
        var pools = StartPools(host, Row(PoolInstanceType.HitVfx, "Hit"), Row(PoolInstanceType.MeleeGoblin, "Goblin"));
        var hits = new[] { pools.GetInstanceOf<ResettingVfx>(PoolInstanceType.HitVfx, out _)!, pools.GetInstanceOf<ResettingVfx>(PoolInstanceType.HitVfx, out _)! };
        var goblin = pools.GetInstanceOf<ResettingVfx>(PoolInstanceType.MeleeGoblin, out _)!;
        hits[0].UnPool();
        // A returned object leaves the active list at once, so one of the two remains.
        Assert.Single(pools.GetActiveListOf(PoolInstanceType.HitVfx));

        pools.ClearAll();

        Assert.All(hits.Append(goblin), p => Assert.False(p.SceneObject.ActiveSelf));
        // ClearAll resets parked objects too: the first hit was reset by UnPool and again here,
        // giving 2, while the others were reset once.
        Assert.Equal([2, 1, 1], new[] { hits[0].resets, hits[1].resets, goblin.resets });
        Assert.Empty(pools.GetActiveListOf(PoolInstanceType.HitVfx));
        // A kind without a row gives an empty list rather than null, so callers can loop over it.
        Assert.Empty(pools.GetActiveListOf(PoolInstanceType.Bow));
    }

    [Fact]
    public void UnPoolOfAnObjectThePoolNeverMadeParksItAtTheRoot()
    {
        _ = new HeadlessHost();
        var parent = new SceneObject("Parent");
        var loose = new SceneObject("Loose", parent: parent.Transform).AddComponent<Poolable>();

        loose.UnPool();

        // With no pool holder to return to, the object is detached from its parent and switched
        // off.
        Assert.Null(loose.Transform.Parent);
        Assert.False(loose.SceneObject.ActiveSelf);
    }
}
