using System.Globalization;
using System.Text.RegularExpressions;

namespace Velkar.App.Tests;

/// <summary>
/// The Release app ships its code precompiled; a build that leaves the app up to date (this test command's own, a
/// second `dotnet build`, `dotnet run`) must leave that code in place, not the plain assemblies the ordinary copy step
/// puts back. The app notes in its debug log how many methods the JIT compiled by the first frame: precompiled, that is a
/// small part of what the same start compiles with the precompiled code turned off. And the precompiled code must
/// behave as the JIT's does: the same session lays the screens out and ends alike either way.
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

    // Battle once the next prepare stands; the unspent-silver reminder's own Battle (empty board there when it is not
    // up), the middle talent card; laid out in the fight.
    private const string Wave = """
        until GameplayCanvas/ButtonGroup/RerollButton 7200
        wait 30
        layout
        press 540 100
        release
        wait 30
        press 710 760
        release
        wait 60
        press 540 1020
        release
        wait 60
        layout
        until-gone GameplayCanvas/ButtonGroup/RerollButton 600

        """;

    // The first battle given up, the lobby's five tabs (216 wide across the bottom, centres at y 140) each laid out
    // past its switch, the main tab again, Play, the middle offer onto the bag and the chapter's waves until the run
    // ends (the hero with one dagger falls in a few; the wait for a prepare that does not come then drops the rest).
    private const string Session = Screen.LeaveFirstBattle + """

        layout
        press 108 140
        release
        wait 60
        layout
        press 324 140
        release
        wait 60
        layout
        press 756 140
        release
        wait 60
        layout
        press 972 140
        release
        wait 60
        layout
        press 540 140
        release
        wait 60
        layout
        press 540 560
        release
        wait 300

        """ + Screen.DragMiddleOfferOntoTheBag + "\n" + Wave + Wave + Wave + Wave + Wave + Wave + Wave + Wave;

    // The frames the session's waits on a screen may take beyond the one Screen.Frames counts for each.
    private const int UntilFrames = 60_000;

    [SkippableFact]
    public void TheSessionLaysOutAndEndsAlikeWithAndWithoutThePrecompiledCode()
    {
        Skip.IfNot(IsRelease, "Only the Release app is precompiled.");
        var precompiled = PlaySession(new Dictionary<string, string>());
        var plain = PlaySession(new Dictionary<string, string> { ["DOTNET_ReadyToRun"] = "0" });
        Assert.Contains(precompiled.Layout, l => l.StartsWith("LobbyCanvas/", StringComparison.Ordinal));
        Assert.True(precompiled.Layout.Count(l => l.StartsWith("GameplayCanvas/ButtonGroup/BattleButton ", StringComparison.Ordinal)) > 1, "the chapter ended before its second prepare");
        Assert.Equal(plain.Layout, precompiled.Layout);
        Assert.Equal(plain.Outcome, precompiled.Outcome);
    }

    /// <summary>The session's layout lines, and what its save holds of the run, the wallet and the stages at its end.</summary>
    private static (List<string> Layout, string Outcome) PlaySession(IReadOnlyDictionary<string, string> environment)
    {
        var dir = Directory.CreateTempSubdirectory("velkar-alike-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            SeededSave.NewPlayerWithLessonPlayed(data);
            var script = Path.Combine(dir.FullName, "session.script");
            File.WriteAllText(script, Session);
            var env = new Dictionary<string, string>(environment) { ["VELKAR_NETWORK"] = "local" };
            var (code, output) = AppRunner.Run(false, env, "--headless", "--input-script", script, "--frames", (Screen.Frames(Session) + UntilFrames).ToString(CultureInfo.InvariantCulture),
                "--data-dir", data);
            Assert.True(code == 0, $"The app exited with {code}:\n{output}");
            var layout = File.ReadLines(Path.Combine(data, "debug.log"))
                .Select(l => l.IndexOf(Velkar.Engine.InputScript.LayoutLinePrefix, StringComparison.Ordinal) is var at and >= 0 ? l[(at + Velkar.Engine.InputScript.LayoutLinePrefix.Length)..] : null)
                .OfType<string>().ToList();
            using var save = Velkar.Engine.PreferencesStore.Open(Velkar.Engine.PreferencesStore.ResolvePath(data, "Velkar"));
            var outcome = string.Join("\n", new[] { _Velkar.DBController.DBKey.GameplayProgress, _Velkar.DBController.DBKey.PlayerResource }.Select(k => k + "=" + save.GetString(k))
                .Concat(new[] { _Velkar.DBController.DBKey.MaxStage, _Velkar.DBController.DBKey.CurrentStage }.Select(k => k + "=" + save.GetInt(k))));
            return (layout, outcome);
        }
        finally { dir.Delete(recursive: true); }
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
