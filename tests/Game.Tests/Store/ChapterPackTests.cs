/*
 * Checks which chapter packs the shop offers and how its carousel behaves as they are bought.
 * StoreLobby.Reach sets the chapters reached, CandidateChapters turns them and the bought packs
 * into a list, and the carousel opens on the newest entry. Buying pays the contents, stores the
 * pack's id and moves on to an older pack, or hides the section when none is left. The last tests
 * cover the card's texts, a press on an owned pack and the fallback pictures.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Store;

/// <summary>The chapter-pack carousel of the real Shop tab on the shipped packs (one per chapter 1–10).</summary>
public sealed class ChapterPackTests : IDisposable
{
    private readonly StoreLobby _lobby = new();
    private static DBController DB => DBController.Instance;

    public void Dispose() => _lobby.Dispose();


    /// <summary>
    /// An unlocked index of -1 leaves the last chapter out and 0 lets it in: three chapters give 1
    /// and 2, or 1 to 3. With one chapter at -1 nothing is offered, and twelve chapters stop at 10,
    /// the last with a pack.
    /// </summary>
    public static TheoryData<int, int, int[], int[]> Candidates => new()
    {
        // chapters reached by the chest list, the last entry's unlocked index, packs bought (by chapter), candidates
        { 3, -1, [], [1, 2] },
        { 3, 0, [], [1, 2, 3] },
        { 3, 0, [2], [1, 3] },
        { 1, -1, [], [] },
        { 12, 0, [], [1, 2, 3, 4, 5, 6, 7, 8, 9, 10] },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void TheCandidatesAreTheReachedChaptersWithAPackNotYetBought(int chapters, int lastUnlocked, int[] bought, int[] expected)
    {
        StoreLobby.Reach(chapters, lastUnlocked);
        // The save keeps pack ids and not chapters, so each bought chapter is looked up in the
        // table, which is indexed by chapter.
        DB.PurchasedChapterPack = bought.Select(c => StoreTables.ChapterPacks.data[c].packId).ToList();
        Assert.Equal(expected, ChapterPackController.CandidateChapters(DB, StoreTables.ChapterPacks));
    }

    private ChapterPackController Carousel()
    {
        var shop = _lobby.OpenShop();
        // Inactive objects are included because the section is switched off when it has no pack to
        // offer.
        return shop.content.SceneObject.GetComponentInChildren<ChapterPackController>(includeInactive: true)!;
    }

    [Fact]
    public void TheCarouselOpensOnTheNewestWithOnlyTheLeftArrowAndBuyingMovesToTheNextOldest()
    {
        StoreLobby.Reach(3, -1);
        var carousel = Carousel();
        // Candidates are 1 and 2, so it opens on 2. Nothing newer exists, which hides the right
        // arrow; once 2 is bought only 1 remains and the left arrow goes too.
        Assert.Equal(2, carousel.CurrentChapter);
        Assert.True(carousel.scrollLeft.SceneObject.ActiveSelf);
        Assert.False(carousel.scrollRight.SceneObject.ActiveSelf);
        // Taken before the press, because the reward is checked as an increase over the player's
        // existing gems.
        var gems = StoreLobby.Gems;

        carousel.currentPack.buyButton.Press();

        var pack = StoreTables.ChapterPacks.data[2];
        Assert.Equal(gems + (ulong)pack.contents.First(r => r.type == ResourceType.Gem).amount, StoreLobby.Gems);
        Assert.Equal([pack.packId], DB.PurchasedChapterPack);
        Assert.Equal(1, carousel.CurrentChapter);
        Assert.False(carousel.scrollLeft.SceneObject.ActiveSelf);
        var earned = StoreLobby.Earned(StorePurchases.ChapterPackSource);
        Assert.All(earned, e => Assert.Equal(StorePurchases.ChapterPackReason, StoreLobby.Parameter(e, "reason")));
    }

    [Fact]
    public void BuyingTheLastPackHidesTheSectionAndShrinksTheScrollArea()
    {
        // Two chapters with the last one not unlocked leave chapter 1 as the only pack, so a
        // single purchase empties the carousel.
        StoreLobby.Reach(2, -1);
        var carousel = Carousel();
        var shop = StoreLobby.UI.ShopPanel!;
        var height = shop.content.SizeDelta.Y;
        carousel.currentPack.buyButton.Press();
        Assert.False(carousel.SceneObject.ActiveSelf);
        Assert.Equal(height - ShopViews.ChapterHeight, shop.content.SizeDelta.Y);
    }

    [Fact]
    public void TheCardsNameAndValueFollowTheLanguage()
    {
        StoreLobby.Reach(3, 0);
        var card = (ChapterPackShop)Carousel().currentPack;
        Assert.Equal(("Chapter Pack 3", "350% Value"), (card.packName.Text, card.packValue.Text));
        GameManager.Instance.LocalizeManager.LoadLanguage(SystemLanguage.French);
        // The card is not reopened; the host runs on so that the language change can reach the
        // texts already shown.
        _lobby.Host.RunSeconds(3);
        Assert.Equal(("Pack de chapitre 3", "350% de valeur"), (card.packName.Text, card.packValue.Text));
    }

    [Fact]
    public void APressOnABoughtPackOnlyLogsTheClick()
    {
        StoreLobby.Reach(3, 0);
        var carousel = Carousel();
        var card = carousel.currentPack;
        var data = card.Data!;
        // Marks the pack as bought while its card is still on screen, so the press meets an owned
        // pack. Events are cleared only after this setup.
        DB.PurchasedChapterPack = [data.packId];
        FirebaseAnalytics.Clear();
        var gems = StoreLobby.Gems;

        card.buyButton.Press();

        Assert.Equal(gems, StoreLobby.Gems);
        // Distinct allows the click to be logged more than once, but an event of another name,
        // such as a spend or a reward, fails the test.
        Assert.Equal(["button_click"], Tracking.All.Select(e => e.name).Distinct());
    }

    /// <summary>
    /// The cases agree with the id's last two digits modulo 5, added to 10: 03 gives 13, 07 leaves
    /// 2 and gives 12, and 10 leaves 0 and gives 10. The leading 1120 is kept.
    /// </summary>
    [Theory]
    // Within its hundred, a pack's fallback picture is one of 10 to 14.
    [InlineData(112003, 112013)]
    [InlineData(112007, 112012)]
    [InlineData(112010, 112010)]
    public void APackWithoutItsPictureFallsBackToOneOfItsHundred(int packId, int picture) =>
        Assert.Equal(picture, ChapterPackShop.FallbackPicture(packId));
}
