/*
 * Tests the battle HUD in a shop scene, without launching the whole game. Every test builds its
 * own HudScene, which wires a hidden HUD to the shop's controller, switches it on and enters
 * Prepare. From there a test either changes state through Enter, calls a HUD handler, or raises an
 * event, and then reads the widgets back. Widgets that fade, scale or wait on a delay are read
 * only after the host has been run for a second or more, so a check moved ahead of that run may
 * see a half-finished change.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Run.Shop;

namespace Velkar.Game.Tests.Run.Hud;

public sealed class HudTests
{
    /// <summary>The shop scene with the battle HUD built into its own object, its start run; the state is Prepare.</summary>
    private sealed class HudScene
    {
        public ShopScene Shop { get; }
        public UIController Hud { get; }
        public SceneObject PrepareGroup { get; } = new("PrepareEntry");
        public SceneObject ReviveGroup { get; } = new("ReviveEntry");

        public HudScene()
        {
            Shop = new ShopScene(data: ShopScene.Table(ShopScene.Row(1, 100, 0)));
            // The bag fixture's own bare HUD would turn a held item a second time.
            Shop.Bag.Setup.Hud.Enabled = false;
            var canvas = Shop.Bag.Setup.Canvas.Transform;
            var root = new SceneObject("Hud", ui: true, parent: canvas);
            root.RectTransform!.Stretch();
            // The root stays inactive while the widgets, panels and state entries are attached,
            // and goes on only after the controller holds this HUD. Keep that order, so that
            // nothing reacting to the activation meets a half-filled HUD.
            root.SetActive(false);
            Hud = root.AddComponent<UIController>();
            var row = new SceneObject("Row", ui: true, parent: root.Transform).RectTransform!;
            // With both anchors and the pivot at zero, the size delta is the plain size and the
            // position counts from the parent's lower left corner: the row covers x 0 to 1080 and
            // y 40 to 160.
            row.AnchorMin = row.AnchorMax = row.Pivot = Vector2.Zero;
            row.SizeDelta = new Vector2(1080f, 120f);
            row.AnchoredPosition = new Vector2(0f, 40f);
            BattleHudBuilder.Build(Hud, root.Transform, row);
            Hud.pauseMenu = PauseViews.Menu(root.Transform);
            Hud.unspendSilver = BattleWidgetTemplates.Reminder(root.Transform);
            // Added after Build, which puts in the battle group's entry first. The state group
            // test reads that one as entries[0], so these two must not move ahead of it.
            Hud.entries.Add(new GameStateEntry { state = "Prepare", uiHolder = PrepareGroup });
            Hud.entries.Add(new GameStateEntry { state = ChapterModeState.Revive.StateName, uiHolder = ReviveGroup });
            Shop.Controller.uiController = Hud;
            root.SetActive(true);
            Shop.Ready();
            Enter(CommonGameState.Prepare);
        }

        public GameController Controller => Shop.Controller;

        /// <summary>
        /// Sets the mode's state before telling the HUD, so a handler that reads the state back
        /// already finds the new one. The HUD is told by hand here, and a test that set the mode's
        /// state alone would not exercise its handler.
        /// </summary>
        public void Enter(BaseGameState state)
        {
            Shop.Mode.GameState = state;
            Hud.OnGameStateChanged(state);
        }
    }

    [Theory]
    // silver, tutorial running, "dont_ask" ticked → the battle starts at once.
    [InlineData(14, false, false, true)]
    [InlineData(15, false, false, false)]
    [InlineData(40, false, false, false)]
    [InlineData(15, true, false, true)]
    [InlineData(15, false, true, true)]
    public void TheBattleButtonStartsBelow15SilverAndOtherwiseRemindsUnlessTheTutorialRunsOrTheBoxIsTicked(int silver, bool tutorial, bool dontAsk, bool starts)
    {
        var scene = new HudScene();
        scene.Shop.Shop.SetShopData(silver, 0, 5);
        // Static, so the value outlives this scene; the last line of the test puts it back to
        // false for the tests that follow.
        IngameTutorial.IsRunning = tutorial;
        scene.Shop.Db.DontShowUnspendSilver = dontAsk;
        // The click itself happens inside this assert. The two checks after it read its effects:
        // either the state is Battle and the reminder is closed, or the state is unchanged and the
        // reminder is open.
        Assert.Equal(starts, scene.Hud.OnBattleClicked());
        Assert.Equal(starts, ReferenceEquals(scene.Controller.GameState, CommonGameState.Battle));
        Assert.Equal(!starts, scene.Hud.unspendSilver!.SceneObject.ActiveSelf);
        IngameTutorial.IsRunning = false;
    }

    [Theory]
    [InlineData(25, "00:25")]
    [InlineData(75, "01:15")]
    [InlineData(0, "00:00")]
    [InlineData(600, "10:00")]
    public void TheTimerShowsMinutesAndSecondsLeft(int secondsLeft, string text)
    {
        var scene = new HudScene();
        // Sent as an event instead of a call on the HUD, so the HUD's subscription is tested along
        // with the format. 75 seconds are one full minute and 15 more, hence "01:15".
        EventDispatcher.TriggerEvent(null, EventId.BattleTimeChanged, secondsLeft);
        Assert.Equal(text, scene.Hud.timeText!.Text);
    }

    [Fact]
    public void OvertimeTurnsTheTimerRedWithTheBerserkWarningAndTheNextBattleRestoresWhite()
    {
        var scene = new HudScene();
        Assert.False(scene.Hud.berserkAnimScaler!.SceneObject.ActiveSelf);
        scene.Hud.OnOverTime();
        Assert.Equal(new Color(1f, 0f, 0f, 1f), scene.Hud.timeText!.Color);
        Assert.True(scene.Hud.berserkAnimScaler.SceneObject.ActiveSelf);
        scene.Hud.HideBerserkUI();
        Assert.False(scene.Hud.berserkAnimScaler.SceneObject.ActiveSelf);
        // Hiding the warning and restoring the colour are separate steps: the warning must be gone
        // after HideBerserkUI, while white is asserted only once Battle has run, which also has to
        // move the controller into the battle state.
        scene.Hud.Battle();
        Assert.Equal(new Color(1f, 1f, 1f, 1f), scene.Hud.timeText.Color);
        Assert.Same(CommonGameState.Battle, scene.Controller.GameState);
    }

    [Fact]
    public void TheNextWavesLineCarriesTheSilverWithTheIconOnTheStarAndTheFinalWaveReadsGoodLuck()
    {
        var scene = new HudScene();
        scene.Hud.SetCoinToReceive(false, 14);
        // Two blanks, the star's place (its glyph gives way to the icon), three blanks; texts read as their keys here.
        Assert.Equal("+14      next_wave", scene.Hud.toReceiveCoin!.Text);
        var icon = scene.Hud.coinImageIconText!;
        Assert.True(icon.SceneObject.ActiveSelf);
        // Proves only that the icon was moved off its zero position, not that it sits exactly on
        // the star.
        Assert.NotEqual(Vector2.Zero, icon.AnchoredPosition);

        // On the final wave the amount is left out of the text. That text has no star either, so
        // the icon has no place to sit and must go off.
        scene.Hud.SetCoinToReceive(true, 0);
        Assert.Equal("goodluck", scene.Hud.toReceiveCoin.Text);
        Assert.False(icon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void StateGroupsFollowTheStateAndPrepareGroupsStayOnInEveryState()
    {
        var scene = new HudScene();
        var hud = scene.Hud;
        // The entry that BattleHudBuilder.Build made, first in the list because the scene adds its
        // own two afterwards.
        var battleGroup = hud.entries[0].uiHolder!;
        // Prepare comes last although the scene starts in it, so the way back is covered too:
        // whatever the earlier states switched on or off has to be restored.
        foreach (var state in new[] { CommonGameState.Battle, ChapterModeState.Revive, ChapterModeState.Complete, ChapterModeState.Fail, CommonGameState.Prepare })
        {
            scene.Enter(state);
            var battle = ReferenceEquals(state, CommonGameState.Battle);
            Assert.True(scene.PrepareGroup.ActiveSelf, state.StateName);
            Assert.Equal(ReferenceEquals(state, ChapterModeState.Revive), scene.ReviveGroup.ActiveSelf);
            Assert.Equal(battle, battleGroup.ActiveSelf);
            Assert.Equal(battle, hud.timeBar!.ActiveSelf);
            Assert.Equal(ReferenceEquals(state, CommonGameState.Prepare), hud.wallBg!.ActiveSelf);
            Assert.Equal(!battle, hud.lifeTimeNoAdsButton!.Interactable);
        }
    }

    [Fact]
    public void AnAdWatchedDuringBattleShowsTheNoAdsButtonOnlyOnceTheBattleIsOver()
    {
        var scene = new HudScene();
        scene.Enter(CommonGameState.Battle);
        // The reward arrives in mid-battle, and a full second passes before the check, so a button
        // that appeared late would be caught as well.
        scene.Hud.OnRewardCountChanged(1);
        scene.Shop.Host.RunSeconds(1);
        Assert.False(scene.Hud.lifeTimeNoAdsButton!.SceneObject.ActiveSelf);
        scene.Enter(CommonGameState.Prepare);
        scene.Shop.Host.RunSeconds(1);
        Assert.True(scene.Hud.lifeTimeNoAdsButton.SceneObject.ActiveSelf);
        // Compared to two decimals because the scale is read at the end of a timed change and need
        // not land on exactly 1.
        Assert.Equal(1f, scene.Hud.lifeTimeNoAdsButton.Transform.LocalScale.X, 2);
        // The pack bought: the button shrinks away.
        scene.Hud.OnPurchasedLifeTimeNoAds(true);
        // The button goes inactive only when its shrinking has ended, so the check needs this
        // second to pass.
        scene.Shop.Host.RunSeconds(1);
        Assert.False(scene.Hud.lifeTimeNoAdsButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnItemHeldOverTheRotateZoneTurnsOnceAndNotAgainWhenItComesBackWithinASecond()
    {
        var scene = new HudScene();
        var bag = scene.Shop.Bag;
        var sword = bag.Offer(1010000, 1);
        bag.Press(sword, new SlotIndex(0, 1));
        // The zone shows only while an item is held: it is on after the press and off again after
        // the release at the end.
        Assert.True(scene.Hud.rotateArea!.SceneObject.ActiveSelf);
        var zone = scene.Hud.rotateArea.Position;
        // The pointer itself on the zone turns the item, not the picture's overlap.
        var zonePoint = new Vector2(zone.X, zone.Y);
        bag.MoveTo(zonePoint);
        // Two seconds resting on the zone must add no further turn, and they also let the
        // one-second lock from the first turn run out before the item comes back.
        scene.Shop.Host.RunSeconds(2);
        Assert.Single(bag.Rotations);
        // Out and back two seconds after the turn: it turns again; out and back at once after that turn: not.
        bag.MoveTo(new Vector2(540f, 700f));
        bag.MoveTo(zonePoint);
        Assert.Equal(2, bag.Rotations.Count);
        // The short moves keep this trip inside the second that follows the second turn, so the
        // count has to stay at 2.
        bag.MoveTo(new Vector2(540f, 700f), 1);
        bag.MoveTo(zonePoint, 1);
        Assert.Equal(2, bag.Rotations.Count);
        // A second finger (the right button) turns it wherever it is held.
        bag.MoveTo(new Vector2(540f, 700f), 1);
        // Still 2 with the item away from the zone, so the third turn below can come only from the
        // right button.
        Assert.Equal(2, bag.Rotations.Count);
        bag.PressRightButton();
        Assert.Equal(3, bag.Rotations.Count);
        bag.Release();
        Assert.False(scene.Hud.rotateArea.SceneObject.ActiveSelf);
    }

    [Fact]
    public void APopupMissingFromThePopupTableIsLoggedAndNothingOpens()
    {
        var scene = new HudScene();
        // Captures the log for the length of the test, as the missing popup is reported there
        // while the caller just gets null.
        using var log = Log.Capture();
        Assert.Null(scene.Hud.GetPanel<Panel>(PopupName.LifeTimeAdsOffer));
        Assert.Contains(log.Errors, l => l.Contains("Popup LifeTimeAdsOffer not found in PopupManager.", StringComparison.Ordinal));
    }

    [Fact]
    public void ThePauseButtonOpensTheMenuAndItsCloseEndsThePause()
    {
        var scene = new HudScene();
        // The pause is checked straight after the press, with no step between. The menu then gets
        // a second to open before its back button is pressed, and another to close before the
        // pause is expected to be over.
        scene.Hud.pauseButton!.Press();
        Assert.True(scene.Hud.IsPaused);
        scene.Shop.Host.RunSeconds(1);
        ((PauseMenu)scene.Hud.pauseMenu!).backButton!.Press();
        scene.Shop.Host.RunSeconds(1);
        Assert.False(scene.Hud.IsPaused);
    }
}
