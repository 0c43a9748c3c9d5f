using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// The sandbox store: the in-app purchasing package the SDK sits on. <see cref="Initialize"/> answers the
/// listener from a worker thread after <see cref="StoreSettings.Latency"/>, handing every call to the main
/// thread; open transactions survive restarts in the state file and are delivered again after each start.
/// </summary>
public static class StorePackage
{
    private sealed class Holder : IWorldSystem
    {
        public readonly StoreSettings Settings = new();
        public StoreController? Controller;
        public void OnPhase(FramePhase phase) { }
    }

    private static Holder State => SystemCache<Holder>.Get(static _ => new Holder());

    /// <summary>Behaviour of the store in the current world; set before <see cref="Initialize"/>.</summary>
    public static StoreSettings Settings => State.Settings;

    /// <summary>The controller of the last initialisation of this world, once it succeeded.</summary>
    public static StoreController? Controller => State.Controller;

    /// <summary>Starts the online services the purchasing package needs; completes on the main thread.</summary>
    public static async Task InitializeServicesAsync()
    {
        var settings = Settings;
        if (settings.Latency > TimeSpan.Zero) await Task.Delay(settings.Latency, RealTimeClock.Current).ConfigureAwait(false);
        else await Task.Yield();
        if (settings.ServicesFailure != null) throw new InvalidOperationException(settings.ServicesFailure);
    }

    public static void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        var holder = State;
        var controller = new StoreController(holder.Settings, listener, configuration, World.Current.Dispatcher, RealTimeClock.Current);
        controller.Start(() => holder.Controller = controller);
    }
}
