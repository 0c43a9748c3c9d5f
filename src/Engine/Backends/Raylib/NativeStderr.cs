using System.Runtime.InteropServices;

namespace Velkar.Engine.Raylib;

/// <summary>
/// Catches what native libraries write straight to the process's stderr for the length of a call. The sound
/// library's ALSA layer prints some thirty lines when a machine has no sound card; the game says so in one
/// line of its own, and those lines go to the debug log instead. Linux only; elsewhere the call just runs.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;

    public static void Capture(Action call, out string captured)
    {
        captured = "";
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        var file = Path.Combine(Path.GetTempPath(), $"velkar-native-{Environment.ProcessId}.log");
        int saved = -1, sink = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StderrFd);
            sink = Open(file, 0x41 /* O_WRONLY | O_CREAT */ | 0x200 /* O_TRUNC */, 0x180 /* 0600 */);
            if (saved < 0 || sink < 0 || Dup2(sink, StderrFd) < 0)
            {
                call();
                return;
            }
            try { call(); }
            finally { Dup2(saved, StderrFd); }
            captured = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // Leave stderr as it was; at worst the noise shows.
        }
        finally
        {
            if (sink >= 0) Close(sink);
            if (saved >= 0) Close(saved);
            try { File.Delete(file); } catch (IOException) { }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
