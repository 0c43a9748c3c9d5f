using System.Diagnostics;

namespace Velkar.App.Tests;

/// <summary>
/// Takes the write permission off a folder and everything in it for as long as it lives, and runs the app so that it
/// cannot write there. Root writes anywhere whatever the permissions, so as root the app runs in a user namespace of
/// its own (<c>unshare -U</c>), where the file owner's permission bits hold for it as for anyone.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string _path;

    public ReadOnlyFolder(string path)
    {
        _path = path;
        Change(_path, writable: false);
    }

    private static bool IsRoot => Environment.UserName == "root";

    private static readonly Lazy<bool> CanUnshare = new(() => Velkar.Tests.ChildCommand.Works("unshare", "-U", "true"));

    /// <summary>Why a read-only folder cannot be had here, or null.</summary>
    public static string? SkipReason =>
        !OperatingSystem.IsLinux() ? "File permissions are set the Linux way here."
        : IsRoot && !CanUnshare.Value ? "Running as root, which writes anywhere, and unshare -U cannot drop that for the app."
        : null;

    /// <summary>Runs the program of <paramref name="start"/> without root's way past the permissions.</summary>
    public static void Apply(ProcessStartInfo start)
    {
        if (IsRoot) Velkar.Tests.ChildCommand.Under(start, "unshare", "-U");
    }

    /// <summary>Every file under the folder with its size and last write, to see that nothing was written.</summary>
    public string Listing() => string.Join("\n", Directory.EnumerateFileSystemEntries(_path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
        .Select(p => new FileInfo(p)).Select(f => $"{Path.GetRelativePath(_path, f.FullName)} {(f.Attributes.HasFlag(FileAttributes.Directory) ? "dir" : f.Length)} {f.LastWriteTimeUtc:O}"));

    private static void Change(string path, bool writable)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode write = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        foreach (var entry in Directory.EnumerateFileSystemEntries(path, "*", SearchOption.AllDirectories).Append(path))
        {
            var mode = File.GetUnixFileMode(entry);
            File.SetUnixFileMode(entry, writable ? mode | UnixFileMode.UserWrite : mode & ~write);
        }
    }

    public void Dispose() => Change(_path, writable: true);
}
