/*
 * Exercises the wrapper that ties an in-memory value to a store key: building it from a value
 * writes nothing, UpdateValue writes, and building it from a key alone reads the store. xUnit
 * makes a new instance per test, so the constructor's reset runs before each one.
 */
using _Velkar;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Data;

public class SavableFieldTests
{
    public SavableFieldTests() => SavedGame.FreshInstall();

    [Fact]
    public void FieldMadeWithAValueLeavesTheStoreAloneUntilUpdated()
    {
        var field = new SavableField<List<int>>([1], "chests");
        Assert.False(DBController.HasKey("chests"));

        List<int> list = field;
        list.Add(2);
        field.UpdateValue(list);

        Assert.Equal("[1,2]", SavedGame.Text("chests"));
    }

    [Fact]
    public void UpdatingWithTheHeldValueStillWrites()
    {
        var field = new SavableField<int>(4, "count");
        field.UpdateValue(4);
        // The field still holds 4, so the key can come back only if UpdateValue writes without
        // comparing the old and new values.
        SaveStore.DeleteKey("count");

        field.UpdateValue(4);

        Assert.Equal(4, SaveStore.GetInt("count", 0));
    }

    [Fact]
    public void FieldMadeWithAKeyOnlyReadsTheStore()
    {
        DBController.Save("count", 9);

        var field = new SavableField<int>("count");

        Assert.Equal(9, (int)field);
    }

    [Fact]
    public void StoreWrapsTheChapterChestsInAField()
    {
        var (_, db) = SavedGame.LaunchLoaded();
        List<ChapterChestData> chests = db.ChapterChestData;
        chests.Add(new ChapterChestData { currentlyOpenedIndex = [0], currentlyUnlockedIndex = 2 });

        db.ChapterChestData.UpdateValue(chests);

        Assert.Equal("""[{"currentlyOpenedIndex":[],"currentlyUnlockedIndex":-1},{"currentlyOpenedIndex":[0],"currentlyUnlockedIndex":2}]""", SavedGame.Text("chapter_chest"));
    }
}
