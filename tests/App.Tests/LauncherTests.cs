/*
 * Runs a copy of the repository's launcher script as a real process and checks what it decides
 * from the lines left in one log. The constructor lays out a small tree of inputs and puts a fake
 * `dotnet` in a `bin` folder beside it; `Launch` starts the copy with that folder ahead on PATH
 * and returns the exit code and the log. xUnit makes a new instance for each test case, so each
 * begins with an unbuilt tree, and the tests about later starts call `Launch` once first to get a
 * built one.
 */
using System.Diagnostics;
using System.Runtime.Versioning;

namespace Velkar.App.Tests;

/// <summary>
/// The README's run command (`./velkar`) on a small tree of its own: a stand-in `dotnet` notes each build and
/// makes a stand-in game that notes each start, so what the launcher decides is seen without building the real one.
/// </summary>
// A bash script, as the README runs it on Linux and macOS.
[UnsupportedOSPlatform("windows")]
public sealed class LauncherTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("velkar-launcher-");
    private string Tree => Path.Combine(_dir.FullName, "tree");
    /// <summary>
    /// Lies beside the tree, not in it, so that writing the log doesn't change the inputs under
    /// test.
    /// </summary>
    private string Log => Path.Combine(_dir.FullName, "log");

    public LauncherTests()
    {
        var launcher = Path.Combine(AppRunner.RepoRoot, "velkar");
        Directory.CreateDirectory(Tree);
        File.Copy(launcher, Path.Combine(Tree, "velkar"));
        // The copy has the mode of the repository's script, not a forced one: without its execute
        // bit, `Process.Start` in `Launch` would throw.
        File.SetUnixFileMode(Path.Combine(Tree, "velkar"), File.GetUnixFileMode(launcher));
        Write("Directory.Build.props", "<Project />");
        Write("src/App/App.csproj", "<Project />");
        Write("src/Game/Hero.cs", "class Hero {}");
        Write("content/Configs/Waves.json", "[1, 2, 3]");
        // What `dotnet build` leaves: obj/ and the game, which notes its options when started.
        Write("bin/dotnet", """
            #!/bin/sh
            echo "dotnet $*" >> "$LAUNCHER_LOG"
            [ -n "$LAUNCHER_BUILD_FAILS" ] && exit 1
            mkdir -p "$2/obj/Release" "$2/bin/Release/net10.0"
            printf '#!/bin/sh\necho "game:$*" >> "$LAUNCHER_LOG"\n' > "$2/bin/Release/net10.0/Velkar"
            chmod +x "$2/bin/Release/net10.0/Velkar"
            """, root: _dir.FullName);
        // Octal 755: all may read and run it, the owner may also write. A newly written file has
        // no execute bit, and the PATH search would then pass over it to a real `dotnet`.
        File.SetUnixFileMode(Path.Combine(_dir.FullName, "bin/dotnet"), (UnixFileMode)0b111_101_101);
    }

    public void Dispose() => _dir.Delete(recursive: true);

    private void Write(string path, string text, string? root = null)
    {
        var full = Path.Combine(root ?? Tree, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Starts the launcher and returns its exit code and what was built and started meanwhile.</summary>
    private (int ExitCode, string[] Log) Launch(bool buildFails = false, params string[] args)
    {
        if (File.Exists(Log)) File.Delete(Log);
        var psi = new ProcessStartInfo(Path.Combine(Tree, "velkar")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["PATH"] = Path.Combine(_dir.FullName, "bin") + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        psi.Environment["LAUNCHER_LOG"] = Log;
        if (buildFails) psi.Environment["LAUNCHER_BUILD_FAILS"] = "1";
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the launcher runs; a full one would block it until the wait
        // times out.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "The launcher did not exit within 30 s.");
        _ = output.Result + errors.Result;
        return (p.ExitCode, File.Exists(Log) ? File.ReadAllLines(Log) : []);
    }

    [Fact]
    public void TheLauncherInTheRepositoryCanBeRunAsItIs()
    {
        Assert.True(File.GetUnixFileMode(Path.Combine(AppRunner.RepoRoot, "velkar")).HasFlag(UnixFileMode.UserExecute),
            "velkar is not executable: the README's ./velkar would fail (git update-index --chmod=+x velkar).");
    }

    [Fact]
    public void AFreshTreeIsBuiltThenTheGameStartsWithTheOptionsGiven()
    {
        var (code, log) = Launch(false, "--data-dir", "/tmp/a b", "--frames", "5");
        Assert.Equal(0, code);
        Assert.Equal([$"dotnet build {Path.Combine(Tree, "src/App")} -c Release -nologo", "game:--data-dir /tmp/a b --frames 5"], log);
    }

    [Fact]
    public void AnUpToDateTreeStartsTheGameWithoutBuilding()
    {
        Launch();
        var (code, log) = Launch(false, "--headless");
        Assert.Equal(0, code);
        Assert.Equal(["game:--headless"], log);
    }

    /// <summary>
    /// Each name must match a case of the switch below; an unmatched one would change nothing, and
    /// the test would fail for want of a build line.
    /// </summary>
    public static TheoryData<string> Changes => new() { "edited, same size", "added", "deleted", "content edited", "build settings edited" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedInputIsBuiltAgainBeforeTheGameStarts(string change)
    {
        Launch();
        var hero = Path.Combine(Tree, "src/Game/Hero.cs");
        switch (change)
        {
            case "edited, same size":
                // "Hexo" for "Hero" keeps the file at 13 characters, so its size tells nothing;
                // the time set 5 s ahead makes it clearly later than the build.
                File.WriteAllText(hero, "class Hexo {}");
                File.SetLastWriteTimeUtc(hero, DateTime.UtcNow.AddSeconds(5));
                break;
            case "added": Write("src/Game/Pet.cs", "class Pet {}"); break;
            case "deleted": File.Delete(hero); break;
            case "content edited": Write("content/Configs/Waves.json", "[1, 2, 3, 4]"); break;
            case "build settings edited": Write("Directory.Build.props", "<Project><PropertyGroup /></Project>"); break;
        }
        var (code, log) = Launch();
        Assert.Equal(0, code);
        Assert.Equal(2, log.Length);
        Assert.StartsWith("dotnet build ", log[0]);
        Assert.Equal("game:", log[1]);
        // And once built, the next start builds nothing.
        Assert.Equal(["game:"], Launch().Log);
    }

    [Fact]
    public void WhatTheBuildWritesIntoBinAndObjIsNoChange()
    {
        Launch();
        Write("src/App/obj/Release/net10.0/Velkar.dll", "x");
        Write("src/Game/bin/Release/net10.0/Velkar.Game.dll", "x");
        Assert.Equal(["game:"], Launch().Log);
    }

    [Fact]
    public void AFailedBuildStartsNothingAndIsTriedAgainAtTheNextStart()
    {
        Launch();
        // The edit follows a good build, so a runnable old game exists when the next build fails.
        Write("src/Game/Hero.cs", "class Hero { broken");
        var (code, log) = Launch(buildFails: true);
        Assert.NotEqual(0, code);
        Assert.Single(log, l => l.StartsWith("dotnet build ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("game", StringComparison.Ordinal));
        // The old game is still there, but it is not what the tree now says: the next start builds first.
        Assert.Equal(2, Launch().Log.Length);
    }

    [Fact]
    public void AMissingGameIsBuiltEvenWhenTheTreeIsUnchanged()
    {
        Launch();
        // Only the output goes; comparing the inputs alone would find nothing to build.
        File.Delete(Path.Combine(Tree, "src/App/bin/Release/net10.0/Velkar"));
        var log = Launch().Log;
        Assert.Equal(2, log.Length);
        Assert.StartsWith("dotnet build ", log[0]);
    }
}
