/*
 * Plays the one-card-at-a-time chest reveal on a canvas of its own inside a booted lobby. Build
 * creates the reveal and wires its fields, and each test then starts it through DoReceiveAnimation
 * with a chest type and a list of card ids. From there a card goes from opening to shown, a tap or
 * the next button moves to the following one, and skipping or passing the last card ends in the
 * lobby's shared reward popup. Tests step the host between presses, because the opening and the
 * aura advance with simulated time.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Gacha;

/// <summary>
/// The older one-card-at-a-time reveal in the real lobby, over the shipped chest skeleton. Nothing on the gacha screen
/// starts it, so a small fixture wires it as a scene would and hands it the cards a grant would.
/// </summary>
public sealed class GachaClassicAnimationTests : IDisposable
{
    private readonly GachaLobby _lobby = new();
    private readonly ClassicGachaAnimation _reveal;
    /// <summary>
    /// Loaded once for the class and also handed to the reveal, so the expected rarities and the
    /// shown ones come from the same table; the tests only read it.
    /// </summary>
    private static readonly ItemStatData Items = ItemStatData.Load()!;
    // Two cards of the shipped table, the first one twice.
    private static readonly int[] Three = [1010000, 1013003, 1010000];

    /// <summary>
    /// Field initializers run before the constructor body, so the lobby and its world exist by the
    /// time Build adds objects to them.
    /// </summary>
    public GachaClassicAnimationTests() => _reveal = Build();

    public void Dispose() => _lobby.Dispose();

    private HeadlessHost Host => _lobby.Host;

    private static ClassicGachaAnimation Build()
    {
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        canvas.RectTransform!.SizeDelta = new(1080, 1920);
        // The scope closes when the method returns, after the last field is assigned, so lifecycle
        // calls held back by it find the reveal fully wired.
        using var _ = World.Current.Lifecycle.DeferScope();
        var root = SceneScaffold.Image(canvas.Transform, "ClassicReveal", Color.Black, Vector2.Zero, Vector2.One);
        var reveal = root.AddComponent<ClassicGachaAnimation>();
        var t = root.Transform;
        var chest = new SceneObject("Chest", ui: true, parent: t);
        var skeleton = chest.AddComponent<SkeletonGraphic>();
        skeleton.SkeletonData = SkeletonData.LoadOrReport(ClassicItemGachaView.ChestSkeleton);
        skeleton.Initialize(true);
        reveal.chestAnim = skeleton;
        reveal.auraImage = SceneScaffold.Image(t, "Aura", Color.White, new(0.2f, 0.4f), new(0.8f, 0.7f));
        // The tests follow the aura's progress through FillAmount, which belongs to the filled
        // image type.
        reveal.auraImage.Type = ImageType.Filled;
        reveal.txtItemName = SceneScaffold.Label(t, "Name", "", 60, Color.White, new(0.05f, 0.3f), new(0.95f, 0.36f));
        reveal.cardItem = ClassicGachaRevealView.Cell(t, "Card");
        var light = SceneScaffold.Image(t, "Sparkle", Color.White, new(0.3f, 0.4f), new(0.7f, 0.6f));
        var animator = light.AddComponent<Animator>();
        animator.Controller = AnimatorController.Load(ClassicItemGachaView.LightAnimator);
        reveal.vfxAnimator = animator;
        reveal.tapArea = PopupViews.Button(t, "Tap", Color.Clear, Vector2.Zero, Vector2.One, "");
        reveal.nextButton = PopupViews.Button(t, "Next", Color.White, new(0.3f, 0.16f), new(0.7f, 0.22f), "btn_gacha_next");
        reveal.skipButton = PopupViews.Button(t, "Skip", Color.White, new(0.7f, 0.06f), new(0.95f, 0.11f), "btn_skip");
        reveal.itemData = Items;
        return reveal;
    }

    /// <summary>
    /// Looked up anew at each read, since a new card may put another entry on track 0; it needs an
    /// animation to be playing there.
    /// </summary>
    private TrackEntry Opening => _reveal.chestAnim.AnimationState.GetCurrent(0)!;

    /// <summary>
    /// Gives the opening at most 180 frames, three seconds at 60 a second.
    /// </summary>
    private void RunUntilOpened() => Host.RunUntil(() => !_reveal.IsOpening, 180);

    [Fact]
    public void NothingStartsItAndItWaitsHidden()
    {
        // Two frames let start-up callbacks run, so a reveal that showed itself on starting would
        // be caught.
        Host.RunFrames(2);
        Assert.False(_reveal.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EachCardOpensTheChestFillsTheAuraFromItsCueAndShowsTheCardWhenTheOpeningEnds()
    {
        _reveal.DoReceiveAnimation(ChestType.LimitedSecret, Three);
        Assert.True(_reveal.SceneObject.ActiveSelf);
        Assert.Equal("prismatic", _reveal.chestAnim.Skeleton.SkinName);
        Assert.Equal(_reveal.animName, Opening.Animation.Name);
        Assert.Equal(GameManager.Instance.LocalizeManager.GetLocalizedString("n_1010000"), _reveal.txtItemName.Text);
        // The item table's key is the card id times ten plus one: card 1010000 is looked up as
        // 10100001.
        Assert.Equal(_reveal.NameColor(Items.GetRarity(10100001)), _reveal.txtItemName.Color);
        Assert.True(_reveal.skipButton.SceneObject.ActiveSelf);
        Assert.False(_reveal.cardItem.SceneObject.ActiveSelf);

        // The chest's cue comes 0.35 s into the opening; the aura stays empty until then, then fills in 0.666857 s.
        Host.RunUntil(() => Opening.TrackTime >= 0.3f, 60);
        Assert.Equal(0f, _reveal.auraImage.FillAmount);
        // Halfway through the fill is 0.35 + 0.333 = about 0.683 s on the track. The expected
        // amount is near 0.5, and the band allows for whole-frame steps.
        Host.RunUntil(() => Opening.TrackTime >= 0.35f + ClassicGachaAnimation.AuraFillDuration / 2, 60);
        Assert.InRange(_reveal.auraImage.FillAmount, 0.4f, 0.6f);
        Assert.False(_reveal.cardItem.SceneObject.ActiveSelf);

        RunUntilOpened();
        Assert.True(_reveal.cardItem.SceneObject.ActiveSelf);
        Assert.Equal(1010000, _reveal.cardItem.Data!.subId);
        Assert.True(_reveal.nextButton.SceneObject.ActiveSelf);
        Assert.True(_reveal.vfxAnimator!.SceneObject.ActiveSelf);
        Assert.True(_reveal.vfxAnimator.GetCurrentAnimatorStateInfo().IsName(_reveal.vfxAnimName));
        // The fill ends about 1.017 s into the opening, so the extra half second gives it time to
        // complete after the card appears.
        Host.RunSeconds(0.5);
        Assert.Equal(1f, _reveal.auraImage.FillAmount);
    }

    [Fact]
    public void ATapDuringTheOpeningJumpsToItsEndAndTheNextTapShowsTheNextCard()
    {
        _reveal.DoReceiveAnimation(ChestType.AdventurerSupply, Three);
        Assert.Equal("silver", _reveal.chestAnim.Skeleton.SkinName);
        // Five frames are about 0.08 s, well before the chest's cue, so the full aura below can
        // only come from the tap.
        Host.RunFrames(5);

        _reveal.tapArea.Press();
        Assert.False(_reveal.IsOpening);
        Assert.True(_reveal.cardItem.SceneObject.ActiveSelf);
        Assert.Equal(1f, _reveal.auraImage.FillAmount);
        Assert.Equal(Opening.AnimationEnd, Opening.TrackTime);
        // The first tap only finishes the opening; a second of waiting shows that the reveal does
        // not move on by itself.
        Host.RunSeconds(1);
        Assert.Equal(0, _reveal.CurrentIndex);

        _reveal.tapArea.Press();
        Assert.Equal(1, _reveal.CurrentIndex);
        Assert.True(_reveal.IsOpening);
        // The next card starts from a clean state: card hidden again and aura emptied, though the
        // tap before had filled it.
        Assert.False(_reveal.cardItem.SceneObject.ActiveSelf);
        Assert.Equal(0f, _reveal.auraImage.FillAmount);
        Assert.Equal(GameManager.Instance.LocalizeManager.GetLocalizedString("n_1013003"), _reveal.txtItemName.Text);
        // A tap on the sparkling card, or its next button, moves on alike; skip goes away on the last card.
        RunUntilOpened();
        _reveal.nextButton.Press();
        Assert.Equal(2, _reveal.CurrentIndex);
        Assert.False(_reveal.skipButton.SceneObject.ActiveSelf);
    }

    [Theory]
    // skip on the first card, or tapping through to the end of the list
    [InlineData(true)]
    [InlineData(false)]
    public void SkipOrTheLastCardListsTheTotalsInTheRewardPopupWhoseClaimHidesTheReveal(bool skip)
    {
        _reveal.DoReceiveAnimation(ChestType.HerosSupply, Three);
        // Still inside the first opening, so the skip case also shows that skipping need not wait
        // for the chest.
        Host.RunSeconds(0.2);
        if (skip) _reveal.skipButton.Press();
        else
            for (var i = 0; i < Three.Length; i++)
            {
                // Without this wait a tap would only end the running opening. Of the three taps,
                // two move on and the third, on the last card, brings up the popup.
                RunUntilOpened();
                _reveal.tapArea.Press();
            }
        var popup = GachaLobby.UI.RewardPanel;
        Host.RunSeconds(1);
        Assert.True(popup.SceneObject.ActiveSelf);
        // With no totals passed in, the reveal counts the list itself: 1010000 occurs twice and
        // 1013003 once, listed in order of first appearance.
        Assert.Equal([(1010000, 2), (1013003, 1)], popup.CurrentRewards.Select(r => (r.subId, r.amount)));
        Assert.All(popup.CurrentRewards, r => Assert.Equal(ResourceType.EquipmentCard, r.type));
        Assert.False(popup.ShouldSpawnFlyingRewards);
        // The popup opens over the reveal, which stays active until the claim button is pressed.
        Assert.True(_reveal.SceneObject.ActiveSelf);

        popup.fakeClaimButtons.Press();
        Host.RunSeconds(1);
        Assert.False(_reveal.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheTotalsOfTheGrantAreListedAsGiven()
    {
        // The totals differ from the card list on purpose, in both amounts and order. Counting the
        // cards would give one of each with 1010000 first, so 4 and 2 with 1013003 first must come
        // from the dictionary.
        _reveal.DoReceiveAnimation(ChestType.HerosSupply, [1010000, 1013003], new Dictionary<int, int> { [1013003] = 4, [1010000] = 2 });
        _reveal.skipButton.Press();
        Assert.Equal([(1013003, 4), (1010000, 2)], GachaLobby.UI.RewardPanel.CurrentRewards.Select(r => (r.subId, r.amount)));
    }

    [Theory]
    [InlineData(ItemRarity.Rare, "#62A1F5")]
    [InlineData(ItemRarity.Epic, "#DE4BFD")]
    [InlineData(ItemRarity.Legendary, "#F5CF6C")]
    [InlineData(ItemRarity.Mythic, "#EC4F4E")]
    public void TheNameIsColouredByTheCardsRarity(ItemRarity rarity, string hex)
    {
        Assert.True(Color.TryParseHtml(hex, out var expected));
        Assert.Equal(expected, _reveal.NameColor(rarity));
    }

    [Fact]
    public void ANameColourThatIsNoColourLeavesTheNameWhite()
    {
        // The colours are indexed by the rarity's number and parsed from text. Both unparsable
        // text and the out-of-table rarity 9 must fall back to white instead of throwing.
        _reveal.rarityColors[(int)ItemRarity.Epic] = "purple-ish";
        Assert.Equal(Color.White, _reveal.NameColor(ItemRarity.Epic));
        Assert.Equal(Color.White, _reveal.NameColor((ItemRarity)9));
    }
}
