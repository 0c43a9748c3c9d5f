/*
 * Launches the game on a fresh save, waits until the lobby's tabs take taps, and then drives the
 * header bar through its own calls. A layout is a chain: ResetResources empties the slots,
 * SetResource puts an icon in a slot, and ShowHeader shows or hides the bar by what the slots
 * hold. Icons are moved between the slots and a hidden container, so the tests tell a layout by
 * each icon's parent. The counter tests change the player's data and read the label, while the
 * pulse tests step the host's clock to fixed moments of the animation.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The lobby's header bar, its icons and its counters, in the real lobby a returning player opens.</summary>
public sealed class HeaderBarTests : IDisposable
{
    private readonly Player _player;
    private readonly List<SoundName> _sounds = new();

    /// <summary>
    /// The save is reset before the launch that reads it, and the sound listener is added after it,
    /// once the controller is up. Waiting for the tabs means that a test starts on a settled lobby.
    /// </summary>
    public HeaderBarTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        SoundAndVibrateController.Instance.SoundPlayed += _sounds.Add;
        _player.RunUntil(GloballyUsedUI.Instance.BottomBar!.CanClickTab);
    }

    /// <summary>
    /// The event dispatcher is static, so listeners left on it would reach into the next test.
    /// </summary>
    public void Dispose() => EventDispatcher.ClearAllEvents();

    private static HeaderBar Header => GloballyUsedUI.Instance.HeaderBar!;
    private static DBController DB => DBController.Instance;
    private static HeaderIcon Icon(HeaderResourceType type) => Header.GetResourceItem(type)!;

    /// <summary>
    /// Gives the icon type in each slot by position, with null for an empty slot, so that one
    /// comparison covers both the order and the gaps.
    /// </summary>
    private static HeaderResourceType?[] Slots() =>
        Header.resourceSlots.Select(s => s.ChildCount > 0 ? s.GetChild(0).SceneObject.GetComponent<HeaderIcon>()!.type : (HeaderResourceType?)null).ToArray();

    [Fact]
    public void AnIndexPastTheSlotsIsLoggedAndTheChainGoesOn()
    {
        using var log = Log.Capture();
        // The bar has four slots, so 4 is the first index past the end and -1 the first before the
        // start. Both calls still return the bar, which lets MEDAL reach slot 0 and the bar show.
        Header.ResetResources().SetResource(4, HeaderResourceType.GEM).SetResource(-1, HeaderResourceType.GOLD).SetResource(0, HeaderResourceType.MEDAL).ShowHeader();

        Assert.Contains("[VelkarLogError]: Index 4 is out of bounds for resource slots.", log.Errors);
        Assert.Contains("[VelkarLogError]: Index -1 is out of bounds for resource slots.", log.Errors);
        Assert.Equal(new HeaderResourceType?[] { HeaderResourceType.MEDAL, null, null, null }, Slots());
        Assert.True(Header.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnEmptyLayoutHidesTheBarAndEveryIconGoesBackToTheHiddenContainer()
    {
        Header.ResetResources().ShowHeader();
        Assert.False(Header.SceneObject.ActiveSelf);

        // A slot set to NONE counts as empty, so this layout hides the bar just as one with no
        // slots set does.
        Header.ResetResources().SetResource(0, HeaderResourceType.NONE).ShowHeader();
        Assert.False(Header.SceneObject.ActiveSelf);
        Assert.All(Enum.GetValues<HeaderResourceType>().Where(t => t != HeaderResourceType.NONE),
            t => Assert.Same(Header.disableContainer, Icon(t).Transform.Parent));
    }

    [Fact]
    public void TheHeroScreensLayoutLeavesTheFirstSlotEmpty()
    {
        Header.ResetResources().SetResource(1, HeaderResourceType.GEM).SetResource(2, HeaderResourceType.HERO_TOKEN).SetResource(3, HeaderResourceType.MEDAL).ShowHeader();
        Assert.Equal(new HeaderResourceType?[] { null, HeaderResourceType.GEM, HeaderResourceType.HERO_TOKEN, HeaderResourceType.MEDAL }, Slots());
        Assert.Same(Header.disableContainer, Icon(HeaderResourceType.ENERGY).Transform.Parent);
    }

    [Fact]
    public void AHardPulseWithSoundPlaysItThreeTimesAndEndsAtRestInWhite()
    {
        var gem = Icon(HeaderResourceType.GEM);
        _sounds.Clear();
        Header.DoHardNotify(HeaderResourceType.GEM, playSound: true);

        // Two thirds into the first grow: reddening and growing the picture, while the counter keeps its size, so
        // the pulse stays in its slot and off the next counter.
        _player.Host.RunSeconds(0.2);
        // White has a green part of 1, so a value between 0.2 and 0.5 shows the label well on its
        // way to red.
        Assert.InRange(gem.amountText.Color.G, 0.2f, 0.5f);
        Assert.InRange(gem.iconTransform.LocalScale.X, 1.1f, 1.16f);
        Assert.Equal(Vector3.One, gem.Transform.LocalScale);
        // Another 0.1 s brings the first grow to its end, where the picture is at its largest and
        // would be the first to touch a neighbour.
        _player.Host.RunSeconds(0.1);
        var picture = RectTransformUtility.ScreenRect((RectTransform)gem.iconTransform, null);
        foreach (var other in Header.resourceSlots.Where(s => s.ChildCount > 0).Select(s => s.GetChild(0).SceneObject.GetComponent<HeaderIcon>()!).Where(i => i != gem))
            Assert.False(picture.Overlaps(RectTransformUtility.ScreenRect(other.RectTrans, null)), $"the pulse reaches over the {other.type} counter");

        // This makes 2.05 s since the start, by which time the three pulses are over and each has
        // played its sound once.
        _player.Host.RunSeconds(1.75);
        Assert.Equal(3, _sounds.Count(s => s == SoundName.Transition_Out));
        Assert.False(gem.IsNotifying);
        Assert.Equal(Vector3.One, gem.Transform.LocalScale);
        Assert.Equal(Color.White, gem.amountText.Color);
    }

    [Fact]
    public void ATapStopsAPulseAtOnceAndRestoresTheIcon()
    {
        var gem = Icon(HeaderResourceType.GEM);
        Header.DoSoftNotify(HeaderResourceType.GEM, playSound: false);
        // Two pulses are asked for on the same icon, so the tap has to leave nothing of either
        // running.
        Header.DoHardNotify(HeaderResourceType.GEM, playSound: false);
        _player.Host.RunSeconds(0.2);
        Assert.NotEqual(Color.White, gem.amountText.Color);

        gem.actionButton.Press();

        // The pulse, the colour and the picture's scale are checked with no frame in between: the
        // press itself has to restore them. The scale of the whole icon is read 0.3 s later.
        Assert.False(gem.IsNotifying);
        Assert.Equal(Color.White, gem.amountText.Color);
        Assert.Equal(1f, gem.iconTransform.LocalScale.X);
        Assert.Equal(SoundName.Click, _sounds.Last());
        _player.Host.RunSeconds(0.3);
        Assert.Equal(Vector3.One, gem.RectTrans.LocalScale);
    }

    [Fact]
    public void AnIconLeavingTheBarStopsItsPulseAndAHiddenIconTakesNone()
    {
        var gem = Icon(HeaderResourceType.GEM);
        Header.DoHardNotify(HeaderResourceType.GEM, playSound: false);
        _player.Host.RunSeconds(0.2);

        // Emptying the slots sends the icon to the hidden container in the middle of its first
        // grow, and that move has to end the pulse and put the scale back. MEDAL is out of the bar
        // too at this point, so a notify for it is ignored.
        Header.ResetResources();

        Assert.False(gem.IsNotifying);
        Assert.Equal(Vector3.One, gem.Transform.LocalScale);
        Header.DoHardNotify(HeaderResourceType.MEDAL, playSound: false);
        Assert.False(Icon(HeaderResourceType.MEDAL).IsNotifying);
    }

    [Fact]
    public void OnlyAnIconWithAPlusSignTakesAnAction()
    {
        var called = new List<HeaderResourceType>();
        Header.ResetResources().SetResource(0, HeaderResourceType.GOLD).SetResource(1, HeaderResourceType.SKILL_SHARD).ShowHeader();
        // Setting an action on GOLD raises no error but has no effect: the icon is not clickable,
        // and its press adds nothing to the list.
        Header.SetCustomAction(HeaderResourceType.GOLD, () => called.Add(HeaderResourceType.GOLD));
        Header.SetCustomAction(HeaderResourceType.SKILL_SHARD, () => called.Add(HeaderResourceType.SKILL_SHARD));

        Icon(HeaderResourceType.GOLD).actionButton.Press();
        Icon(HeaderResourceType.SKILL_SHARD).actionButton.Press();

        Assert.False(Icon(HeaderResourceType.GOLD).IsClickable);
        Assert.Equal(new[] { HeaderResourceType.SKILL_SHARD }, called);
    }

    [Fact]
    public void EveryIconButGoldAndHeroTokensCarriesAPlusSign()
    {
        foreach (var type in Enum.GetValues<HeaderResourceType>().Where(t => t != HeaderResourceType.NONE))
            Assert.Equal(type is not (HeaderResourceType.GOLD or HeaderResourceType.HERO_TOKEN), Icon(type).IsClickable);
    }

    [Fact]
    public void TheEnergyIconOpensTheOutOfEnergyPopup()
    {
        Icon(HeaderResourceType.ENERGY).actionButton.Press();
        _player.Host.RunSeconds(0.5);
        Assert.True(GloballyUsedUI.Instance.PopupExist(PopupName.OutOfEnergy, out var popup));
        Assert.True(popup!.IsVisible());
    }

    /// <summary>
    /// Puts a label and a tracker on one object under the header and points the tracker at that
    /// label. The fields are set after the component is added, so callers step the player before
    /// they read the text.
    /// </summary>
    private static T Counter<T>(ResourceType type, int id = 0) where T : ResourceTracker, new()
    {
        var label = new SceneObject("Counter", ui: true, parent: Header.Transform).AddComponent<Label>();
        var counter = label.AddComponent<T>();
        counter.type = type;
        counter.id = id;
        counter.displayText = label;
        return counter;
    }

    /// <summary>
    /// The label is preset to "unchanged" to tell two outcomes apart: a card or fragment id with
    /// nothing held writes 0, while Exp and Energy are types this tracker leaves alone.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.EquipmentCard, 1019999, "0")]
    [InlineData(ResourceType.HeroFragment, 999, "0")]
    [InlineData(ResourceType.Exp, 0, "unchanged")]
    [InlineData(ResourceType.Energy, 0, "unchanged")]
    public void ACounterWithNothingToCountShowsZeroOrLeavesItsLabel(ResourceType type, int id, string expected)
    {
        var counter = Counter<ResourceTracker>(type, id);
        counter.displayText.Text = "unchanged";
        _player.Step(2);
        Assert.Equal(expected, counter.displayText.Text);
    }

    [Fact]
    public void ACardCounterFollowsTheCardsOfItsPiece()
    {
        var counter = Counter<ResourceTracker>(ResourceType.EquipmentCard, 1012002);
        _player.Step(2);
        // No frame is stepped between the grant and the check, so the label has to change within
        // ReceiveResources and not at a later update.
        DB.ReceiveResources("test", "", "test", [new ResourceData { type = ResourceType.EquipmentCard, subId = 1012002, amount = 7 }]);
        Assert.Equal("7", counter.displayText.Text);
    }

    /// <summary>
    /// The cap is 10. At 10 and above it, as with 12, the number shows without a countdown; 9 is
    /// the first count that brings the text and the time bar up.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(12, false)]
    [InlineData(9, true)]
    public void TheTicketCountdownShowsOnlyBelowTheCap(int tickets, bool countdown)
    {
        Header.ResetResources().SetResource(0, HeaderResourceType.TOWER_TICKET).ShowHeader();
        _player.Step(2);
        var counter = Icon(HeaderResourceType.TOWER_TICKET).GetComponentInChildren<TicketResourceTracker>()!;

        DB.TowerTicket = tickets;

        Assert.Equal(tickets.ToString(), counter.displayText.Text);
        Assert.Equal(countdown, counter.countDownText!.SceneObject.ActiveSelf);
        Assert.Equal(countdown, counter.timeBar!.ActiveSelf);
        // Going below the cap starts a full cycle.
        if (countdown) Assert.Equal("06:00", counter.countDownText.Text);
    }

    [Fact]
    public void AHiddenTicketCounterLeavesItsCountdownAsItIs()
    {
        Header.ResetResources().SetResource(0, HeaderResourceType.TOWER_TICKET).ShowHeader();
        _player.Step(2);
        var counter = Icon(HeaderResourceType.TOWER_TICKET).GetComponentInChildren<TicketResourceTracker>()!;
        // At 10 tickets the countdown is switched off while the icon is still in the bar. The next
        // layout hides the icon, so the drop to 8 updates the number but does not switch the
        // countdown on, although 8 is below the cap.
        DB.TowerTicket = 10;
        Header.ResetResources().SetResource(0, HeaderResourceType.GEM).ShowHeader();

        DB.TowerTicket = 8;

        Assert.Equal("8", counter.displayText.Text);
        Assert.False(counter.countDownText!.SceneObject.ActiveSelf);
    }
}
