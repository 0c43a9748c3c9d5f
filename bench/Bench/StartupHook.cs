/// <summary>
/// The runtime's start-up hook, for <see cref="Velkar.Bench.AppRunBench"/>: in the app's process it plays the bench's
/// chapter instead of the game; anywhere else (the bench's own process never names itself as a hook) it does nothing.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(Velkar.Bench.AppRunBench.HookVariable) == "1") Velkar.Bench.AppRunBench.PlayInApp();
    }
}
