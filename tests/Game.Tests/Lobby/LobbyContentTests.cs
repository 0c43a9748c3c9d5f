/*
 * Feeds the shipped chests, chapters, enemy figures, shop and change notes to LobbyContentCheck,
 * which returns one line for each fault. Shipped gathers them into a Content record; a test then
 * spoils one part of it and looks for the line that names the row. The untouched content has to
 * give no lines at all, so a line in the other tests comes from the fault put in.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The lobby's chests, preview figures, daily shop and change notes as shipped, and each fault named with its row.</summary>
public class LobbyContentTests
{
    // The app ships as 1.0.0: its project names no version of its own.
    private const string ShippedVersion = "1.0.0";

    /// <summary>
    /// Bundles the inputs of the check so that a test can spoil one and leave the others as
    /// shipped. The version is a parameter because the notes are checked against it.
    /// </summary>
    private sealed record Content(ChapterChestConfig Chests, ChapterDataConfig Chapters, EnemyAssetSO Assets, DailyShopConfig Shop, string Notes)
    {
        public List<string> Check(string version = ShippedVersion) => LobbyContentCheck.Check(Chests, Chapters, Assets, Shop, Notes, version);
    }

    // Copies: the loaded tables are cached for the process, and the fault cases change theirs.
    private static Content Shipped()
    {
        _ = new HeadlessHost();
        var chests = ChapterChestConfig.Load()!;
        var chapters = ChapterDataConfig.Load()!;
        var assets = EnemyAssetSO.Load()!;
        var shop = DailyShopConfig.Load()!;
        // Rows and chest arrays are built anew, and Convert then runs on the copy so that its
        // keyed data comes from these rows.
        var copy = new ChapterChestConfig { _data = chests._data.Select(r => new ChapterChestRow { chapter = r.chapter, chests = r.chests.ToArray() }).ToArray() };
        copy.Convert();
        return new Content(copy, chapters, new EnemyAssetSO { enemyAssets = assets.enemyAssets.ToList() },
            new DailyShopConfig { data = new(shop.data) }, Resources.Load<TextAsset>(UpdateChangelogPopup.ChangeLogPath)!.text);
    }

    [Fact]
    public void TheShippedContentPasses() => Assert.Empty(Shipped().Check());

    [Fact]
    public void AChestWaveOutsideItsChapterAndALastChestOffTheLastWaveAreNamed()
    {
        var content = Shipped();
        // Chapter 1 has 10 waves, so 11 is one too many. Chapter 2 has 11, so its last chest on
        // wave 10 is inside the chapter but breaks the other rule, that the last chest opens on
        // the last wave.
        content.Chests._data[0].chests[0].wave = 11;
        content.Chests._data[1].chests[^1].wave = 10;
        var errors = content.Check();
        Assert.Contains("ChapterChestConfig.json: chapter 1 chest 1 opens on wave 11, outside the chapter's 10 waves", errors);
        Assert.Contains("ChapterChestConfig.json: chapter 2 last chest opens on wave 10, not on the last wave 11", errors);
    }

    [Fact]
    public void AnEnemyWithoutAFigureIsNamedWithItsChapter()
    {
        var content = Shipped();
        content.Assets.enemyAssets.RemoveAll(a => a.id == 1041001);
        Assert.Contains("EnemyAssetSO.json: no entry for enemy 1041001 of chapter 10001", content.Check());
    }

    [Fact]
    public void AMissingShopSlotIsNamed()
    {
        var content = Shipped();
        content.Shop.data.Remove(4);
        // The whole list is compared, so the missing slot must give this line and no further ones.
        Assert.Equal(["DailyShopConfig.json: slot 4 has no price steps"], content.Check());
    }

    /// <summary>
    /// The notes stay as shipped and just the version asked for changes, which leaves its section
    /// missing.
    /// </summary>
    [Fact]
    public void NoNotesForTheShippedVersionAreNamed() =>
        Assert.Equal(["ChangeLog.txt: no \"Version 2.0.0\" section for the version that ships"], Shipped().Check("2.0.0"));
}
