using System.Diagnostics;

namespace Velkar.Engine.Tests;

public sealed class PreferencesDurabilityTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task EverySetSurvivesTheProcessBeingKilled()
    {
        const int count = 300;
        var path = _dir.File("prefs.db");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Velkar.PrefsKillHelper.dll"));
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(count.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var helper = Process.Start(start)!;
        string? line;
        try
        {
            line = await helper.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        finally
        {
            helper.Kill(entireProcessTree: true);
            await helper.WaitForExitAsync();
        }
        Assert.True(line == "ready", $"helper said '{line}', stderr: {await helper.StandardError.ReadToEndAsync()}");
        Assert.True(File.Exists(path + "-wal"), "the killed helper should leave its write-ahead log behind");

        using var store = PreferencesStore.Open(path);
        Assert.Equal(count * 4, store.Count);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(i, store.GetInt($"int_{i}", -1));
            Assert.Equal(i + 0.5f, store.GetFloat($"float_{i}", -1));
            Assert.Equal($"value {i}", store.GetString($"string_{i}"));
            Assert.Equal(i % 2 == 0, store.GetBool($"bool_{i}", i % 2 != 0));
        }
    }
}
