using System.Diagnostics;
using _Velkar;
using Velkar.Engine;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run;

/// <summary>
/// A run in a process that is killed (no pause, no focus loss, nothing told) comes back on the next start: the
/// changed snapshot was written at the end of the frame that changed it.
/// </summary>
public sealed class KilledRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkar-kill-" + Guid.NewGuid().ToString("N"));

    public KilledRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        EventDispatcher.ClearAllEvents();
        Preferences.Current = PreferencesStore.InMemory();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("prepare")]
    [InlineData("battle")]
    public async Task AKilledRunContinuesAtItsWavesPrepare(string killedIn)
    {
        var picture = await PlayAndKill(killedIn);

        Preferences.Current = PreferencesStore.Open(Save);
        var again = Player.Launch();
        Assert.NotNull(again.ContinuePopup);
        again.PressContinue();
        again.WaitForRunSetUp();
        again.Step(60);
        Assert.Equal(picture, again.Describe());
    }

    [Fact]
    public async Task AKilledFirstBattleResumesInTheBattleSceneWithItsWaveSilverAndBoard()
    {
        var picture = await PlayAndKill("first");

        Preferences.Current = PreferencesStore.Open(Save);
        var again = Player.Resume();
        Assert.True(again.InBattleScene, "The next start did not open the battle scene.");
        again.WaitForRunSetUp();
        again.Step(60);
        Assert.StartsWith("wave 2 ", picture);
        Assert.Equal(picture, again.Describe());
    }

    [Fact]
    public async Task ATowerFloorKilledBeforeChapterOneWasClearedIsOfferedAtTheNextStart()
    {
        var picture = await PlayAndKill("tower");

        Preferences.Current = PreferencesStore.Open(Save);
        var again = Player.Resume();
        Assert.True(again.InLobby, $"The next start opened {SceneManager.GetActiveScene().Name}, not the lobby.");
        var offer = again.ContinuePopup;
        Assert.NotNull(offer);
        Assert.Equal(GameModeType.Tower, offer.Mode);
        again.PressContinue();
        again.WaitForRunSetUp();
        again.Step(60);
        Assert.IsType<TowerMode>(again.Controller.GameMode);
        Assert.Equal(picture, again.Describe());
    }

    private string Save => Path.Combine(_dir, "prefs.db");

    /// <summary>Plays in a helper process until it is ready, kills it, and answers what the continue must restore.</summary>
    private async Task<string> PlayAndKill(string killedIn)
    {
        var path = Save;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velkar.RunKillHelper.dll"));
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(killedIn);

        using var helper = Process.Start(start)!;
        var lines = new List<string>();
        try
        {
            while (true)
            {
                var line = await helper.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(120));
                if (line == null || line == "ready") break;
                lines.Add(line);
            }
        }
        finally
        {
            helper.Kill(entireProcessTree: true);
            await helper.WaitForExitAsync();
        }
        var picture = lines.FirstOrDefault(l => l.StartsWith("picture ", StringComparison.Ordinal));
        Assert.True(picture != null, $"helper said [{string.Join(" | ", lines)}], stderr: {await helper.StandardError.ReadToEndAsync()}");
        Assert.DoesNotContain("not in battle", lines);
        return picture["picture ".Length..];
    }
}
