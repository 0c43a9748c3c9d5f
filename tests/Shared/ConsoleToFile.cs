using System.Runtime.CompilerServices;

namespace Velkar.Tests.Shared;

/// <summary>
/// What a test run writes to the console (the engine's log, the services SDK narrating every event) goes to a file
/// beside the test assembly instead of the runner's output, so a failure's message is not buried. A failing
/// test's own message and stack still reach the runner; the file keeps every line, in order, for the rest.
/// </summary>
internal static class ConsoleToFile
{
    public const string FileName = "console.log";

    [ModuleInitializer]
    internal static void Redirect()
    {
        var path = Path.Combine(AppContext.BaseDirectory, FileName);
        var writer = TextWriter.Synchronized(new StreamWriter(path, append: false) { AutoFlush = true });
        Console.SetOut(writer);
        Console.SetError(writer);
    }
}
