/*
 * Checks that saved preferences outlive a hard kill, and that folding the write-ahead log back
 * into the database keeps the log small without losing rows. The first test lets a helper process
 * write to a file, kills it, then opens the same file here and reads it back. The second saves in
 * rounds within this process, waiting for a checkpoint after each, then closes the store and
 * reopens it. xUnit builds a new instance for each test, so the two never share a folder.
 */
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
            // Being in the finally block, the kill also ends a helper that timed out or died
            // early. Waiting for the exit matters: until then the helper may still hold the
            // database open, and reading its stderr to the end below could block.
            helper.Kill(entireProcessTree: true);
            await helper.WaitForExitAsync();
        }
        Assert.True(line == "ready", $"helper said '{line}', stderr: {await helper.StandardError.ReadToEndAsync()}");
        Assert.True(File.Exists(path + "-wal"), "the killed helper should leave its write-ahead log behind");

        using var store = PreferencesStore.Open(path);
        // Four kinds are saved per index, so 300 rounds give 1,200 rows.
        Assert.Equal(count * 4, store.Count);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(i, store.GetInt($"int_{i}", -1));
            Assert.Equal(i + 0.5f, store.GetFloat($"float_{i}", -1));
            Assert.Equal($"value {i}", store.GetString($"string_{i}"));
            // The fallback is the opposite of the expected value, so a lost row cannot pass: for i
            // = 3 the row holds false and the fallback is true.
            Assert.Equal(i % 2 == 0, store.GetBool($"bool_{i}", i % 2 != 0));
        }
    }

    [Fact]
    public void TheLogIsFoldedBackOffTheWritingThreadAndNothingIsLost()
    {
        const int rounds = 15;
        const int per = WalCheckpointer.CommitsPerCheckpoint;
        var path = _dir.File("prefs.db");
        using (var store = PreferencesStore.Open(path))
        {
            // Saves come in spells with pauses between, as in play: each fold ends in a pause, and the next save
            // starts the log over. Without the folds (SQLite's own are off) 3,000 commits leave a log of 12 MB.
            for (var r = 0; r < rounds; r++)
            {
                // The text differs at every save because the store skips a value it already has on
                // disk, and a skipped save would add no commit towards the checkpoint.
                for (var i = 0; i < per; i++) store.SetString("key_" + (i % 50), $"value {r} {i}");
                Assert.Equal(r + 1, store.WaitForCheckpoints());
            }
            Assert.True(new FileInfo(path + "-wal").Length < 4 * 1024 * 1024, $"log of {new FileInfo(path + "-wal").Length} bytes");
        }
        using var reopened = PreferencesStore.Open(path);
        Assert.Equal(50, reopened.Count);
        Assert.Equal($"value {rounds - 1} {per - 1}", reopened.GetString("key_" + ((per - 1) % 50)));
    }
}
