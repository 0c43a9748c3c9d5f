/*
 * Drives the gacha screen inside a running lobby and checks what a press does to the keys, gems,
 * free rolls, cards, missions, sounds and tracking events. GachaLobby hosts the game, and Open
 * shows the screen and returns it. The state lives in the shared DBController, so a case usually
 * sets keys or gems before opening, since the screen draws its buttons from them when shown. A
 * paid roll is settled within the press and the reveal only plays it back, so wallet checks can
 * follow the press directly, while animations, ads and closing need host time.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Gacha;

/// <summary>The gacha screen and its paying operations in the real lobby, reached through the lobby's gacha button.</summary>
public sealed class GachaScreenTests : IDisposable
{
    private readonly GachaLobby _lobby = new();
    private static DBController DB => DBController.Instance;
    private HeadlessHost Host => _lobby.Host;

    public void Dispose() => _lobby.Dispose();

    /// <summary>
    /// A card not yet owned counts as 0.
    /// </summary>
    private static int Cards(int id) => DB.EquipmentCards.GetValueOrDefault(id);
    private static int Prayers => DB.Achievements.GetValueOrDefault(MissionTracker.EquipmentPray).progress;
    /// <summary>
    /// Gives the named parameter as text, or null when the event lacks it, so numbers are compared
    /// as strings such as "4".
    /// </summary>
    private static string? Param((string name, (string name, object value)[] parameters) e, string name) =>
        e.parameters.FirstOrDefault(p => p.name == name).value?.ToString();

    /// <summary>
    /// Changes the gems in a local and assigns the whole wallet back through the property, which
    /// leaves the other resources as they were.
    /// </summary>
    private static void Gems(ulong gems)
    {
        var wallet = DB.PlayerResource;
        wallet.gem = gems;
        DB.PlayerResource = wallet;
    }

    [Fact]
    public void ThreeSilverKeysRollThreeCreditTheCardsAndEndInTheClaimAllView()
    {
        GachaLobby.Keys(silver: 3);
        var screen = _lobby.Open();
        Assert.Equal("3/3", screen.silverKeyAmount.text);
        // Taken before the press, because the lobby's save may already hold progress; the cases
        // check the difference.
        var prayers = Prayers;

        screen.rollSilverChestWithKeys.Press();

        Assert.Equal(0, DB.ClassicGachaResource.silverKey);
        Assert.Equal(3, screen.LastSequence.Count);
        Assert.Equal(prayers + 3, Prayers);
        // Credited before the reveal shows anything.
        foreach (var (id, _) in screen.LastSequence) Assert.True(Cards(id) > 0);
        Assert.True(screen.IsGachaAnimationShowing);
        _lobby.RunRevealToEnd(screen);
        var reveal = screen.classicGachaAnimation;
        Assert.True(reveal.IsClaimAllShowing);
        Assert.Equal(3, reveal.Openings);
        Assert.Equal(3, reveal.claimItems.Count(c => c.SceneObject.ActiveSelf));
        // A batch is dismissed with the continue button, whereas a single roll is dismissed with
        // next.
        reveal.continueButton.Press();
        Assert.False(screen.IsGachaAnimationShowing);
    }

    /// <summary>
    /// A press uses the smaller of the keys owned and ten: 15 keys give ten rolls and leave 5, and
    /// 3 keys give three rolls and leave none. The gold and ancient keys must stay untouched.
    /// </summary>
    [Theory]
    // keys owned → rolls, keys left
    [InlineData(15, 10, 5)]
    [InlineData(3, 3, 0)]
    [InlineData(1, 1, 0)]
    public void AKeyPressRollsUpToTenAndTakesOneKeyPerRoll(int keys, int rolls, int left)
    {
        GachaLobby.Keys(silver: keys, gold: 2, ancient: 4);
        var screen = _lobby.Open();
        var prayers = Prayers;
        screen.rollSilverChestWithKeys.Press();
        Assert.Equal(rolls, screen.LastSequence.Count);
        Assert.Equal((left, 2, 4), (DB.ClassicGachaResource.silverKey, DB.ClassicGachaResource.goldKey, DB.ClassicGachaResource.ancientKey));
        Assert.Equal(prayers + rolls, Prayers);
    }

    [Fact]
    public void WithoutKeysTheSilverPressFailsNotifiesTheHeaderPulsesTheAdButtonAndSavesNothing()
    {
        GachaLobby.Keys();
        var screen = _lobby.Open();
        // Reads the stored text and not the live value, so that a write to the save would show.
        var pity = SaveStore.GetString("classic_gacha_pity", null);
        // Opening the screen plays sounds of its own, so the list is emptied to leave only those
        // of the press.
        _lobby.Sounds.Clear();

        screen.rollSilverChestWithKeys.Press();

        // The filter drops unrelated sounds; what remains must be the fail click alone, without an
        // ordinary click beside it.
        Assert.Equal([SoundName.ClickFail], _lobby.Sounds.Where(s => s is SoundName.Click or SoundName.ClickFail));
        Assert.True(GachaLobby.UI.HeaderBar!.GetResourceItem(HeaderResourceType.SILVER_KEY)!.IsNotifying);
        Assert.True(screen.IsSilverAdButtonPulsing);
        Assert.False(screen.IsGachaAnimationShowing);
        Assert.Equal(pity, SaveStore.GetString("classic_gacha_pity", null));
        // Three pulses of 0.6 s.
        Host.RunSeconds(1.9);
        Assert.False(screen.IsSilverAdButtonPulsing);
        Assert.Equal(1f, screen.rollSilverChestWithAdButton.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void WithNoAdRollLeftTheAdButtonIsHiddenAndARefusedPressDoesNotPulseIt()
    {
        GachaLobby.Keys();
        // Silver has no free roll while gold has one, which shows that each button follows its own
        // count.
        DB.ClassicGachaAdChance = new ClassicGachaAdChance { silverCrateChance = 0, goldCrateChance = 1 };
        var screen = _lobby.Open();
        Assert.False(screen.rollSilverChestWithAdButton.SceneObject.ActiveSelf);
        Assert.True(screen.rollGoldChestWithAdButton.SceneObject.ActiveSelf);
        screen.rollSilverChestWithKeys.Press();
        Assert.False(screen.IsSilverAdButtonPulsing);
    }

    [Theory]
    [InlineData(SimulatedAds.Ending.Watched, 1, 4)]
    [InlineData(SimulatedAds.Ending.ClosedEarly, 0, 5)]
    public void OnlyACompletedAdRollsOnceAndLowersTheCount(SimulatedAds.Ending ending, int rolls, int left)
    {
        // The simulated ads are installed and started before the screen opens, and the ending is
        // queued before the press that uses it up.
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(Host);
        var screen = _lobby.Open();
        var prayers = Prayers;
        ads.Enqueue(ending);

        screen.rollSilverChestWithAdButton.Press();
        // The roll depends on how the ad ends, so the host runs past it before anything is
        // checked.
        Host.RunSeconds(1.5);

        Assert.Equal(["gacha"], ads.Requests);
        Assert.Equal(AdManager.DefaultPlayMode, AdManager.Instance.LastPlayMode);
        Assert.Equal(prayers + rolls, Prayers);
        // A watched ad takes silver from 5 to 4, and one closed early leaves it at 5. Gold's
        // single chance stays as it was either way.
        Assert.Equal((left, 1), (DB.ClassicGachaAdChance.silverCrateChance, DB.ClassicGachaAdChance.goldCrateChance));
        Assert.Equal(rolls == 1, screen.IsGachaAnimationShowing);
    }

    [Fact]
    public void TheFreeRollButtonsSayHowManyFreeRollsAreLeftToday()
    {
        var ads = SimulatedAds.Install();
        SimulatedAds.StartSdkAds(Host);
        var screen = _lobby.Open();
        // A new day's five silver and one gold.
        Assert.Equal(("Chances today: 5", "Chances today: 1"), (screen.silverAdRollsLeft!.text, screen.goldAdRollsLeft!.text));

        ads.Enqueue(SimulatedAds.Ending.Watched);
        screen.rollSilverChestWithAdButton.Press();
        _lobby.RunRevealToEnd(screen);
        // The reveal of this single roll is closed first, and the label is then read from the
        // screen beneath it.
        screen.classicGachaAnimation.nextButton.Press();
        Host.RunSeconds(0.5);
        Assert.Equal("Chances today: 4", screen.silverAdRollsLeft.text);
    }

    [Fact]
    public void TheRolledCardIsRevealedWithNothingDrawnOverItsPictureAndItsCountInsideTheLight()
    {
        GachaLobby.Keys(silver: 1);
        // The lobby announces the gacha first; past it, as the player goes.
        Velkar.RunPlayer.RunPlayer.CloseAnnouncements(c => Host.RunUntil(c, 600));
        var screen = _lobby.Open();
        screen.rollSilverChestWithKeys.Press();
        _lobby.RunRevealToEnd(screen);
        // One more frame, so that the draw list read below shows the reveal at rest.
        Host.Step();
        var reveal = screen.classicGachaAnimation;
        var prize = reveal.MainRewardItem!;
        var picture = prize.itemImage!.Sprite!.Texture;

        // The last quad of the prize's picture, and whatever is drawn after it across its middle.
        var commands = RenderSystem.Current.DrawList.Commands.ToArray();
        // Later commands are drawn over earlier ones, so the search starts from the picture's last
        // quad. An index of -1 means it was not drawn, and the next assert says so.
        var at = Array.FindLastIndex(commands, c => c.Kind == DrawCommandKind.Quad && c.Texture == picture);
        Assert.True(at >= 0, "the prize's picture is not drawn");
        var box = Bounds(commands[at]);
        // Only the middle half in each direction counts, so a frame or badge may overlap the
        // picture's edges.
        var middle = new RectF(box.X + box.Width / 4, box.Y + box.Height / 4, box.Width / 2, box.Height / 2);
        var over = commands.Skip(at + 1).Where(c => c.Kind == DrawCommandKind.Quad && Bounds(c).Overlaps(middle)).ToList();
        Assert.True(over.Count == 0, "drawn over the prize: " + string.Join(", ", over.Select(c => c.Texture?.Name ?? "a plain rectangle")));

        // Its count stands inside the light behind the strip, clear of its edges.
        var count = RectTransformUtility.ScreenRect(prize.countText!.RectTransform!, null);
        var light = RectTransformUtility.ScreenRect(reveal.vfxCanvasGroup.SceneObject.RectTransform!, null);
        Assert.True(prize.countText.SceneObject.ActiveInHierarchy);
        // Both ends are checked, so a count that straddles the edge of the light fails too.
        Assert.InRange(count.YMin, light.YMin, light.YMax);
        Assert.InRange(count.YMax, light.YMin, light.YMax);
    }

    /// <summary>
    /// Takes the least and greatest of the four corners, so the box is right whatever order the
    /// corners come in, also for a rotated quad.
    /// </summary>
    private static RectF Bounds(DrawCommand c) =>
        RectF.MinMax(System.Numerics.Vector2.Min(System.Numerics.Vector2.Min(c.P0, c.P1), System.Numerics.Vector2.Min(c.P2, c.P3)),
            System.Numerics.Vector2.Max(System.Numerics.Vector2.Max(c.P0, c.P1), System.Numerics.Vector2.Max(c.P2, c.P3)));

    /// <summary>
    /// The second number is the keys the next press would use, held between 1 and 10: no keys read
    /// 0/1 and 25 keys read 25/10. The red dot needs at least one key.
    /// </summary>
    [Theory]
    // keys owned → the key button's text
    [InlineData(0, "0/1")]
    [InlineData(3, "3/3")]
    [InlineData(25, "25/10")]
    public void TheKeyButtonReadsKeysOwnedOverTheKeysTheNextPressUses(int keys, string text)
    {
        GachaLobby.Keys(silver: keys, gold: keys);
        var screen = _lobby.Open();
        Assert.Equal((text, text), (screen.silverKeyAmount.text, screen.goldKeyAmount.text));
        Assert.Equal(keys > 0, screen.redDotSilverKey.ActiveSelf);
    }

    /// <summary>
    /// Ten-key rolls need ten keys and single ones need one; each gem button takes the place of the
    /// key button that is missing. Four keys therefore show the one-key button beside the ten-gem
    /// button.
    /// </summary>
    [Theory]
    // ancient keys → 10-key, 1-key, 10-gem, 1-gem buttons shown
    [InlineData(12, true, true, false, false)]
    [InlineData(10, true, true, false, false)]
    [InlineData(4, false, true, true, false)]
    [InlineData(0, false, false, true, true)]
    public void TheAncientKeysDecideWhichPrismaticButtonsShow(int keys, bool ten, bool one, bool tenGems, bool oneGem)
    {
        GachaLobby.Keys(ancient: keys);
        var screen = _lobby.Open();
        Assert.Equal((ten, one, tenGems, oneGem), (screen.rollPrismaticChestWithKeys.SceneObject.ActiveSelf, screen.rollPrismaticChestWith1Key.SceneObject.ActiveSelf,
            screen.rollPrismaticChestWithGems.SceneObject.ActiveSelf, screen.rollPrismaticChestOnceWithGems.SceneObject.ActiveSelf));
        Assert.Equal((ten, one), (screen.redDotAncientKey10.ActiveSelf, screen.redDotAncientKey1.ActiveSelf));
        // This label is always over ten, unlike the silver and gold ones: four keys read 4/10.
        Assert.Equal($"{keys}/10", screen.ancientKeyAmountRollMany.text);
    }

    /// <summary>
    /// The prices are 320 for one roll and 2980 for ten, and the limit is inclusive: 2980 lights
    /// both faces and 2979 only the single one.
    /// </summary>
    [Theory]
    // gems → ten-roll face green, one-roll face green
    [InlineData(2980ul, true, true)]
    [InlineData(2979ul, false, true)]
    [InlineData(320ul, false, true)]
    [InlineData(319ul, false, false)]
    public void AGemFaceIsGreenFromExactlyThePrice(ulong gems, bool ten, bool one)
    {
        // With no ancient keys both gem buttons are on show, so their faces can be compared.
        GachaLobby.Keys();
        Gems(gems);
        var screen = _lobby.Open();
        Assert.Equal((ten, one), (screen.HasEnabledFace(screen.rollPrismaticChestWithGems), screen.HasEnabledFace(screen.rollPrismaticChestOnceWithGems)));
        Assert.Equal(("320", "2980"), (screen.gemsAmountRollPrismaticOnce.text, screen.gemsAmountRollPrismatic10Times.text));
    }

    [Fact]
    public void TenGemRollsAtTheirPriceLeaveNoGemsAndAShortSingleRollIsRefusedWithBothNotices()
    {
        GachaLobby.Keys();
        Gems(2980);
        var screen = _lobby.Open();
        screen.rollPrismaticChestWithGems.Press();
        Assert.Equal(0ul, DB.PlayerResource.gem);
        Assert.Equal(10, screen.LastSequence.Count);
        // Rolling the same chest with gems must not count as using an ancient key.
        Assert.False(DB.UsedAncientKey);
        screen.classicGachaAnimation.Close();

        Gems(319);
        // The gems were changed behind the screen's back, so the banner is drawn again before the
        // next press.
        screen.DisplayPrimaticBanner();
        var pity = DB.ClassicGachaPity;
        _lobby.Sounds.Clear();
        screen.rollPrismaticChestOnceWithGems.Press();
        Assert.Equal(319ul, DB.PlayerResource.gem);
        Assert.Equal(pity, DB.ClassicGachaPity);
        Assert.Contains(SoundName.ClickFail, _lobby.Sounds);
        var header = GachaLobby.UI.HeaderBar!;
        // The single roll could have been paid with a key or with gems, so the refusal points at
        // both in the header.
        Assert.True(header.GetResourceItem(HeaderResourceType.ANCIENT_KEY)!.IsNotifying);
        Assert.True(header.GetResourceItem(HeaderResourceType.GEM)!.IsNotifying);
    }

    [Fact]
    public void AncientKeysMarkTheirUseAndTenNeedTen()
    {
        GachaLobby.Keys(ancient: 9);
        var screen = _lobby.Open();
        // Called directly, because the ten-key button is hidden with nine keys. The method itself
        // has to refuse, taking nothing and leaving the mark unset.
        Assert.False(screen.RollLimitedChestWith10Keys());
        Assert.Equal(9, DB.ClassicGachaResource.ancientKey);
        Assert.False(DB.UsedAncientKey);
        screen.rollPrismaticChestWith1Key.Press();
        Assert.Equal(8, DB.ClassicGachaResource.ancientKey);
        Assert.True(DB.UsedAncientKey);
    }

    [Fact]
    public void ACardDrawnTwiceStaysTwiceInTheSequenceAndIsGrantedOnceWithTheSum()
    {
        // One eligible epic: every roll is the same card, amounts 1 to 3.
        var items = GachaTables.Items((1030000, 4, ItemRarity.Epic, ItemAttribute.Physical, false), (1030001, 1, ItemRarity.Rare, ItemAttribute.Physical, false));
        var chance = GachaTables.Only(ItemRarity.Epic);
        chance.quantity.epicSupply = new ValueRange(1, 3);
        GachaLobby.Keys(silver: 4);
        var screen = _lobby.Open();
        // The tables are swapped after the screen is open and before the press, so the roll uses
        // them and the lobby still starts on its own.
        screen.SetTables(items, chance);
        // Tracking has to be up before the press, or the events checked below would not be
        // recorded.
        Tracking.Up(Host);
        var before = Cards(1030000);

        screen.rollSilverChestWithKeys.Press();

        Assert.Equal(4, screen.LastSequence.Count);
        Assert.All(screen.LastSequence, r => Assert.Equal(1030000, r.id));
        // Four rolls of 1 to 3 cards give a sum from 4 to 12, so the case compares with the
        // sequence and not with a fixed number.
        var sum = screen.LastSequence.Sum(r => r.amount);
        Assert.Equal(before + sum, Cards(1030000));
        // Repeated cards are merged for the grant, giving one event with the sum, while the reveal
        // below still plays four rolls.
        var grant = Assert.Single(Tracking.Events("earn_resource"), e => Param(e, "source") == "gacha");
        Assert.Equal(("AdventurerSupply", "gacha_w_keys", sum.ToString()), (Param(grant, "source_id"), Param(grant, "reason"), Param(grant, "value")));
        Assert.Equal(4, screen.classicGachaAnimation.Sequence.Count);
        var action = Assert.Single(Tracking.Events("gacha_action"));
        Assert.Equal(("AdventurerSupply", "SilverKey", "4"), (Param(action, "gacha_type"), Param(action, "gacha_cost"), Param(action, "roll_count")));
        var names = Tracking.All.Select(e => e.name).Where(n => n.StartsWith("gacha_", StringComparison.Ordinal)).ToList();
        // The order matters too: one action for the press, then one result for each roll.
        Assert.Equal(["gacha_action", "gacha_result", "gacha_result", "gacha_result", "gacha_result"], names);
    }

    [Fact]
    public void AChestThatCannotRollIsRefusedWithOneErrorLineAndTakesNothing()
    {
        GachaLobby.Keys(silver: 5);
        var screen = _lobby.Open();
        // Mythic is weighted but no item has that rarity, so the chest has to be turned down
        // before a key is taken.
        screen.SetTables(GachaTables.Items((1030001, 1, ItemRarity.Rare, ItemAttribute.Physical, false)), GachaTables.Only(ItemRarity.Rare, ItemRarity.Mythic));
        _lobby.Sounds.Clear();
        var errors = _lobby.Game.Log.Errors.Count();

        screen.rollSilverChestWithKeys.Press();

        Assert.Equal(5, DB.ClassicGachaResource.silverKey);
        Assert.Contains(SoundName.ClickFail, _lobby.Sounds);
        // Counted against the number before the press, so lines logged earlier do not matter and a
        // second one would fail.
        Assert.Equal(errors + 1, _lobby.Game.Log.Errors.Count());
        Assert.False(screen.IsGachaAnimationShowing);
    }

    [Fact]
    public void EachShowReportsTheScreenAndOnlyTheCloseButtonMarksItsHiding()
    {
        Tracking.Up(Host);
        var screen = _lobby.Open();
        Assert.Contains(Tracking.Events("screen_reach"), e => Param(e, "screen_name") == "gacha");
        Assert.False(screen.HidePopupByCloseButton);
        Assert.False(screen.scrollingBanner.SceneObject.ActiveSelf);
        screen.closeButton.Press();
        // Closing is animated, so the screen goes inactive only after some host time.
        Host.RunSeconds(0.5);
        Assert.True(screen.HidePopupByCloseButton);
        Assert.False(screen.SceneObject.ActiveSelf);

        var again = _lobby.Open();
        // The screen is reused between showings, so the close button's mark must be cleared on the
        // next show or it would carry over.
        Assert.Same(screen, again);
        Assert.False(again.HidePopupByCloseButton);
        Assert.Equal(2, Tracking.Events("screen_reach").Count(e => Param(e, "screen_name") == "gacha"));
        // Hiding by code follows the same path to the eye but must leave the mark unset.
        again.Hide();
        Host.RunSeconds(0.5);
        Assert.False(again.HidePopupByCloseButton);
    }

    [Fact]
    public void EveryShowingPopsTheChestsInAgainFromTheirOffsets()
    {
        var screen = _lobby.Open();
        // Read once the opening has settled, as the resting place the pop-in must return to.
        var home = screen.silverChestCg.SceneObject.RectTransform!.AnchoredPosition;
        screen.ClosePopup();
        Host.RunSeconds(0.5);
        // Presses the lobby's button itself and steps only two frames, to catch the pop-in at its
        // start.
        GachaLobby.GachaButton.Press();
        Host.Step();
        Host.Step();
        Assert.True(screen.HasAnim);
        // Early in the pop-in the chest stands left of its place and is still faint.
        Assert.True(screen.silverChestCg.SceneObject.RectTransform!.AnchoredPosition.X < home.X);
        Assert.True(screen.silverChestCg.Alpha < 0.5f);
        Host.RunSeconds(0.6);
        Assert.False(screen.HasAnim);
        // An exact match shows that repeated showings do not shift the chest from its place.
        Assert.Equal(home, screen.silverChestCg.SceneObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void TheLobbysRedDotShowsWhileAKeyOrAFreeRollIsLeft()
    {
        var dot = GachaLobby.GachaButton.GetComponent<ItemGachaNotification>()!;
        GachaLobby.Keys();
        // A single free gold roll lights the dot without any keys, and further down a single
        // ancient key does so without free rolls.
        DB.ClassicGachaAdChance = new ClassicGachaAdChance { silverCrateChance = 0, goldCrateChance = 1 };
        Assert.True(dot.IsLit);
        // A freshly made chance holds no free rolls, so the dot goes out.
        DB.ClassicGachaAdChance = new ClassicGachaAdChance();
        Assert.False(dot.IsLit);
        GachaLobby.Keys(ancient: 1);
        Assert.True(dot.IsLit);
        GachaLobby.Keys();
        Assert.False(dot.IsLit);
    }

    [Fact]
    public void TheDailyGachaMissionsGoButtonOpensTheGachaScreen()
    {
        var missions = GachaLobby.UI.LobbyPanel!.leftButtons.Single(b => b.feature == Feature.Meta).button;
        missions.Press();
        Host.RunSeconds(0.8);
        Assert.True(GachaLobby.UI.PopupExist(PopupName.Meta, out var metaPanel));
        var meta = Assert.IsType<MetaScreenPanel>(metaPanel);
        // The daily tab is found by its content and not by its position; the pattern also passes
        // over tabs without a mission panel.
        var tab = meta.tabs.FindIndex(t => t.content.GetComponent<MissionPanel>() is { isDaily: true });
        meta.tabs[tab].tabButton.Press();
        Host.RunSeconds(0.8);
        var page = meta.tabs[tab].content.GetComponent<MissionPanel>()!;
        // The card is chosen by the prayer mission's id, so the order of the missions may change.
        var card = page.CardsInTableOrder.First(c => c.MissionId.id == MissionTracker.EquipmentPray);

        card.goButton.Press();
        Host.RunSeconds(0.8);

        Assert.True(GachaLobby.UI.PopupExist(PopupName.ItemGacha, out var panel));
        // Existing is not enough, since the screen could be present but hidden.
        Assert.True(Assert.IsType<ClassicItemGachaPanel>(panel).IsVisible());
    }

    [Fact]
    public void TheBackdropsPatternIsTiledByTheScreensSize()
    {
        var screen = _lobby.Open();
        var resizer = screen.SceneObject.GetComponentsInChildren<LoopPatternResizer>().Single();
        var material = resizer.loopPatternImage!.Material!;
        // 1080 / 1000 × 0.8 across, 1920 / 1000 × 0.8 down.
        var tiling = material.GetVector(LoopPatternResizer.TilingProperty);
        Assert.Equal(0.864f, tiling.X, 4);
        Assert.Equal(1.536f, tiling.Y, 4);
        Assert.Equal(0f, tiling.Z);
        Assert.Equal(0f, tiling.W);
        // The renderer reads it: the pattern's texture is repeated over the backdrop by those factors.
        var uv = new RectF(0f, 0f, 1f, 1f);
        // Apply changes the rectangle in place: a full 1 by 1 becomes 0.864 by 1.536, which
        // repeats the texture by those factors.
        MaterialEffects.Apply(material, Color.White, ref uv);
        Assert.Equal(0.864f, uv.Width, 4);
        Assert.Equal(1.536f, uv.Height, 4);
    }

    [Fact]
    public void APatternResizerWithoutAnImageDoesNothing()
    {
        var resizer = new SceneObject("Pattern", ui: true).AddComponent<LoopPatternResizer>();
        // Two frames carry the component through its start and an update without an image; an
        // exception there would fail the case.
        Host.RunFrames(2);
        Assert.Null(resizer.loopPatternImage);
        Assert.True(resizer.SceneObject.ActiveSelf);
    }
}

