/*
 * Plays a run up to its prepare state, opens the pause menu and checks what it shows, what it does
 * to the time scale and how a surrender ends the run. Most tests go through InPrepare, Open and
 * Close, which press the game's own buttons and then step frames so that the result can be read.
 * The time scale, saved data and analytics events are static, so each test starts from a fresh
 * install and clears the event listeners at its end. A second class covers touches on the battle's
 * buttons while the talent screen is open.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;
using Player = Velkar.RunPlayer.RunPlayer;

namespace Velkar.Game.Tests.Run;

/// <summary>The pause menu over a chapter 1 run, played by the scripted player.</summary>
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Runs before each case. The tests on the lose streak expect exact values, so progress from an
    /// earlier case must not remain.
    /// </summary>
    public PauseMenuTests() => SavedGame.FreshInstall();

    /// <summary>
    /// Listeners in the static dispatcher would otherwise still be called during the next test.
    /// </summary>
    public void Dispose() => EventDispatcher.ClearAllEvents();

    /// <summary>
    /// Starts a new player and returns it only once the prepare state is reached, in chapter 1 or,
    /// with tower set, on a tower floor.
    /// </summary>
    private static Player InPrepare(bool tower = false)
    {
        var p = Player.Launch();
        if (tower) p.PressTower();
        else p.PressPlay();
        p.WaitForPrepare();
        return p;
    }

    /// <summary>
    /// Looks the menu up through the controller each time, so it can be used only while a run is
    /// loaded.
    /// </summary>
    private static PauseMenu Menu(Player p) => p.Controller.uiController!.PauseMenu!;

    private static void Open(Player p)
    {
        p.Controller.uiController!.pauseButton!.Press();
        p.Step();
    }

    /// <summary>
    /// The thirty steps give the menu time to finish closing; callers read the restored time scale
    /// and the hidden menu only after them.
    /// </summary>
    private static void Close(Player p)
    {
        Menu(p).backButton!.Press();
        p.Step(30);
    }

    /// <summary>
    /// Scale 1 alone could not tell restoring from resetting to normal speed; scale 2 can.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void ClosingTheMenuRestoresTheTimeScaleItFound(float scale)
    {
        var p = InPrepare();
        Time.TimeScale = scale;

        Open(p);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(p.Controller.uiController!.isPaused);
        Close(p);

        Assert.Equal(scale, Time.TimeScale);
        Assert.False(Menu(p).SceneObject.ActiveSelf);
        Assert.False(p.Controller.uiController.isPaused);
    }

    [Fact]
    public void BeforeTheFirstBattleNoDamageRowShowsAndNoTalent()
    {
        var p = InPrepare();
        Open(p);
        // Rows and entries stay in their lists while unused, so what the player sees is told by
        // ActiveSelf and not by the length of a list.
        Assert.All(Menu(p).itemDamageDisplayers, d => Assert.False(d.SceneObject.ActiveSelf));
        Assert.All(Menu(p).itemsInBag, d => Assert.False(d.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheTopThreeShowAtTheirHighestBagTierOrTierOneWhenGoneAndAFourthCanOvertake()
    {
        var p = InPrepare();
        p.PlaceOffersGreedily();
        var inBag = p.Board.GetWeaponsTier();
        Assert.NotEmpty(inBag);
        var (bagId, _) = inBag[0];
        // The bag may hold the same weapon at several tiers. With tiers 1 and 3 the row has to
        // show 3.
        var bagTier = inBag.Where(w => w.id == bagId).Max(w => w.tier);
        // Takes the first three of these weapons that are not in the bag. At least three of the
        // eight must be missing from it, since gone[2] is used below.
        var gone = new[]
            {
                PoolInstanceType.Sword, PoolInstanceType.Dagger, PoolInstanceType.MagicStaff, PoolInstanceType.Bow,
                PoolInstanceType.Boomerang, PoolInstanceType.Shuriken, PoolInstanceType.Whip, PoolInstanceType.VikingAxe,
            }.Select(k => (int)k)
            .Where(id => inBag.All(w => w.id != id)).Take(3).ToArray();
        // Four weapons compete for three rows, so the one with 100 must be left out.
        var damage = new Dictionary<int, int> { [bagId] = 500, [gone[0]] = 300, [gone[1]] = 200, [gone[2]] = 100 };
        // Puts the damage totals in place without a battle being fought, so the numbers are known
        // exactly.
        p.Controller.battleSystem!.ImportDamageDealt(damage);

        Open(p);
        var rows = Menu(p).itemDamageDisplayers.Where(d => d.SceneObject.ActiveSelf).ToList();
        Assert.Equal(new[] { "500", "300", "200" }, rows.Select(r => r.damageText!.Text));
        Assert.Equal((bagId, bagTier), (rows[0].itemDisplay!.Shown!.Value.id, rows[0].itemDisplay!.Shown!.Value.tier));
        // A weapon that is no longer in the bag has no tier to read there, so its row falls back
        // to tier 1.
        Assert.Equal((gone[0], 1), (rows[1].itemDisplay!.Shown!.Value.id, rows[1].itemDisplay!.Shown!.Value.tier));
        Close(p);

        // 250 passes the 200 of gone[1], so gone[2] takes the third row and gone[1] drops out.
        damage[gone[2]] = 250;
        // The whole table is imported again, yet the first rows must still read 500 and 300 and
        // not twice that: an import replaces the totals.
        p.Controller.battleSystem.ImportDamageDealt(damage);
        Open(p);
        rows = Menu(p).itemDamageDisplayers.Where(d => d.SceneObject.ActiveSelf).ToList();
        Assert.Equal(new[] { "500", "300", "250" }, rows.Select(r => r.damageText!.Text));
        Assert.Equal(gone[2], rows[2].itemDisplay!.Shown!.Value.id);
    }

    [Fact]
    public void MoreTalentsThanGridEntriesAddEntriesAndATapShowsTheText()
    {
        var p = InPrepare();
        var selection = p.Controller.talentSystem!.selection!;
        // Talents that act only in their own battle: picking them again adds nothing to this one.
        var table = new TalentDataConfig
        {
            _data =
            [
                new TalentData { id = 113901, tier = ItemRarity.Rare, statX = 5, tag = TalentTag.Player, subTag = TalentSubTag.NextBattle },
                new TalentData { id = 113902, tier = ItemRarity.Epic, tag = TalentTag.Player, subTag = TalentSubTag.NextBattle },
                new TalentData { id = 113903, tier = ItemRarity.Epic, tag = TalentTag.Equipment, subTag = TalentSubTag.NextBattle, equipmentId = (int)PoolInstanceType.Sword },
            ],
        };
        table.Convert();
        selection.talentData = table;
        // The selection takes talents by id and the menu shows them, so both need the table that
        // holds these ids.
        Menu(p).talentData = table;
        foreach (var t in table._data) selection.ChooseTalent(t.id);
        // Three talents are picked but the menu still has one entry; the missing two must be added
        // when it opens.
        Assert.Single(Menu(p).itemsInBag);

        Open(p);

        var shown = Menu(p).itemsInBag.Where(d => d.SceneObject.ActiveSelf).ToList();
        Assert.Equal(3, shown.Count);
        // The added entries must share the first one's parent, or they would lie outside its grid.
        Assert.All(shown, d => Assert.Same(Menu(p).itemsInBag[0].Transform.Parent, d.Transform.Parent));
        // The equipment talent shows its item one tier above the talent's rarity.
        Assert.Equal(((int)PoolInstanceType.Sword, 2, ItemRarity.Epic), shown[2].Shown);
        // Entries follow the order of picking, so shown[1] stands for 113902, whose text is
        // expected in the bubble.
        shown[1].OnClicked();
        var bubble = Menu(p).talentDescription!;
        Assert.True(bubble.SceneObject.ActiveSelf);
        Assert.Equal(GameManager.Instance.LocalizeManager.GetLocalizedString("des_113902"), bubble.descriptionText!.Text);
        Close(p);

        // The three entries remain in the list after the picks are gone, so reopening has to hide
        // them again.
        selection.RemoveAllTakenTalents();
        Open(p);
        Assert.All(Menu(p).itemsInBag, d => Assert.False(d.SceneObject.ActiveSelf));
    }

    [Fact]
    public void APickedTalentShowsTheTalentScreensPicture()
    {
        var p = InPrepare();
        var selection = p.Controller.talentSystem!.selection!;
        var pictures = TalentSpriteData.Load()!;
        // Leaves out talents tied to an equipment, whose entry shows the item instead, and those
        // without a picture to compare.
        var talent = selection.talentData!._data.First(t => t.equipmentId < 1 && pictures.GetSprite(t.id) != null);
        selection.ChooseTalent(talent.id);

        Open(p);

        var entry = Menu(p).itemsInBag.Single(d => d.SceneObject.ActiveSelf);
        Assert.NotNull(entry.itemImage!.Sprite);
        Assert.Equal(pictures.GetSprite(talent.id)!.Name, entry.itemImage.Sprite!.Name);
    }

    [Fact]
    public void SurrenderInPrepareEndsTheChapterRunWithoutABattleAndRaisesTheLoseStreak()
    {
        var p = InPrepare();
        Open(p);
        // The home button only opens the confirmation box; the run ends with the surrender button
        // inside it.
        Menu(p).homeButton!.Press();
        Assert.True(Menu(p).surrenderPopUp!.ActiveSelf);
        Menu(p).surrenderButton!.Press();
        p.Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("surrender", p.Controller.failReason);
        var waveEnd = FirebaseAnalytics.Events.Last(e => e.name == "wave_end").parameters;
        // Parameters are stored as (string, object) pairs, so the expected value is cast to object
        // to give a tuple of the same type.
        Assert.Contains(("is_started_battle", (object)"no"), waveEnd);
        Assert.Contains(("result", (object)"Surrender"), FirebaseAnalytics.Events.Last(e => e.name == "level_end").parameters);
        Assert.False(DBController.Instance.GameplayProgress.hasSave);
        // The fresh install starts the streak at 0, so 1 means that this surrender was counted
        // exactly once.
        Assert.Equal(1, SaveStore.GetInt("lose_streak_n", 0));
        Assert.True(GameManager.Instance.hasJustLostChapterMode && GameManager.Instance.jusBackFromChapterMode);
        p.WaitForScene("Lobby");
    }

    [Fact]
    public void SurrenderInTheTowerLeavesTheLoseStreakAndClearsTheFloorsSave()
    {
        var p = InPrepare(tower: true);
        Open(p);
        Menu(p).OnHomeClick();
        Menu(p).OnSurrenderClick();
        p.Step();

        // The default of 0 also covers a key that was never written, so the check holds as long as
        // the tower adds no loss.
        Assert.Equal(0, SaveStore.GetInt("lose_streak_n", 0));
        Assert.DoesNotContain("wave_end", p.Events);
        Assert.False(DBController.Instance.TowerGameplayProgress.hasSave);
        p.WaitForScene("Lobby");
    }

    [Fact]
    public void CancelClosesTheSurrenderBoxAndTheMenuStaysOpen()
    {
        var p = InPrepare();
        Open(p);
        Menu(p).homeButton!.Press();
        Menu(p).cancelButton!.Press();
        p.Step();
        Assert.False(Menu(p).surrenderPopUp!.ActiveSelf);
        Assert.True(Menu(p).SceneObject.ActiveSelf);
        // Cancelling goes back one level only: the game stays stopped until the menu itself is
        // closed.
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ReopeningThePauseMenuOrAnItemsInfoAllocatesNothingOnceWarm()
    {
        var p = InPrepare();
        p.PlaceOffersGreedily();
        var hud = p.Controller.uiController!;
        var item = p.Board.GetItemsInBag()[0];
        // Only the openings and closings count; a second passes between them, as between a player's taps, so
        // the info's sound has ended and its source is free again.
        long Allocated(Action open, Action close)
        {
            long bytes = 0;
            // The first five rounds warm things up and are not counted; the other twenty are added
            // up. The count covers only this thread, and the steps between rounds lie outside the
            // measured span.
            for (var i = 0; i < 25; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                open();
                close();
                if (i >= 5) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                p.Step(60);
            }
            return bytes;
        }
        // Both lambdas are created once, before the loop starts, so their own allocation is not
        // part of the sum.
        Assert.Equal(0, Allocated(() => hud.pauseMenu!.Show(), () => hud.pauseMenu!.Hide()));
        Assert.Equal(0, Allocated(() => hud.itemInfo!.ShowItemInfo(item), () => hud.itemInfo!.Hide()));
    }

    [Fact]
    public void APickedTalentsIconStaysInItsCellAndItsTextHangsBelowItClearOfTheDamageRows()
    {
        var p = InPrepare();
        p.PlaceOffersGreedily();
        p.PressBattle();
        p.WaitForState(CommonGameState.Battle);
        p.PickTalent();
        p.Step(120);
        Open(p);
        p.Step(30);
        var menu = Menu(p);
        var talent = menu.itemsInBag.First(d => d.SceneObject.ActiveInHierarchy);
        var cell = talent.RectTransform!.WorldRect;
        var icon = talent.itemImage!.RectTransform!.WorldRect;
        // The rectangles are axis-aligned, so when both opposite corners of the icon lie inside
        // the cell, the whole icon does.
        Assert.True(cell.Contains(icon.Min) && cell.Contains(icon.Max), $"the icon {icon} spills out of its cell {cell}");

        p.Tap(talent);
        p.Step(2);
        var bubble = (RectTransform)menu.talentDescription!.Transform;
        Assert.True(bubble.SceneObject.ActiveSelf, "no description on a tap");
        foreach (var row in menu.itemDamageDisplayers.Where(d => d.SceneObject.ActiveInHierarchy))
            Assert.False(bubble.WorldRect.Overlaps(row.RectTransform!.WorldRect), "the description covers a damage row");
        // Y grows upwards: the bubble's top edge must not be higher than the cell's bottom edge,
        // with one unit allowed for rounding.
        Assert.True(bubble.WorldRect.YMax <= cell.YMin + 1f, "the description does not hang below the icon");
    }

    [Fact]
    public void ThePrepareMenusSpeedSliderHasAKnobThatTheMouseDrags()
    {
        var p = Player.Launch();
        // The value card carries the speed-up, so the slider reacts in the prepare.
        var monthly = DBController.Instance.MonthlyCard;
        monthly.valueCard.isUnlock = true;
        // Counted from the game's own clock, so the card is valid throughout the test. It is set
        // before the run starts, so the slider is usable when the menu opens.
        monthly.valueCard.endTime = AppInfo.Now.AddDays(3);
        DBController.Instance.MonthlyCard = monthly;
        p.PressPlay();
        p.WaitForPrepare();
        Open(p);
        p.Step(30);
        var slider = Menu(p).SceneObject.GetComponentInChildren<GamespeedSlider>()!.slider!;
        var knob = slider.HandleRect!;
        Assert.True(knob.SceneObject.ActiveInHierarchy, "the slider has no knob");
        var track = (RectTransform)slider.Transform;
        var from = Camera.Main!.WorldToScreenPoint(knob.Position);
        // The pointer works in screen coordinates, so the middle of the track's right edge is
        // turned from local to world and then to screen space.
        var to = Camera.Main.WorldToScreenPoint(track.TransformPoint(new System.Numerics.Vector3(track.Rect.XMax, track.Rect.Center.Y, 0f)));

        p.Host.Input.PointerDown(new System.Numerics.Vector2(from.X, from.Y));
        // Six moves, each a sixth of the way, make this a drag rather than a jump; at i = 6 the
        // pointer is exactly on the target.
        for (var i = 1; i <= 6; i++) p.Host.Input.PointerMove(System.Numerics.Vector2.Lerp(new(from.X, from.Y), new(to.X, to.Y), i / 6f));
        // Pointer events are queued, so the loop below steps the host until none is pending before
        // the result is read.
        p.Host.Input.PointerUp();
        while (p.Host.Input.Pending > 0) p.Host.Step();
        p.Step();

        // Both values are compared to two decimals: the track's right end stands for speed 2 and
        // for an anchor of 1.
        Assert.Equal(2f, DBController.Instance.CurrentGameSpeed, 2);
        Assert.Equal(1f, knob.AnchorMin.X, 2);
    }
}

/// <summary>One time scale: the stoppers of the battle take every touch below them.</summary>
public sealed class TimeStopperTests : IDisposable
{
    public TimeStopperTests() => SavedGame.FreshInstall();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    [Fact]
    public void SpeedAndPausePressedThroughTheOpenTalentScreenDoNothing()
    {
        var p = Player.Launch();
        // Past the first chapter and without the subscription: a speed tap would open the monthly offer.
        DBController.Instance.MaxStage = 3;
        p.PressPlay();
        p.WaitForPrepare();
        p.PlaceOffersGreedily();
        p.PressBattle();
        var hud = p.Controller.uiController!;
        p.RunUntil(() => p.TalentScreen is { IsOpen: true }, 30);
        // Shows that the button is on display; if it were hidden, the tap below would do nothing
        // for another reason and the test would prove little.
        Assert.True(hud.speedUpButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(0f, Time.TimeScale);

        p.Tap(hud.speedUpButton);
        p.Tap(hud.pauseButton!);

        Assert.False(hud.ValueMonthlyOffer!.SceneObject.ActiveSelf);
        Assert.False(hud.PauseMenu!.SceneObject.ActiveSelf);
        Assert.True(p.TalentScreen!.IsOpen);
        Assert.Equal(0f, Time.TimeScale);

        p.PickTalent();
        Assert.Equal(1f, Time.TimeScale);
        // The counter-check: the same tap that did nothing before now opens the menu, so it was
        // the talent screen that held it back.
        p.Tap(hud.pauseButton!);
        Assert.True(hud.PauseMenu!.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }
}
