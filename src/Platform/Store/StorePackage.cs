using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// The sandbox store: the in-app purchasing package the SDK sits on. <see cref="Initialize"/> answers the
/// listener from a worker thread after <see cref="StoreSettings.Latency"/>, handing every call to the main
/// thread; open transactions survive restarts in the state file and are delivered again after each start.
/// </summary>
public static class StorePackage
{
    private sealed class Holder : IWorldState
    {
        public readonly StoreSettings Settings = new();
        public StoreController? Controller;
    }

    private static Holder State => SystemCache<Holder>.Get(static _ => new Holder());

    /// <summary>Behaviour of the store in the current world; set before <see cref="Initialize"/>.</summary>
    public static StoreSettings Settings => State.Settings;

    /// <summary>The controller of the last initialisation of this world, once it succeeded.</summary>
    public static StoreController? Controller => State.Controller;

    /// <summary>Starts the online services the purchasing package needs; the task ends on the main thread, a frame later at the soonest.</summary>
    public static Task InitializeServicesAsync()
    {
        var settings = Settings;
        var main = World.Current.Dispatcher;
        var failure = settings.ServicesFailure;
        var done = new TaskCompletionSource();
        void Answer()
        {
            if (failure != null) done.SetException(new InvalidOperationException(failure));
            else done.SetResult();
        }
        if (settings.Latency <= TimeSpan.Zero) main.Enqueue(Answer);
        else Task.Delay(settings.Latency, RealTimeClock.Current).ContinueWith(_ => main.Enqueue(Answer), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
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
