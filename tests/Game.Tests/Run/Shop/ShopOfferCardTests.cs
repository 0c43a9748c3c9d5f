/*
 * Tests the shop card and the purchase popup on hand-built scene objects, without a ShopScene. The
 * two meet through the EventDispatcher: confirming in the popup raises BoughtItem with the offer
 * as its payload, and a card holding an equal offer turns bought. Each test creates a HeadlessHost
 * before it builds any object.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Run.Shop;

public sealed class ShopOfferCardTests
{
    private static ShopItem Card(Transform? parent = null)
    {
        var o = new SceneObject("Card", ui: true, parent: parent);
        // The object stays inactive until its fields are filled, so that whatever the card does on
        // activation finds its image, label and buttons in place.
        o.SetActive(false);
        var card = o.AddComponent<ShopItem>();
        card.image = new SceneObject("Image", ui: true, parent: o.Transform).AddComponent<Image>();
        // The label gets a parent of its own because a bought card hides that parent, not just the
        // text.
        var price = new SceneObject("Price", ui: true, parent: o.Transform);
        card.priceText = new SceneObject("Text", ui: true, parent: price.Transform).AddComponent<Label>();
        card.buyButton = new SceneObject("Buy", ui: true, parent: o.Transform).AddComponent<Button>();
        card.boughtText = new SceneObject("Bought", ui: true, parent: o.Transform);
        o.SetActive(true);
        return card;
    }

    [Fact]
    public void TwoCardsWithEqualOffersBothTurnBoughtWhenEitherIsRaised()
    {
        _ = new HeadlessHost();
        var offer = new ItemData { id = 1010000, stat = new ItemStat { id = 1010000, subId = 1 } };
        var a = Card();
        var b = Card();
        var other = Card();
        a.SetData(offer, 10100001);
        b.SetData(offer, 10100001);
        // Differs from the first two offers in tier alone, so it shows that a card matches on the
        // stat as well as the id.
        other.SetData(offer with { stat = new ItemStat { id = 1010000, subId = 2 } }, 10100002);
        Assert.False(a.IsBought);
        Assert.True(a.priceText!.Transform.Parent!.SceneObject.ActiveSelf);

        // The sender is null, so a match can rest on the offer's data alone.
        EventDispatcher.TriggerEvent(null, EventId.BoughtItem, offer);
        foreach (var card in new[] { a, b })
        {
            Assert.True(card.IsBought);
            Assert.False(card.buyButton!.Interactable);
            Assert.False(card.priceText!.Transform.Parent!.SceneObject.ActiveSelf);
        }
        Assert.False(other.IsBought);
    }

    [Fact]
    public void ATapCallsTheCallbackWithTheCardsOfferAndWithoutOneDoesNothing()
    {
        _ = new HeadlessHost();
        var card = Card();
        var offer = new ItemData { id = 1030000, stat = new ItemStat { subId = 1 } };
        card.SetData(offer, 10300001);
        // No callback is set yet, so this press must pass without an error. The single entry in
        // the list below comes from the second press.
        card.buyButton!.Press();
        var taken = new List<ItemData>();
        card.SetCallback(taken.Add);
        card.buyButton.Press();
        Assert.Equal(offer.id, Assert.Single(taken).id);
    }

    [Fact]
    public void ConfirmingRaisesTheOfferForTheCarouselAndHidesThePopup()
    {
        var host = new HeadlessHost();
        var raised = new List<(Component? sender, ItemData data)>();
        EventDispatcher.Register(EventId.BoughtItem, (s, p) => raised.Add((s, (ItemData)p!)));
        var o = new SceneObject("ConfirmBuyItem", ui: true);
        // Kept inactive while the popup is put together; Show is what makes it active.
        o.SetActive(false);
        var popup = o.AddComponent<ConfirmBuyItem>();
        popup.canvasGroup = o.AddComponent<CanvasGroup>();
        popup.confirmBuy = new SceneObject("Confirm", ui: true, parent: o.Transform).AddComponent<Button>();
        popup.close = new SceneObject("Close", ui: true, parent: o.Transform).AddComponent<Button>();
        popup.itemImage = new SceneObject("Image", ui: true, parent: o.Transform).AddComponent<Image>();
        var offer = new ItemData { id = 1010000, stat = new ItemStat { subId = 2 } };
        popup.Show(offer);
        // Time is run on so that the popup has settled before the press, and again afterwards so
        // that it has had time to hide before ActiveSelf is read.
        host.RunSeconds(1);
        Assert.True(o.ActiveSelf);
        popup.confirmBuy.Press();
        host.RunSeconds(1);
        var (sender, data) = Assert.Single(raised);
        Assert.Same(popup, sender);
        Assert.Equal(offer.id, data.id);
        Assert.False(o.ActiveSelf);
    }
}
