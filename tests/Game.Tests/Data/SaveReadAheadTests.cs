using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Data;

/// <summary>
/// The start reads the saved records once on a worker before the boot reads them: that reading must neither write
/// nor fail, whatever a record holds, and must leave an unreadable record for the launch to set aside as before.
/// </summary>
public class SaveReadAheadTests
{
    public SaveReadAheadTests() => SavedGame.FreshInstall();

    [Theory]
    [InlineData("""{"gold":0,"gem":12,"energy":30}""", false)]
    [InlineData("{not json", true)]
    [InlineData("null", true)]
    [InlineData("[1,2]", true)]
    public async Task ReadingAheadChangesNothingTheLaunchThenFinds(string text, bool setAside)
    {
        SaveStore.SetString(DBController.DBKey.PlayerResource, text);
        var before = Snapshot();

        // Before the launch makes its world, whose context would hold the test's continuation for a frame.
        await DBController.ReadAhead(Preferences.Current).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(before, Snapshot());
        var (_, db) = SavedGame.LaunchLoaded();
        Assert.Equal(setAside, SaveStore.HasKey(DBController.DBKey.PlayerResource + ".corrupt"));
        if (!setAside) Assert.Equal(12UL, db.PlayerResource.gem);
    }

    private static List<string> Snapshot() =>
        Preferences.Current.Keys.Order(StringComparer.Ordinal).Select(k => k + "=" + Preferences.Current.GetString(k, null)).ToList();
}
