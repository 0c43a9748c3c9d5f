using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Run;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>
/// A claim, a gem payment, a gacha roll and an upgrade in a real process that is killed inside the action (after its
/// first price or grant was set) or just after it: the next launch finds none of it or all of it.
/// </summary>
public sealed class KilledLobbyActionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velkar-kill-" + Guid.NewGuid().ToString("N"));

    public KilledLobbyActionTests() => Directory.CreateDirectory(_dir);

    private string Save => Path.Combine(_dir, PreferencesStore.FileName);

    public void Dispose()
    {
        EventDispatcher.ClearAllEvents();
        Preferences.Current = PreferencesStore.InMemory();
        AppInfo.Reset();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static TheoryData<string, bool> Kills => new()
    {
        { "claim", true }, { "claim", false }, { "gems", true }, { "gems", false },
        { "roll", true }, { "roll", false }, { "upgrade", true }, { "upgrade", false },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public async Task AnActionKilledMidwayIsFoundUndoneAndKilledAfterIsFoundWhole(string action, bool midway)
    {
        var lines = await KilledRunTests.PlayAndKill(Save, $"act-{action}-{(midway ? "mid" : "after")}");
        var before = lines.Single(l => l.StartsWith("before ", StringComparison.Ordinal))["before ".Length..];

        using var store = PreferencesStore.Open(Save);
        Preferences.Current = store;
        SavedGame.LaunchLoaded();
        var found = Player.ActionSave(action);
        if (midway) Assert.Equal(before, found);
        else
        {
            Assert.Equal(lines.Single(l => l.StartsWith("after ", StringComparison.Ordinal))["after ".Length..], found);
            Assert.NotEqual(before, found);
        }
    }
}
