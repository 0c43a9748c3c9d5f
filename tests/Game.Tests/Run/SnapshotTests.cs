/*
 * Checks when a run snapshot counts as corrupted, that Clone shares no collection with its source,
 * and which JSON the save store writes. Every test but the bare-snapshot parts starts from Intact,
 * a fresh snapshot that passes the corruption test, and changes only what it is about. The stored
 * form is read back as raw text under the key gameplay_progress, so renaming a field there breaks
 * the last test.
 */
using System.Text.Json;
using _Velkar;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Run;

/// <summary>The run snapshot: its corruption test, its deep copy and the JSON the store keeps.</summary>
public sealed class SnapshotTests
{
    /// <summary>
    /// The smallest snapshot that is not corrupted: wave and hp above zero and each collection
    /// present, though empty. Each call builds new collections, so tests may change them freely.
    /// </summary>
    private static GameplayProgress Intact() => new()
    {
        hasSave = true, currentWave = 3, currentHp = 40,
        carouselItem = new List<CarouselItem>(), unlockedSlots = new List<SlotIndex>(), itemPos = new List<ItemPosInBag>(),
        talents = [], damageDealt = new Dictionary<int, int>(),
    };

    public static TheoryData<string, bool> CorruptionCases => new()
    {
        { "intact, every list empty", false },
        { "wave 0", true },
        { "hp 0", true },
        { "no carousel", true },
        { "no talents", true },
        { "no damage map", true },
        { "no cells", true },
        { "no items", true },
    };

    [Theory]
    [MemberData(nameof(CorruptionCases))]
    public void OnlyAMissingListOrAZeroWaveOrHpIsCorrupted(string @case, bool corrupted)
    {
        // One fault is applied to a sound snapshot, so a true result can only come from that
        // field. The intact case matches no label and stays as it is.
        var p = Intact();
        switch (@case)
        {
            case "wave 0": p.currentWave = 0; break;
            case "hp 0": p.currentHp = 0; break;
            case "no carousel": p.carouselItem = null; break;
            case "no talents": p.talents = null; break;
            case "no damage map": p.damageDealt = null; break;
            case "no cells": p.unlockedSlots = null; break;
            case "no items": p.itemPos = null; break;
        }
        Assert.Equal(corrupted, p.IsCorrupted());
    }

    [Fact]
    public void CloneIsDeepAndFillsAbsentListsButTalents()
    {
        var original = Intact();
        original.carouselItem!.Add(new CarouselItem { id = 10100001 });
        original.itemPos!.Add(new ItemPosInBag { id = 10100001, rotation = 1, pos = new SlotIndex(2, 3) });
        original.talents = [10101];
        original.damageDealt![1010000] = 55;
        var copy = original.Clone();
        // Each collection of the copy is changed in its own way: an added entry, a cleared list,
        // an overwritten element and a replaced map value. Any collection still shared would show
        // the change in the original below.
        copy.carouselItem!.Add(new CarouselItem { id = 2 });
        copy.itemPos!.Clear();
        copy.talents![0] = 99;
        copy.damageDealt![1010000] = 1;
        Assert.Single(original.carouselItem);
        Assert.Single(original.itemPos);
        Assert.Equal(10101, original.talents[0]);
        Assert.Equal(55, original.damageDealt[1010000]);

        var bare = new GameplayProgress().Clone();
        Assert.NotNull(bare.carouselItem);
        Assert.NotNull(bare.unlockedSlots);
        Assert.NotNull(bare.itemPos);
        Assert.NotNull(bare.damageDealt);
        // Clone leaves absent talents null, and a snapshot without talents counts as corrupted, so
        // cloning does not hide that loss.
        Assert.Null(bare.talents);
    }

    [Fact]
    public void StoredFormKeepsCellsAsXAndYMapKeysAsDecimalsAndAbsentListsAsNull()
    {
        SavedGame.FreshInstall();
        var (_, db) = SavedGame.LaunchLoaded();
        var p = Intact();
        p.unlockedSlots!.Add(new SlotIndex(2, 4));
        p.damageDealt![1011001] = 7;
        db.GameplayProgress = p;
        using var doc = JsonDocument.Parse(SavedGame.Text("gameplay_progress")!);
        var root = doc.RootElement;
        Assert.Equal(2, root.GetProperty("unlockedSlots")[0].GetProperty("x").GetInt32());
        Assert.Equal(4, root.GetProperty("unlockedSlots")[0].GetProperty("y").GetInt32());
        // JSON property names are text, so the integer key 1011001 is looked up as the string
        // "1011001".
        Assert.Equal(7, root.GetProperty("damageDealt").GetProperty("1011001").GetInt32());

        // A default snapshot has no collections. The store must write them as null and not as
        // empty lists, or a missing list could no longer be told from an empty one.
        db.GameplayProgress = new GameplayProgress();
        using var empty = JsonDocument.Parse(SavedGame.Text("gameplay_progress")!);
        Assert.False(empty.RootElement.GetProperty("hasSave").GetBoolean());
        foreach (var list in new[] { "carouselItem", "unlockedSlots", "itemPos", "talents", "damageDealt" })
            Assert.Equal(JsonValueKind.Null, empty.RootElement.GetProperty(list).ValueKind);
    }
}
