namespace Velkar.Engine;

/// <summary>
/// Finds (or adds) one engine system of the current world without the look-up cost on every call;
/// tween and sound shortcuts reach their system many times a frame.
/// </summary>
public static class SystemCache<T> where T : class, IWorldSystem
{
    private static World? _world;
    private static T? _system;

    public static T Get(Func<World, T> make)
    {
        var world = World.Current;
        if (ReferenceEquals(world, _world) && _system != null) return _system;
        _system = world.GetSystem<T>() ?? world.AddSystem(make(world));
        _world = world;
        return _system;
    }
}
