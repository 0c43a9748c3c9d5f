/*
 * Exercises how the shared UI pays out and displays rewards, on a PopupGame that xUnit's
 * one-instance-per-test rule makes fresh for each test. The tests call the UI and then read the
 * player data and the very ResourceData objects they passed in, because the UI writes its results
 * back into those.
 */
using _Velkar;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework.Panels;

public sealed class GlobalRewardTests : IDisposable
{
    private readonly PopupGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ARandomCardIsResolvedToAPieceOfItsRarityBeforeItIsCredited()
    {
        var items = _game.Localized.Game.itemConfig.data;
        items[10100011] = new ItemStat { id = 1010001, rarity = ItemRarity.Rare };
        items[10200011] = new ItemStat { id = 1020001, rarity = ItemRarity.Epic };
        items[10200012] = new ItemStat { id = 1020001, rarity = ItemRarity.Epic };
        // A subId of -1 leaves the piece open. Both Epic rows above share id 1020001, so either
        // one resolves to the same piece.
        var card = new ResourceData { type = ResourceType.EquipmentCard, subId = -1, amount = 2, overrideRarity = ItemRarity.Epic };
        var credited = new List<int>();
        _game.Localized.DB.OnEquipmentCardsUpdate += cards => credited.AddRange(cards.Keys);

        _game.UI.ReceiveRewards("chest", "", "open", new[] { card });

        Assert.Equal(1020001, card.subId);
        Assert.Equal(2, _game.Localized.DB.EquipmentCards[1020001]);
        Assert.DoesNotContain(-1, credited);
        Assert.True(_game.UI.IsShowingRewards);
    }

    [Fact]
    public void ClosingTheRewardPopupEndsTheShowing()
    {
        var popup = _game.UI.GetPanel<Panel>(PopupName.ReceiveReward)!;
        Assert.Same(_game.UI.RewardPanel, popup);
        _game.UI.ShowRewardPanels(new List<ResourceData>());
        _game.Host.RunSeconds(0.5f);
        Assert.True(popup.IsVisible());

        popup.Hide();
        _game.Host.RunSeconds(0.5f);
        Assert.False(_game.UI.IsShowingRewards);
    }

    /// <summary>
    /// 10 and 5 add up to exactly fifteen and stay as they are; 20 and 10 add up to thirty and both
    /// become 2, so their ratio is not kept.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20, 10 }, new[] { 2, 2 })]
    [InlineData(new[] { 10, 5 }, new[] { 10, 5 })]
    public void InstantIconsAreScaledDownPastFifteen(int[] amounts, int[] shown)
    {
        var rewards = amounts.Select(a => new ResourceData { type = ResourceType.Gold, amount = a }).ToArray();
        var gold = _game.Localized.DB.PlayerResource.gold;

        _game.UI.DisplayInstantRewardsNoTracking(default, rewards);

        Assert.Equal(shown, rewards.Select(r => r.amount));
        // This path only draws icons, so the balance must not move.
        Assert.Equal(gold, _game.Localized.DB.PlayerResource.gold);
    }
}
