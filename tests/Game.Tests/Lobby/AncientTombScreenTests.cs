/*
 * Plays the tomb digging screen inside a launched game and checks what is shown against what is
 * saved. A test usually seeds the floor record and wallet through DB, then OpenTomb enters by the
 * side-mode tab, optionally with a Rigged handler that fixes the random draws, and Tap sends
 * touches. The record must be stored before the screen opens, and later checks read DB, the
 * screen's widgets and the static analytics log. Unbatched listens around a grant or purchase to
 * catch wallet or shovel changes made outside a batch of writes.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Lobby;

/// <summary>The tomb screen reached from the side-mode tab's tomb bar, tapped where a player taps.</summary>
public sealed class AncientTombScreenTests : IDisposable
{
    private readonly Player _player;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one. The fresh save
    /// comes before the launch, and the side mode and the stage it asks for are set before
    /// ReadyToPlay, so the lobby starts with them in place.
    /// </summary>
    public AncientTombScreenTests()
    {
        SavedGame.FreshInstall();
        _player = Player.Launch();
        var features = DB.Features;
        features[Feature.SideMode] = FeatureState.Open;
        DB.Features = features;
        DB.MaxStage = LobbyScene.TowerChapterToUnlock;
        _player.ReadyToPlay();
        // A new player's lobby opens on its feature announcements, which would take the taps below.
        _player.CloseAnnouncements();
    }

    /// <summary>
    /// The game's state is static and outlives the test instance. One test replaces AppInfo.Clock
    /// and the launched game leaves event listeners behind, so both are cleared before the next
    /// case launches its own game.
    /// </summary>
    public void Dispose()
    {
        AppInfo.Reset();
        EventDispatcher.ClearAllEvents();
    }

    private static DBController DB => DBController.Instance;
    private static AncientTombPanel Screen => GloballyUsedUI.Instance.AncientTombPanel!;
    private static SideModeSelectionPanel List => (SideModeSelectionPanel)GloballyUsedUI.Instance.BottomBar!.PanelOf(BottomBar.Tab.SideMode)!;
    /// <summary>
    /// Single throws when no bar or more than one has this name, so a renamed bar fails here and
    /// not later as a missed press.
    /// </summary>
    private static SideModeUIBar TombBar => List.sideModeBar.Single(b => b.Name == "TombBar");

    /// <summary>A floor laid out by hand: a medium chest on bricks 0, 1, 6, 7 with the door under 7.</summary>
    private static void SeedFloor(int floorIndex = 0, int shovels = 20)
    {
        // Bricks are numbered row by row, six to a row, so a medium chest with main slot 0 covers
        // 0, 1 and, one row down, 6 and 7. No brick is marked as dug, and neither the opened nor
        // the claimed flag is set.
        var record = new AncientTombDB
        {
            floorIndex = floorIndex,
            tombItem = new TombItem { tombSize = TombSize.Medium, mainSlotIndex = 0 },
            doorIndex = 7,
        };
        DB.AncientTombDB = record;
        // Restoring counts from the present clock value, so no waiting time is already credited
        // when the screen opens and the shovel count stays as seeded.
        DB.ShovelRestoreTime = new SimpleDateTime(AppInfo.Now);
        DB.Shovel = shovels;
    }

    /// <summary>Draws that always dig up 10 gold (or what is asked) and always win a try.</summary>
    private static AncientTombConfigHandler Rigged(int digPercent = 100, int upgrade = 100, ResourceType dug = ResourceType.Gold, int quantity = 10)
    {
        // Only the dig rewards and the upgrade chances are replaced. Floor factors, chest rewards
        // and rarities stay as shipped, which is why the tests can compare payouts with a freshly
        // loaded config.
        var shipped = AncientTombConfig.Load()!;
        // The first upgrade row stays at 100 whatever is asked, and the others take the given
        // chance. Rigged(upgrade: 0) therefore still has one certain row, yet the tests see each
        // try fail and the chest stay at Rare.
        var config = new AncientTombConfig
        {
            _tombProbability = shipped._tombProbability,
            _digRewards = [new DigReward { resourceType = dug, probability = digPercent, quantity = quantity }],
            _floorRewardMultipliers = shipped._floorRewardMultipliers,
            _tombUpgradeProbabilities = [.. shipped._tombUpgradeProbabilities.Select((r, i) => new TombUpgradeProbability { rarity = r.rarity, probability = i == 0 ? 100 : upgrade })],
            _tombRewards = shipped._tombRewards,
            rarityInfos = shipped.rarityInfos,
        };
        // Convert runs after the lists are filled and before the handler receives the config, so
        // the handler works from the rigged rows.
        config.Convert();
        return new AncientTombConfigHandler(config);
    }

    /// <summary>
    /// Call this after seeding, since the screen lays itself out from the saved record. It waits
    /// for the tab to settle, presses the tomb bar, runs until the panel is visible and then steps
    /// a little further so that taps land on a settled screen. Without a handler the shipped
    /// chances apply.
    /// </summary>
    private void OpenTomb(AncientTombConfigHandler? handler = null)
    {
        _player.PressTab(BottomBar.Tab.SideMode);
        _player.Host.RunSeconds(0.6);
        // The swap comes before the bar is pressed, so the opening itself already uses the rigged
        // draws.
        if (handler != null) Screen._configHandler = handler;
        TombBar.actionButton!.Press();
        _player.RunUntil(() => Screen.IsVisible(), 120);
        _player.Step(30);
    }

    /// <summary>
    /// Sends a touch at the target's projected position instead of calling its handler, so anything
    /// lying over the target would take the tap. The three steps let the input be processed but are
    /// far too short for a strike or a shake to finish, and tests rely on that to look at states in
    /// between.
    /// </summary>
    private void Tap(Component target)
    {
        var at = RectTransformUtility.WorldToScreenPoint(null, target.Transform.Position);
        _player.Host.Input.Tap(at);
        _player.Step(3);
    }

    /// <summary>
    /// Counts over the whole static log, so a caller has to compare with a count taken earlier and
    /// not with a fixed number.
    /// </summary>
    private static int Events(string name) => FirebaseAnalytics.Events.Count(e => e.name == name);

    /// <summary>
    /// No floor is seeded here, so the opening has to create the record itself. A full holding of
    /// 60 needs no restoring, which is why the timer stays hidden.
    /// </summary>
    [Fact]
    public void TheFirstOpeningLaysOutFloorOneWithSixtyShovelsAndNothingShown()
    {
        OpenTomb();

        Assert.Equal(0, DB.AncientTombDB.floorIndex);
        Assert.Equal(60, DB.Shovel);
        Assert.Equal(("Floor 1", "60/60"), (Screen.txtFloor!.Text, Screen.txtShovelCount!.Text));
        Assert.Equal(30, Screen.Bricks.Count(b => !b.IsMined && b.renderImage.Enabled));
        Assert.False(Screen.tombChest.HasAlreadyActiveRenderer());
        Assert.False(Screen.doorButton.SceneObject.ActiveSelf);
        Assert.False(Screen.timerObject!.ActiveSelf);
        // Analytics and the screen number floors from 1 while the record counts from 0, so
        // floorIndex 0 is reported as floor_id 1.
        var start = FirebaseAnalytics.Events.Last(e => e.name == "ancient_floor_start");
        Assert.Equal(1, Convert.ToInt32(start.parameters.Single(p => p.name == "floor_id").value, System.Globalization.CultureInfo.InvariantCulture));
        // Size and position of the chest are drawn at random here, so the test checks only the
        // rule that holds for any draw: the door lies under one of the bricks the chest covers.
        var tomb = DB.AncientTombDB.tombItem;
        Assert.Contains(DB.AncientTombDB.doorIndex, AncientTombHelper.GetSubSlotIndex(tomb.tombSize, tomb.mainSlotIndex));
    }

    /// <summary>
    /// A dig chance of 0 keeps rewards out of the way, so the shovel count and the brick are all
    /// that the tap changes.
    /// </summary>
    [Fact]
    public void ATapDigsABrickForAShovelAndADugBrickTakesNoMoreTaps()
    {
        SeedFloor(shovels: 60);
        OpenTomb(Rigged(digPercent: 0));
        var brick = Screen.Bricks[20];

        Tap(brick);
        Assert.Equal(59, DB.Shovel);
        // The brick counts as dug in the record as soon as the tap is handled, ahead of the
        // animation. Leaving the screen during the strike therefore cannot lose the dig.
        Assert.True(new AncientTombData { data = DB.AncientTombDB }.IsBrickMined(20));
        Assert.True(brick.IsMined);
        // The picture goes when the shovel strikes, 0.35 s in; the countdown of the first cycle starts in full.
        _player.Host.RunSeconds(0.5);
        Assert.False(brick.renderImage.Enabled);
        Assert.Equal("59/60", Screen.txtShovelCount!.Text);
        Assert.True(Screen.timerObject!.ActiveSelf);
        Assert.Equal("12:00", Screen.timerText!.Text);

        Tap(brick);
        Assert.Equal(59, DB.Shovel);
    }

    /// <summary>
    /// The rigged chance is 100, so an ordinary brick is certain to give gold. Brick 6 gives none
    /// because the chest lies under it, and one of its four bricks is enough to show the chest but
    /// not to open it.
    /// </summary>
    [Fact]
    public void ChestBricksDigUpNothingAndShowTheChestFromTheFirst()
    {
        SeedFloor();
        OpenTomb(Rigged());
        Tap(Screen.Bricks[6]);
        Assert.Empty(DB.AncientTombDB.rewardItems);
        Assert.True(Screen.tombChest.HasAlreadyActiveRenderer());
        Assert.False(Screen.IsAbleToOpenTombChest());

        // Brick 12 lies outside the chest and pays the rigged 10 gold, unscaled because floor 1
        // has factor 1.0.
        Tap(Screen.Bricks[12]);
        Assert.Equal([new RewardItem { resourceType = ResourceType.Gold, quantity = 10, slotIndex = 12 }], DB.AncientTombDB.rewardItems);
    }

    [Theory]
    // purchases left today → the header's shovel icon pulses too
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void WithoutShovelsATapOnlyToastsAndPulsesTheIconWhileAPurchaseIsLeft(int left, bool pulses)
    {
        SeedFloor(shovels: 0);
        // Both counters hold the purchases still left today, not those already made, so 0 means
        // used up.
        var record = DB.AncientTombDB;
        record.watchAdCount = record.buyByGemCount = left;
        DB.AncientTombDB = record;
        DB.ShovelRestoreTime = new SimpleDateTime(AppInfo.Now);
        OpenTomb();

        Tap(Screen.Bricks[20]);

        Assert.False(Screen.Bricks[20].IsMined);
        // brickStatus is a bit mask with one bit for each dug brick, so 0 shows that the refused
        // tap marked nothing at all.
        Assert.Equal(0, DB.AncientTombDB.brickStatus);
        Assert.Equal("Not enoughShovel", GloballyUsedUI.Instance.TextFloater!.displayText!.Text);
        Assert.Equal(pulses, GloballyUsedUI.Instance.HeaderBar!.GetResourceItem(HeaderResourceType.SHOVEL)!.IsNotifying);
    }

    [Fact]
    public void ATouchedRewardIsGrantedAloneAndLeavesTheRecord()
    {
        SeedFloor();
        OpenTomb(Rigged());
        Tap(Screen.Bricks[12]);
        // The icon appears only after the strike has played, so the wait has to come before
        // looking for it in the pool.
        _player.Host.RunSeconds(1);
        var gold = DB.PlayerResource.gold;
        var icon = Screen.metaItemPool.Single(m => m.SceneObject.ActiveSelf);

        // Granted and taken off the grid in one commit.
        using (var unbatched = new Unbatched())
        {
            Tap(icon);
            Assert.Empty(unbatched.Changes);
        }

        Assert.Equal(gold + 10UL, DB.PlayerResource.gold);
        Assert.Empty(DB.AncientTombDB.rewardItems);
        Assert.False(icon.SceneObject.ActiveSelf);
        // The grant names its floor counted from 1, so floorIndex 0 gives floor_1.
        var grant = FirebaseAnalytics.Events.Last(e => e.name == "earn_resource");
        Assert.Equal(("ancient_tomb_panel", "floor_1"), (Param(grant, "source"), Param(grant, "source_id")));
    }

    [Fact]
    public void TwoDigsInARowEachShowAndGrantTheirOwnReward()
    {
        SeedFloor();
        OpenTomb(Rigged(dug: ResourceType.Gold, quantity: 10));
        Tap(Screen.Bricks[12]);
        // Swapping the handler on the open screen changes the next draw only. The gold dug from
        // brick 12 is already in the record, so brick 13 is the one that gives gems.
        Screen._configHandler = Rigged(dug: ResourceType.Gem, quantity: 3);
        Tap(Screen.Bricks[13]);
        _player.Host.RunSeconds(1);

        // Icons come from one pool and refill one resource each: neither may show the other's reward.
        AncientTombClickableMetaItem Icon(int brick) => Screen.metaItemPool.Single(m => m.SceneObject.ActiveSelf && m.SlotIndex == brick);
        (ResourceType, int, string) Shown(int brick) => (Icon(brick).Data!.type, Icon(brick).Data!.amount, Icon(brick).countText!.Text);
        Assert.Equal((ResourceType.Gold, 10, "x10"), Shown(12));
        Assert.Equal((ResourceType.Gem, 3, "x3"), Shown(13));

        // Digging only lays rewards on the grid, so the wallet read here is still the one from
        // before either grant.
        var (gold, gems) = (DB.PlayerResource.gold, DB.PlayerResource.gem);
        var popup = GloballyUsedUI.Instance.RewardPanel;
        Tap(Icon(12));
        Assert.Equal((gold + 10UL, gems), (DB.PlayerResource.gold, DB.PlayerResource.gem));
        Assert.Equal([(ResourceType.Gold, 10)], popup.CurrentRewards.Select(r => (r.type, r.amount)));
        Assert.Equal((ResourceType.Gem, 3, "x3"), Shown(13));
        _player.Host.RunSeconds(1);
        // The first popup is claimed and given time to close before the second icon is tapped.
        // Otherwise the tap could land on the popup, and CurrentRewards would still show the gold.
        popup.fakeClaimButtons.Press();
        _player.Host.RunSeconds(2);
        Tap(Icon(13));
        Assert.Equal([(ResourceType.Gem, 3)], popup.CurrentRewards.Select(r => (r.type, r.amount)));
        Assert.Equal((gold + 10UL, gems + 3UL), (DB.PlayerResource.gold, DB.PlayerResource.gem));
        Assert.Empty(DB.AncientTombDB.rewardItems);
    }

    [Fact]
    public void QuickTapsStrikeEachBrickOnItsOwnAndPutEveryAnimationBack()
    {
        SeedFloor();
        OpenTomb(Rigged(digPercent: 0));
        var (first, second) = (Screen.Bricks[20], Screen.Bricks[27]);

        // The second tap comes while the first strike still swings: each brick's picture goes 0.35 s after its own tap.
        Tap(first);
        // Counted from its own tap, the first strike has run for 0.3 s plus the steps inside both
        // taps at the check below, just past 0.35 s, while the second has run for little more than
        // 0.1 s.
        _player.Host.RunSeconds(0.2);
        Tap(second);
        _player.Host.RunSeconds(0.1);
        Assert.Equal((false, true), (first.renderImage.Enabled, second.renderImage.Enabled));
        // Overlapping strikes need an animation object each. With a single shared one the second
        // tap would cut the first strike short.
        Assert.Equal(2, Screen.shovelAnim.Count(a => a.SceneObject.ActiveSelf));
        _player.Host.RunSeconds(0.3);
        Assert.Equal((false, false), (first.renderImage.Enabled, second.renderImage.Enabled));
        // A full second outlasts both strikes, so any shovel or break animation still active by
        // then was never given back.
        _player.Host.RunSeconds(1);
        Assert.Equal((false, false), (first.IsStriking, second.IsStriking));
        Assert.DoesNotContain(Screen.shovelAnim.Concat(Screen.breakBoxAnim), a => a.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// floorIndex counts from 0, so 7 is floor 8 in the 1.5 band and 25 is floor 26 in the 2.5
    /// band. Quantity 3 is the case that tells the rounding rules apart: 4.5 goes to 4 under halves
    /// to even, but would go to 5 if halves were rounded up.
    /// </summary>
    [Theory]
    // the shipped bands: floors 1–5 × 1.0, 6–10 × 1.5, 21 on × 2.5; single precision, halves to even
    [InlineData(0, ResourceType.Gold, 10, 10)]
    [InlineData(7, ResourceType.Gold, 3, 4)]     // 4.5 → 4
    [InlineData(7, ResourceType.Gold, 5, 8)]     // 7.5 → 8
    [InlineData(25, ResourceType.Shovel, 2, 2)]  // shovels are never scaled
    public void ADugRewardLiesScaledByItsFloorExceptShovels(int floorIndex, ResourceType type, int quantity, int lying)
    {
        SeedFloor(floorIndex);
        OpenTomb(Rigged(dug: type, quantity: quantity));
        Tap(Screen.Bricks[12]);

        var item = Assert.Single(DB.AncientTombDB.rewardItems);
        Assert.Equal((type, lying, 12), (item.resourceType, item.quantity, item.slotIndex));
    }

    /// <summary>
    /// The size factors are 0.6, 1.0 and 1.5 for small, medium and large. For the large chest on
    /// floor 8 the product is 1.5 × 1.5 = 2.25, so 800 gold become 1800 and 20 gems become 45. The
    /// last row ends on an exact half, 2.5 keys, and goes to the even 2.
    /// </summary>
    [Theory]
    // Rare pays 800 gold, 20 gems, 1 ancient key: round(floor × (size × quantity)), a reward below 1 dropped
    [InlineData(TombSize.Small, 0, 480, 12, 1)]    // 0.6 × 1: 480, 12, round(0.6) = 1
    [InlineData(TombSize.Large, 7, 1800, 45, 2)]   // 1.5 × 1.5: 1800, 45, round(2.25) = 2
    [InlineData(TombSize.Medium, 25, 2000, 50, 2)] // 2.5 × 1.0: 2000, 50, round(2.5) = 2
    public void TheChestPaysItsRarityScaledByItsFloorAndSize(TombSize size, int floorIndex, int gold, int gems, int keys)
    {
        SeedFloor(floorIndex);
        var record = DB.AncientTombDB;
        // The chest is stored as opened but not yet claimed, the state in which it pays, so the
        // test can skip digging and the tries.
        record.tombItem = new TombItem { tombSize = size, mainSlotIndex = 0, hasOpenTomb = true };
        DB.AncientTombDB = record;
        OpenTomb();
        var before = DB.PlayerResource.gold;

        // Called directly with a chosen rarity, so no upgrade draw affects the amounts. The
        // returned list is compared with the expected payout and the wallet separately, since
        // either could be wrong alone.
        var paid = Screen.ShowRewardByTombRarity(ItemRarity.Rare);

        Assert.Equal([(ResourceType.Gold, gold), (ResourceType.Gem, gems), (ResourceType.AncientKey, keys)], paid.Select(r => (r.type, r.amount)));
        Assert.Equal(before + (ulong)gold, DB.PlayerResource.gold);
        Assert.True(DB.AncientTombDB.tombItem.hasClaimedReward);
    }

    /// <summary>Wallet and shovel changes written outside a batch of writes (so not together with the rest), until disposed.</summary>
    private sealed class Unbatched : IDisposable
    {
        /// <summary>
        /// Stays readable after Dispose, so a test can stop listening first and check the list
        /// later.
        /// </summary>
        public readonly List<string> Changes = new();
        /// <summary>
        /// The delegates are kept in fields because unsubscribing needs the same instances. A
        /// lambda written again in Dispose would remove nothing, and the listener would go on
        /// recording.
        /// </summary>
        private readonly Action<PlayerResource> _wallet;
        private readonly Action<int> _shovels;

        public Unbatched()
        {
            _wallet = _ => Note("wallet");
            _shovels = _ => Note("shovels");
            DB.OnResourceUpdate += _wallet;
            DB.OnShovelChanged += _shovels;
        }

        /// <summary>
        /// Looks at InBatch at the moment the event arrives, so a change raised while a batch is
        /// open leaves no entry. An empty list thus means that no wallet or shovel event came from
        /// outside a batch.
        /// </summary>
        private void Note(string what)
        {
            if (!Preferences.Current.InBatch) Changes.Add(what);
        }

        public void Dispose()
        {
            DB.OnResourceUpdate -= _wallet;
            DB.OnShovelChanged -= _shovels;
        }
    }

    /// <summary>
    /// Last throws when nothing has been granted yet, so call this only after a grant.
    /// </summary>
    private static (string?, string?) LastGrant()
    {
        var grant = FirebaseAnalytics.Events.Last(e => e.name == "earn_resource");
        return (Param(grant, "source"), Param(grant, "reason"));
    }

    /// <summary>
    /// FirstOrDefault on a tuple gives a null value when the name is missing, so the result is null
    /// and not an exception. A value that is not a string, such as a number, also comes back as
    /// null.
    /// </summary>
    private static string? Param((string name, (string name, object value)[] parameters) e, string name) =>
        e.parameters.FirstOrDefault(p => p.name == name).value as string;

    /// <summary>
    /// Expects the floor from SeedFloor, an open screen and at least four shovels. The pause lets
    /// the last strike finish before the chest is tapped, and the chest picture is picked by
    /// TombSize, so this fits the medium chest only.
    /// </summary>
    private void DigChestAndOpen()
    {
        foreach (var i in new[] { 0, 1, 6, 7 }) Tap(Screen.Bricks[i]);
        _player.Host.RunSeconds(1);
        Tap(Screen.tombChest.tombImages[(int)TombSize.Medium]);
    }

    /// <summary>
    /// Each success raises the rarity by one step from Rare: Epic, Legendary, Mythic. Nothing lies
    /// above Mythic, so the fourth try fails even with the rigged chance of 100.
    /// </summary>
    [Theory]
    // every try wins (up to Mythic, the fourth then fails) / every try fails
    [InlineData(100, ItemRarity.Mythic, new[] { UpgradeMarkerType.Success, UpgradeMarkerType.Success, UpgradeMarkerType.Success, UpgradeMarkerType.Failed })]
    [InlineData(0, ItemRarity.Rare, new[] { UpgradeMarkerType.Failed, UpgradeMarkerType.Failed, UpgradeMarkerType.Failed, UpgradeMarkerType.Failed })]
    public void TheOpenedChestTakesFourTriesThenPaysAtTheRarityReachedOnItsPopUp(int upgrade, ItemRarity reached, UpgradeMarkerType[] markers)
    {
        SeedFloor();
        OpenTomb(Rigged(digPercent: 0, upgrade: upgrade));
        DigChestAndOpen();

        Assert.True(DB.AncientTombDB.tombItem.hasOpenTomb);
        Assert.True(Screen.doorButton.SceneObject.ActiveSelf);
        var overlay = Screen.tombOpenPanel;
        Assert.True(overlay.IsShown);
        Assert.Equal("Rare", overlay.rarityText!.Text);
        // Each round is one try. A marker still reads Question right after the taps and gets its
        // result within the 1.2 s wait, so if the second tap had counted, a later round would find
        // its marker already filled.
        for (var i = 0; i < 4; i++)
        {
            Tap(overlay);
            // A tap during the shake is ignored; the marker is saved when the try ends.
            Tap(overlay);
            Assert.Equal(UpgradeMarkerType.Question, DB.AncientTombDB.upgradeMarkers[i]);
            _player.Host.RunSeconds(1.2);
            Assert.Equal(markers[i], DB.AncientTombDB.upgradeMarkers[i]);
        }
        Assert.Equal(reached, overlay.TombRarity);
        var gems = DB.PlayerResource.gem;

        // With four tries used, a fifth tap starts the payout instead of another try. The claim is
        // not yet marked right after the tap and follows during the next second, so the recorder
        // below has to cover that whole wait.
        Tap(overlay);
        Assert.False(DB.AncientTombDB.tombItem.hasClaimedReward);
        // Marked paid and granted in one commit.
        using (var unbatched = new Unbatched())
        {
            _player.Host.RunSeconds(1);
            Assert.Empty(unbatched.Changes);
        }

        Assert.True(DB.AncientTombDB.tombItem.hasClaimedReward);
        Assert.False(overlay.IsShown);
        // Medium chest (factor 1.0), floor 1 (1.0): the rarity's gems as authored.
        var paid = AncientTombConfig.Load()!.tombRewards[reached].Single(r => r.type == ResourceType.Gem).quantity;
        Assert.Equal(gems + (ulong)paid, DB.PlayerResource.gem);
    }

    // The header's shortcut closes the tomb mid-shake; reopened, the overlay goes on from the markers saved so far.
    [Theory]
    [InlineData(HeaderResourceType.GEM)]
    [InlineData(HeaderResourceType.MEDAL)]
    public void AHeaderShortcutDuringAChestTryLeavesTheOverlayTakingTapsWhenTheTombOpensAgain(HeaderResourceType shortcut)
    {
        // The shop feature is switched on before the tomb opens, since the header shortcuts are
        // expected to lead to the shop tab.
        var features = DB.Features;
        features[Feature.Shop] = FeatureState.Featured;
        DB.Features = features;
        SeedFloor();
        OpenTomb(Rigged(digPercent: 0, upgrade: 100));
        DigChestAndOpen();
        var overlay = Screen.tombOpenPanel;
        Tap(overlay);
        _player.Host.RunSeconds(1.2);
        Assert.Equal(UpgradeMarkerType.Success, DB.AncientTombDB.upgradeMarkers[0]);
        // This second try is left unfinished on purpose, so its marker is still unsaved when the
        // shortcut takes the player away.
        Tap(overlay);
        Assert.True(overlay.IsTryUpgrading);

        Tap(GloballyUsedUI.Instance.HeaderBar!.GetResourceItem(shortcut)!.actionButton);
        // Waits for both the tomb to be hidden and the shop tab to be current, so that the return
        // trip does not start in the middle of the switch.
        _player.RunUntil(() => !Screen.SceneObject.ActiveSelf && GloballyUsedUI.Instance.BottomBar!.CurrentTab == BottomBar.Tab.Shop, 300);
        _player.PressTab(BottomBar.Tab.SideMode);
        _player.Host.RunSeconds(0.6);
        TombBar.actionButton!.Press();
        _player.RunUntil(() => Screen.IsVisible(), 120);
        _player.Step(30);

        // The interrupted try is dropped, not counted: the overlay is back and idle, and marker 1
        // is still Question. The next tap therefore plays that same try again from the start.
        Assert.True(overlay.IsShown);
        Assert.False(overlay.IsTryUpgrading);
        Assert.Equal(UpgradeMarkerType.Question, DB.AncientTombDB.upgradeMarkers[1]);
        Tap(overlay);
        _player.Host.RunSeconds(1.2);
        Assert.Equal(UpgradeMarkerType.Success, DB.AncientTombDB.upgradeMarkers[1]);
        // Two successes make two steps up from Rare, which is Legendary. Had the interrupted try
        // counted as well, it would be Mythic.
        Assert.Equal(ItemRarity.Rare + 2, overlay.TombRarity);
    }

    [Fact]
    public void ARarityWithoutItsLookKeepsThePreviousLookWithOneError()
    {
        SeedFloor();
        OpenTomb(Rigged(digPercent: 0, upgrade: 100));
        // Removed before the chest is opened, so the overlay meets the gap on its first success,
        // when it goes from Rare to Epic.
        Screen.tombOpenPanel.rarityInfos.RemoveAll(r => r.rarity == ItemRarity.Epic);
        DigChestAndOpen();
        // Capturing starts only after the chest is open, so errors logged while launching or
        // digging are not in the list.
        using var log = Log.Capture();

        Tap(Screen.tombOpenPanel);
        _player.Host.RunSeconds(1.2);

        Assert.Equal(ItemRarity.Epic, Screen.tombOpenPanel.TombRarity);
        Assert.Equal("Rare", Screen.tombOpenPanel.rarityText!.Text);
        Assert.Single(log.Errors, e => e.Contains("no look for Epic", StringComparison.Ordinal));
    }

    /// <summary>
    /// The overlay rebuilds both values from the markers alone: the tries made are those no longer
    /// Question, and the rarity is Rare plus one step for each success. One Success and one Failed
    /// give two tries and Epic.
    /// </summary>
    [Theory]
    // one success, one failure: Epic, and the next tap is try 3 (which fails under the rigged table)
    [InlineData(new[] { UpgradeMarkerType.Success, UpgradeMarkerType.Failed, UpgradeMarkerType.Question, UpgradeMarkerType.Question }, ItemRarity.Epic, 2)]
    // all four made, two successes: Legendary, and the first tap opens the chest
    [InlineData(new[] { UpgradeMarkerType.Success, UpgradeMarkerType.Success, UpgradeMarkerType.Failed, UpgradeMarkerType.Failed }, ItemRarity.Legendary, 4)]
    public void ReopeningDuringAnUnpaidOpeningRestoresTheOverlayFromTheSavedMarkers(UpgradeMarkerType[] saved, ItemRarity rarity, int tries)
    {
        SeedFloor();
        var record = DB.AncientTombDB;
        // Bits 0, 1, 6 and 7 are set, the four bricks over the medium chest, so the chest counts
        // as fully dug.
        record.brickStatus = 0b11000011;
        record.tombItem.hasOpenTomb = true;
        record.upgradeMarkers = saved;
        DB.AncientTombDB = record;
        OpenTomb(Rigged(upgrade: 0));

        var overlay = Screen.tombOpenPanel;
        Assert.True(overlay.IsShown);
        Assert.Equal((rarity, tries, rarity.ToString()), (overlay.TombRarity, overlay.UpgradeCount, overlay.rarityText!.Text));
        Assert.Equal(saved, overlay.upgradeMarkers.Select(m => m.Shown));
        var gems = DB.PlayerResource.gem;
        Tap(overlay);
        _player.Host.RunSeconds(1.2);
        // The same tap means different things. With two tries made it plays the one at index 2,
        // which fails at chance 0 and pays nothing; with all four made it goes straight to the
        // payout.
        if (tries < 4)
        {
            Assert.Equal(UpgradeMarkerType.Failed, DB.AncientTombDB.upgradeMarkers[tries]);
            Assert.False(DB.AncientTombDB.tombItem.hasClaimedReward);
            return;
        }
        var paid = AncientTombConfig.Load()!.tombRewards[rarity].Single(r => r.type == ResourceType.Gem).quantity;
        Assert.Equal((true, gems + (ulong)paid), (DB.AncientTombDB.tombItem.hasClaimedReward, DB.PlayerResource.gem));
        Assert.False(overlay.IsShown);
    }

    [Fact]
    public void TheDoorGrantsEveryRewardLeftInOnePopupAndLaysTheNextFloorOutOnlyAfterItCloses()
    {
        SeedFloor();
        var record = DB.AncientTombDB;
        record.brickStatus = 0b11000011;
        // The door is tapped here with the chest both opened and paid, so the rewards on the grid
        // are all that is left to grant.
        record.tombItem.hasOpenTomb = record.tombItem.hasClaimedReward = true;
        // A new record would not tell a carried count from a reset one if this were the daily 2,
        // so 1 is used and has to survive the change of floor.
        record.watchAdCount = 1;
        // Gold lies on three bricks with the gems in between, so the popup has to add up 10 + 20 +
        // 30 into one entry of 60 instead of showing four.
        record.rewardItems =
        [
            new RewardItem { resourceType = ResourceType.Gold, quantity = 10, slotIndex = 12 },
            new RewardItem { resourceType = ResourceType.Gem, quantity = 3, slotIndex = 13 },
            new RewardItem { resourceType = ResourceType.Gold, quantity = 20, slotIndex = 14 },
            new RewardItem { resourceType = ResourceType.Gold, quantity = 30, slotIndex = 15 },
        ];
        DB.AncientTombDB = record;
        OpenTomb();
        var (gold, gems) = (DB.PlayerResource.gold, DB.PlayerResource.gem);
        var starts = Events("ancient_floor_start");

        // The grant and the next floor, which clears the grid, in one commit.
        using (var unbatched = new Unbatched())
        {
            Tap(Screen.doorButton);
            Assert.Empty(unbatched.Changes);
        }

        Assert.Equal((gold + 60UL, gems + 3UL), (DB.PlayerResource.gold, DB.PlayerResource.gem));
        var popup = GloballyUsedUI.Instance.RewardPanel;
        Assert.Equal([(ResourceType.Gold, 60), (ResourceType.Gem, 3)], popup.CurrentRewards.Select(r => (r.type, r.amount)));
        // The next floor is stored at once, with the day's purchase counts; the screen waits for the popup.
        Assert.Equal((1, 1), (DB.AncientTombDB.floorIndex, DB.AncientTombDB.watchAdCount));
        Assert.Equal(starts + 1, Events("ancient_floor_start"));
        // Two seconds pass with the popup still open, and the screen has to keep showing the old
        // floor although the record has already moved on.
        _player.Host.RunSeconds(2);
        Assert.Equal("Floor 1", Screen.txtFloor!.Text);

        popup.fakeClaimButtons.Press();
        _player.Host.RunSeconds(2);
        Assert.Equal("Floor 2", Screen.txtFloor!.Text);
        Assert.All(Screen.Bricks, b => Assert.True(b.renderImage.Enabled));
    }

    [Fact]
    public void TheShovelBoxBuysTenForAHundredGemsAndFiveForAnAdTwiceADay()
    {
        // Starting at 55 shows the upper limit: ten bought shovels would make 65, but the holding
        // stops at 60.
        SeedFloor(shovels: 55);
        OpenTomb();
        GloballyUsedUI.Instance.HeaderBar!.GetResourceItem(HeaderResourceType.SHOVEL)!.actionButton.Press();
        var box = Screen.buyShovelPanel;
        Assert.True(box.IsShowing);
        Assert.Equal("Chances today: 2", box.chanceTodayGemText!.Text);

        var wallet = DB.PlayerResource;
        // One gem short of the price of 100, so the press must leave both the shovels and the
        // daily count alone.
        wallet.gem = 99;
        DB.PlayerResource = wallet;
        box.btnBuyGem.Press();
        Assert.Equal((55, 2), (DB.Shovel, DB.AncientTombDB.buyByGemCount));

        // 160 gems less the price of 100 leave 60, and the count of purchases left goes from 2 to
        // 1.
        wallet.gem = 160;
        DB.PlayerResource = wallet;
        var spends = Events("spend_resource");
        // Every record the purchase changes is written inside one batch, so they reach the file together.
        var unbatched = new Unbatched();
        box.btnBuyGem.Press();
        Assert.Equal((60, 60UL, 1), (DB.Shovel, DB.PlayerResource.gem, DB.AncientTombDB.buyByGemCount));
        Assert.Equal(spends + 1, Events("spend_resource"));
        var spend = FirebaseAnalytics.Events.Last(e => e.name == "spend_resource");
        Assert.Equal(("buy_shovel_panel", "buy_shovel"), (Param(spend, "source"), Param(spend, "reason")));
        Assert.Equal(("shovel", "buy_by_gem"), LastGrant());
        Assert.True(box.IsShowing);

        // The direct write to DB.Shovel is not part of a purchase and would be noted as a change
        // outside a batch, so listening stops before it and starts anew after it.
        unbatched.Dispose();
        DB.Shovel = 40;
        unbatched = new Unbatched();
        // Each ad adds 5 shovels and lowers the count left, first to 1 and then to 0, which is
        // what 1 - i waits for. From 40 this ends at 50, below the limit, so the button is off
        // only because the day is used up.
        for (var i = 0; i < 2; i++)
        {
            box.btnBuyAds.Press();
            _player.RunUntil(() => DB.AncientTombDB.watchAdCount == 1 - i, 1200);
        }
        Assert.Equal(50, DB.Shovel);
        unbatched.Dispose();
        Assert.Empty(unbatched.Changes);
        Assert.Equal((("shovel", "watch_ad"), "Chapter Mode"), (LastGrant(), AdManager.Instance.LastPlayMode));
        Assert.Equal((0.6f, false), (box.buyAdsCanvasGroup.Alpha, box.btnBuyAds.Interactable));
    }

    // A full holding keeps nothing bought: both purchases show used up; a day's used count refuses too, even when a
    // tap reaches the listener past the button's state. A refusal spends nothing, shows no ad and sounds as one.
    [Theory]
    [InlineData(60, 2, 2)]
    [InlineData(30, 0, 0)]
    public void AFullHoldingOrAUsedDayRefusesBothPurchases(int shovels, int adsLeft, int gemBuysLeft)
    {
        // The two rows separate the reasons. 60 shovels with 2 purchases left is refused for the
        // full holding alone, and 30 shovels with none left for the day's count alone. With 500
        // gems the price is never the reason.
        SeedFloor(shovels: shovels);
        var record = DB.AncientTombDB;
        (record.watchAdCount, record.buyByGemCount) = (adsLeft, gemBuysLeft);
        DB.AncientTombDB = record;
        var wallet = DB.PlayerResource;
        wallet.gem = 500;
        DB.PlayerResource = wallet;
        OpenTomb();
        Tap(GloballyUsedUI.Instance.HeaderBar!.GetResourceItem(HeaderResourceType.SHOVEL)!.actionButton);
        var box = Screen.buyShovelPanel;
        Assert.True(box.IsShowing);
        Assert.Equal((0.6f, false), (box.buyGemCanvasGroup.Alpha, box.btnBuyGem.Interactable));
        Assert.Equal((0.6f, false), (box.buyAdsCanvasGroup.Alpha, box.btnBuyAds.Interactable));
        var sounds = new List<SoundName>();
        // Listening starts after the box is open, so the sounds of opening it are not in the list
        // and each refused press has to add exactly one.
        SoundAndVibrateController.Instance.SoundPlayed += sounds.Add;
        var ad = AdManager.Instance.LastLocation;

        box.btnBuyGem.onClick.Invoke();
        box.btnBuyAds.onClick.Invoke();
        _player.Host.RunSeconds(2);

        Assert.Equal([SoundName.ClickFail, SoundName.ClickFail], sounds);
        Assert.Equal((shovels, 500UL), (DB.Shovel, DB.PlayerResource.gem));
        Assert.Equal((adsLeft, gemBuysLeft), (DB.AncientTombDB.watchAdCount, DB.AncientTombDB.buyByGemCount));
        Assert.Equal(ad, AdManager.Instance.LastLocation);
    }

    [Fact]
    public void AHoldingFallingBelowSixtyOpensBothPurchasesInTheOpenBox()
    {
        SeedFloor(shovels: 60);
        OpenTomb(Rigged(digPercent: 0));
        Tap(GloballyUsedUI.Instance.HeaderBar!.GetResourceItem(HeaderResourceType.SHOVEL)!.actionButton);
        var box = Screen.buyShovelPanel;
        Assert.False(box.btnBuyGem.Interactable);
        // No step runs between this write and the checks, and the box is not reopened, so the
        // buttons must follow the change of the holding at once.
        DB.Shovel = 59;
        Assert.Equal((1f, true), (box.buyGemCanvasGroup.Alpha, box.btnBuyGem.Interactable));
        Assert.Equal((1f, true), (box.buyAdsCanvasGroup.Alpha, box.btnBuyAds.Interactable));
    }

    [Fact]
    public void TheNextDaysLobbyGivesBothDailyPurchasesBackAndKeepsTheFloor()
    {
        var now = new DateTime(2026, 3, 10, 9, 30, 0);
        // The lambda captures the variable and not its value, so assigning now later moves the
        // game's clock.
        AppInfo.Clock = () => now;
        // A lobby start under the new clock comes before the seeding, so that anything it resets
        // cannot touch the spent counts stored next.
        LobbyStarts.Again(_player);
        SeedFloor(floorIndex: 3);
        var spent = DB.AncientTombDB;
        spent.brickStatus = 0b101;
        spent.watchAdCount = 0;
        spent.buyByGemCount = 0;
        DB.AncientTombDB = spent;

        // Later the same day nothing comes back; the next day both counts do, on the same floor and bricks.
        now = now.AddHours(10);
        LobbyStarts.Again(_player);
        Assert.Equal((0, 0), (DB.AncientTombDB.watchAdCount, DB.AncientTombDB.buyByGemCount));
        // The first jump went from 9:30 to 19:30 on the same day. Five more hours reach 0:30, so
        // midnight brings the counts back although only 15 hours have passed.
        now = now.AddHours(5);
        LobbyStarts.Again(_player);
        var record = DB.AncientTombDB;
        Assert.Equal((2, 2, 3, 0b101), (record.watchAdCount, record.buyByGemCount, record.floorIndex, record.brickStatus));

        // Starting the lobby again can bring its announcements back, and they would take the
        // presses that follow.
        _player.CloseAnnouncements();
        OpenTomb();
        GloballyUsedUI.Instance.HeaderBar!.GetResourceItem(HeaderResourceType.SHOVEL)!.actionButton.Press();
        var box = Screen.buyShovelPanel;
        Assert.Equal("Chances today: 2", box.chanceTodayGemText!.Text);
        Assert.Equal((1f, true), (box.buyAdsCanvasGroup.Alpha, box.btnBuyAds.Interactable));
    }

    [Fact]
    public void TheTombBarIsReleasedWithItsFloorAndADotForRewardsLeftOnTheGrid()
    {
        // Holding no shovels means the dot cannot be put down to digs still available, only to the
        // reward on the grid. floorIndex 4 is shown as Floor 5.
        SeedFloor(floorIndex: 4, shovels: 0);
        var record = DB.AncientTombDB;
        record.rewardItems = [new RewardItem { resourceType = ResourceType.Gold, quantity = 10, slotIndex = 12 }];
        DB.AncientTombDB = record;
        // Only the tab is opened and never the tomb, so the bar has to be filled from the saved
        // record by itself.
        _player.PressTab(BottomBar.Tab.SideMode);

        Assert.True(TombBar.unlockContent!.ActiveSelf);
        Assert.Equal("Progress: Floor 5", TombBar.progressText!.Text);
        Assert.True(TombBar.notificationIcon!.ActiveSelf);
    }
}
