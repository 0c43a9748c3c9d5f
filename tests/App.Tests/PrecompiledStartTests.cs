using System.Globalization;
using System.Text.RegularExpressions;

namespace Velkar.App.Tests;

/// <summary>
/// The Release app ships its code precompiled; a build that leaves the app up to date (this test command's own, a
/// second `dotnet build`, `dotnet run`) must leave that code in place, not the plain assemblies the ordinary copy step
/// puts back. The app notes in its debug log how many methods the JIT compiled by the first frame: precompiled, that is a
/// small part of what the same start compiles with the precompiled code turned off.
/// </summary>
public partial class PrecompiledStartTests
{
    private static bool IsRelease => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name == "Release";

    [SkippableFact]
    public void UpToDateBuildKeepsThePrecompiledStart()
    {
        Skip.IfNot(IsRelease, "Only the Release app is precompiled.");
        var precompiled = JitCountAtFirstFrame(new Dictionary<string, string>());
        var plain = JitCountAtFirstFrame(new Dictionary<string, string> { ["DOTNET_ReadyToRun"] = "0" });
        // Precompiled the start compiles about one method in thirty of the plain start's; with the plain assemblies put
        // back, about two in three.
        Assert.True(precompiled * 5 < plain,
            $"The start compiled {precompiled} methods by the first frame against {plain} with the precompiled code turned off: the built app lost its precompiled code.");
    }

    private static int JitCountAtFirstFrame(IReadOnlyDictionary<string, string> environment)
    {
        var dir = Directory.CreateTempSubdirectory("velkar-precompiled-");
        try
        {
            var (code, output) = AppRunner.Run(false, environment, "--headless", "--frames", "1", "--data-dir", dir.FullName);
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var log = File.ReadAllText(Path.Combine(dir.FullName, "debug.log"));
            var noted = JitCount().Match(log);
            Assert.True(noted.Success, $"The debug log notes no JIT count at the first frame:\n{log}");
            return int.Parse(noted.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        finally { dir.Delete(recursive: true); }
    }

    // The app's debug line (Program.JitCountLine).
    [GeneratedRegex(@"methods compiled by the JIT at the first frame: (\d+)")]
    private static partial Regex JitCount();
}
