/*
 * Launches the whole game on a fresh save and drives the lobby's chest row through its static
 * instances. A test writes chapter records into the store, calls Refresh on the row so that it
 * reads them, and steps frames where highlights are to be checked. Claims then go through
 * OnClicked or OnChestClicked, and their effect is read from the wallet, the saved text and the
 * reward panel. Two tests use the real play button, one of them winning five waves, and the last
 * two open the chapter preview and swap its config table.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The chest row on the real lobby panel and its claims, and the chapter preview it sits beside.</summary>
public sealed class ChapterChestTests : IDisposable
{
    private readonly Player _player;
    private static DBController DB => DBController.Instance;
    private static ChapterChestController Row => GloballyUsedUI.Instance.LobbyPanel!.chapterChestController!;

    public ChapterChestTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        // The method group binds to the bottom bar that exists at this moment, so Launch must
        // already have built the lobby UI when it returns.
        _player.RunUntil(GloballyUsedUI.Instance.BottomBar!.CanClickTab);
        _player.Step(3);
    }

    public void Dispose()
    {
        // The clock settings and the event handlers are static, so whatever stayed in them would
        // reach the next test.
        AppInfo.Reset();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>
    /// Replaces the whole saved list. A record's position is its chapter number minus one: the
    /// second argument is chapter 2.
    /// </summary>
    private static void Save(params ChapterChestData[] chapters) => DB.ChapterChestData.UpdateValue(chapters.ToList());

    /// <summary>
    /// Both values are zero-based chest indexes: unlocked is the highest chest reached, -1 for
    /// none, and opened lists the claimed ones. Entry(1, 0, 1) is a two-chest chapter with both
    /// chests reached and claimed.
    /// </summary>
    private static ChapterChestData Entry(int unlocked, params int[] opened) => new() { currentlyUnlockedIndex = unlocked, currentlyOpenedIndex = opened.ToList() };

    /// <summary>
    /// Buttons left over from a longer chapter stay in chestButtons but inactive, so counting has
    /// to go by ActiveSelf. The list is a snapshot and does not follow a later Refresh.
    /// </summary>
    private List<ChapterChestButton> Shown() => Row.chestButtons.Where(b => b.SceneObject.ActiveSelf).ToList();

    private static int Gems => (int)DB.PlayerResource.gem;

    [Fact]
    public void ANewPlayersChapterOneChestsAreAllLockedAndATapIsRefused()
    {
        Save(Entry(-1));
        Row.Refresh();
        _player.Step(3);
        Assert.Equal(1, Row.CurrentChapter);
        var shown = Shown();
        Assert.Equal(["Wave 5", "Clear chapter 1"], shown.Select(b => b.descriptionText.Text));
        Assert.All(shown, b => Assert.False(b.glow.ActiveSelf || b.redDot.ActiveSelf));
        Assert.DoesNotContain(Row.highlights, h => h.ActiveSelf);
        // False from OnClicked means that the tap claimed nothing.
        Assert.False(shown[0].OnClicked());
    }

    [Fact]
    public void AnUnlockedChestGlowsAndItsClaimIsSavedThenCreditedOnce()
    {
        Save(Entry(0));
        Row.Refresh();
        var chest = Shown()[0];
        Assert.True(chest.glow.ActiveSelf && chest.redDot.ActiveSelf);
        Assert.Equal(chest.notClaimed, chest.img.Sprite);
        // The highlight comes two frames after Refresh: none is active after the first step, and
        // exactly one, placed on the chest, after the second.
        _player.Step(1);
        Assert.DoesNotContain(Row.highlights, h => h.ActiveSelf);
        _player.Step(1);
        var highlight = Assert.Single(Row.highlights, h => h.ActiveSelf);
        Assert.Equal(chest.Transform.Position, highlight.Transform.Position);

        var gems = Gems;
        Assert.True(chest.OnClicked());

        // Read straight after the click with no frame stepped, so the claim has to reach the save
        // within OnClicked itself.
        Assert.Contains("\"currentlyOpenedIndex\":[0]", SavedGame.Text("chapter_chest"));
        Assert.Equal(gems + 10, Gems);
        Assert.Contains(FirebaseAnalytics.Events, e => e.name == "earn_resource" && e.parameters.Any(p => p.name == "source_id" && (string)p.value == "c_1_w_5"));
        Assert.True(GloballyUsedUI.Instance.RewardPanel.SceneObject.ActiveSelf);
        Assert.Equal(chest.claimed, chest.img.Sprite);
        Assert.False(chest.glow.ActiveSelf || chest.redDot.ActiveSelf);
        // The second tap is refused because index 0 is now among the opened ones, and the gems
        // stay at the first claim's total.
        Assert.False(chest.OnClicked());
        Assert.Equal(gems + 10, Gems);
    }

    [Fact]
    public void AnUnlockedIndexPastTheTableSavesTheClaimAndGrantsNothing()
    {
        // Chapter 1 has two chests, so index 3 lies within the unlocked range of 4 but has no row
        // in the table. No button exists for it, hence the direct call to OnChestClicked.
        Save(Entry(4, 0, 1));
        Row.Refresh();
        var gems = Gems;
        Assert.True(Row.OnChestClicked(3));
        Assert.Equal([0, 1, 3], ((List<ChapterChestData>)DB.ChapterChestData)[0].currentlyOpenedIndex);
        Assert.Equal(gems, Gems);
        Assert.False(GloballyUsedUI.Instance.RewardPanel.SceneObject.ActiveSelf);
    }

    [Theory]
    // Chapters 1 and 2 claimed, 3 partly unlocked: stage 3 and up shows 3, a lower stage its own, all claimed.
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void TheRowShowsTheFirstUnfinishedChapterOrALowerSelectedStage(int stage, int shown)
    {
        DB.MaxStage = 4;
        DB.CurrentStage = stage;
        // Chapter 3 is the first unfinished one, with chest 0 unlocked and unclaimed. The shown
        // chapter is the lower of the stage and 3, so stage 4, which has no record, still shows 3.
        Save(Entry(1, 0, 1), Entry(2, 0, 1, 2), Entry(0));
        Row.Refresh();
        _player.Step(2);
        Assert.Equal(shown, Row.CurrentChapter);
        // Chapter 2 has three chests, while 1 and 3 have two. Only chapter 3 holds an unclaimed
        // unlocked chest, so it alone gets a highlight.
        Assert.Equal(shown == 2 ? 3 : 2, Shown().Count);
        Assert.Equal(shown == 3 ? 1 : 0, Row.highlights.Count(h => h.ActiveSelf));
    }

    [Theory]
    // Every chapter of the table claimed: the last saved chapter shows, all claimed, while the table has its
    // chests; a saved chapter past the table hides the row.
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithEveryChapterClaimedTheRowShowsTheLastSavedChapterOrHides(bool pastTheTable, bool shown)
    {
        var chapters = Row.config.data.Keys.Max();
        // Indexing by each number from 1 to the highest key relies on the table having no gaps.
        var saved = Enumerable.Range(1, chapters).Select(c =>
        {
            var n = Row.config.data[c].Length;
            // With three chests this gives Entry(2, 0, 1, 2): the last one reached and all of them
            // claimed.
            return Entry(n - 1, Enumerable.Range(0, n).ToArray());
        }).ToList();
        // This record becomes the first unfinished chapter, one past the highest key, so the row
        // finds no chests to show.
        if (pastTheTable) saved.Add(Entry(0));
        DB.MaxStage = DB.CurrentStage = saved.Count;
        Save(saved.ToArray());
        Row.Refresh();
        _player.Step(2);

        Assert.Equal(shown, Shown().Count > 0);
        Assert.DoesNotContain(Row.highlights, h => h.ActiveSelf);
        if (!shown) return;
        Assert.Equal(chapters, Row.CurrentChapter);
        Assert.Equal(Row.config.data[chapters].Length, Shown().Count);
        Assert.All(Shown(), b => Assert.Equal(b.claimed, b.img.Sprite));
    }

    [Fact]
    public void AChapterWithMoreChestsCopiesButtonsAndALaterShorterOneHidesThem()
    {
        DB.MaxStage = 3;
        DB.CurrentStage = 2;
        // Chapter 1 is finished and chapter 2 is not, so stage 2 shows chapter 2 with three
        // chests. Going down to stage 1 shows chapter 1 with two.
        Save(Entry(1, 0, 1), Entry(-1), Entry(-1));
        Row.Refresh();
        Assert.Equal(3, Shown().Count);
        DB.CurrentStage = 1;
        Row.Refresh();
        Assert.Equal(2, Shown().Count);
        // The third button is only deactivated and stays in the list.
        Assert.Equal(3, Row.chestButtons.Count);
    }

    [Fact]
    public void ARandomCardInAChestCreditsARealPieceOfItsRarity()
    {
        var table = Row.config;
        var chapterOne = table.data[1];
        // Copying the dictionary lets entry 1 be replaced without touching the table the row
        // started with. The arrays of the other chapters are still shared.
        var copy = new ChapterChestConfig { data = new(table.data) };
        // A subId of -1 asks for a random card, and overrideRarity limits the draw to Epic. The
        // second chest is kept so that the chapter still has two.
        copy.data[1] = [new RewardsOfWave { wave = 5, rewards = [new ResourceData { type = ResourceType.EquipmentCard, subId = -1, amount = 2, overrideRarity = ItemRarity.Epic }] }, chapterOne[1]];
        Row.config = copy;
        Save(Entry(0));
        Row.Refresh();
        Assert.True(Row.OnChestClicked(0));
        var cards = DB.EquipmentCards;
        // The random marker must be resolved to a real id before crediting, or the store would
        // hold cards under -1.
        Assert.DoesNotContain(-1, cards.Keys);
        // The credited card is found by its count of 2, the amount in the reward.
        var id = Assert.Single(cards, c => c.Value == 2).Key;
        Assert.Equal(ItemRarity.Epic, GameManager.Instance.itemConfig.GetRarity(GameHelper.MergeNumbers(id, 1)));
        // The table's own row stays random for the next claim.
        Assert.Equal(-1, copy.data[1][0].rewards[0].subId);
    }

    [Fact]
    public void TheRowFadesWhenPlayLeavesForARun()
    {
        _player.ReadyToPlay();
        // Taken before play is pressed, so the check at the end looks at the same buttons whatever
        // the row does meanwhile.
        var shown = Shown();
        var panel = GloballyUsedUI.Instance.LobbyPanel!;
        _player.RunUntil(() => !panel.IsTransitioning);
        Assert.True(panel.OnPlayClicked());
        // Fifteen frames land in the middle of the fade: alpha is strictly between 0 and 1, and
        // the buttons have already stopped taking input.
        _player.Step(15);
        Assert.All(shown, b => Assert.True(b.cg.Alpha is > 0f and < 1f && !b.cg.Interactable));
    }

    [Fact]
    public void AChestWaveWonInARunIsClaimableBackInTheLobby()
    {
        _player.ReadyToPlay();
        _player.PressPlay();
        // The first chest belongs to wave 5, so five won waves move the unlocked index from -1 to
        // 0.
        for (var wave = 0; wave < 5; wave++)
        {
            var end = _player.PlayWave();
            Assert.False(Player.IsEnd(end), $"the run ended at wave {wave + 1}");
        }
        Assert.Equal(0, ((List<ChapterChestData>)DB.ChapterChestData)[0].currentlyUnlockedIndex);
        SceneLoader.LoadScene(SceneName.Lobby);
        // HasInstance is tested before Instance and the panel last, because the new lobby's UI may
        // not be built yet while the scene loads. Row and Shown then resolve to the new panel.
        _player.RunUntil(() => _player.InLobby && !SceneLoader.Instance.IsProcessing && GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.LobbyPanel != null);
        _player.Step(3);
        Assert.True(Shown()[0].redDot.ActiveSelf);
        Assert.True(Shown()[0].OnClicked());
    }

    private ChapterPreview OpenPreview()
    {
        // Thirty frames give the popup time to open, and the visibility check makes a failed
        // opening show up here instead of in a test's content checks.
        GloballyUsedUI.Instance.LobbyPanel!.chapterPreviewButton.Press();
        _player.Step(30);
        var preview = GloballyUsedUI.Instance.GetPanel<ChapterPreview>(PopupName.ChapterPreview)!;
        Assert.True(preview.IsVisible());
        return preview;
    }

    [Fact]
    public void ThePreviewListsTheChaptersEnemiesOnceEachAndItsRewardKindsWithoutAmounts()
    {
        var preview = OpenPreview();
        Assert.Equal(["Goblin Brawler", "Goblin Slinger", "Goblin Captain", "Goblin King"],
            preview.monsterCards.Where(c => c.SceneObject.ActiveSelf).Select(c => c.nameText.Text));
        var items = preview.rewardItems.Where(i => i.SceneObject.ActiveSelf).ToList();
        // Gold is left out; each kind shows its icon only.
        Assert.Equal([ResourceType.Exp, ResourceType.Medal, ResourceType.Shard], items.Select(i => i.Data!.type));
        Assert.All(items, i => Assert.True(string.IsNullOrEmpty(i.countText?.Text)));
        Assert.Equal("Chapter 1: the enemies grow tougher wave by wave.", preview.buffText.Text);
    }

    [Fact]
    public void AnEmptyBuffReadsNoneAndAStageWithoutARowHidesThePreview()
    {
        var preview = OpenPreview();
        preview.closeButton.Press();
        _player.Step(30);
        var table = preview.chapterDataConfig!;
        // The preview reads this row for a new player's chapter, which is why replacing it alone
        // changes the texts.
        var row = table.data[10001];
        // The buff has no description and falls back to "None", while the debuff keeps its own
        // text. The waves are reused so that only the effects differ.
        var bare = new ChapterData { id = row.id, waves = row.waves, enemyBuffConfig = new ChapterConfig(), enemyDebuffConfig = new ChapterConfig { description = "Slowed" } };
        preview.chapterDataConfig = new ChapterDataConfig { data = new(table.data) { [10001] = bare } };
        preview.Show();
        _player.Step(30);
        Assert.Equal(("None", "Slowed"), (preview.buffText.Text, preview.debuffText.Text));

        preview.Hide();
        _player.Step(30);
        // An empty table has no row for the stage, so Show must leave the popup inactive.
        preview.chapterDataConfig = new ChapterDataConfig();
        preview.Show();
        _player.Step(30);
        Assert.False(preview.SceneObject.ActiveSelf);
    }
}
