/*
 * Builds battle widgets from templates under the canvas of a WidgetWorld, drives them through
 * their own methods or button presses, and reads back texts, positions and active flags. Time
 * passes only when a test steps the world's host, so frame counts stand in for seconds at 60
 * frames a second. Each test makes its world before any widget, because the templates need its
 * canvas as parent. Time.TimeScale and IngameTutorial.IsRunning are static, so the tests that
 * change them put them back for whatever runs next.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Battle.Visuals;

public class BattleWidgetTests
{
    /// <summary>
    /// A marker for wave n is expected at 560 × n / total. With 15 waves that is 560 × 5 / 15 ≈
    /// 186.67 and 560 × 10 / 15 ≈ 373.33; with 10 waves the first stands at 280 and the second,
    /// which would fall on the very end of the bar, is hidden.
    /// </summary>
    [Theory]
    [InlineData(15, true, 560f / 3f, 2f * 560f / 3f)]
    [InlineData(10, false, 280f, 0f)]
    public void TheWaveBarPlacesItsEliteMarkers(int waves, bool secondShown, float first, float second)
    {
        var world = new WidgetWorld();
        var bar = BattleWidgetTemplates.WaveBar(world.Canvas.Transform);
        bar.SetTotalWave(waves);

        Assert.Equal(waves.ToString(), bar.bossWave!.Text);
        Assert.Equal(first, bar.waveElite5!.AnchoredPosition.X, 3);
        Assert.Equal(secondShown, bar.waveElite10!.SceneObject.ActiveSelf);
        // A hidden marker's position is not checked, so the 0 in the ten-wave row is only a
        // filler.
        if (secondShown) Assert.Equal(second, bar.waveElite10.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// The fill is wave / 15, as in 10 / 15 = 2/3, except that wave 1 shows an empty bar instead of
    /// 1/15.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, "1F")]
    [InlineData(2, 2f / 15f, "2F")]
    [InlineData(10, 2f / 3f, "10F")]
    [InlineData(15, 1f, "15F")]
    public void TheWaveBarFillsWithTheCurrentWave(int wave, float fill, string text)
    {
        var world = new WidgetWorld();
        var bar = BattleWidgetTemplates.WaveBar(world.Canvas.Transform);
        // The total goes in before the current wave because the expected fill is a share of it.
        bar.SetTotalWave(15);
        bar.SetCurrentWave(wave);
        Assert.Equal(fill, bar.progress!.FillAmount, 5);
        Assert.Equal(text, bar.currentWave!.Text);
    }

    [Fact]
    public void TheTowerLabelShowsTheLocalisedFloorAndTheTowersName()
    {
        var world = new WidgetWorld();
        var label = BattleWidgetTemplates.TowerLabel(world.Canvas.Transform);
        label.SetFloorText(7);
        label.SetTowerText("Tower of Ash");
        Assert.Equal(("Floor 7", "Tower of Ash"), (label.floorText!.Text, label.towerText!.Text));
    }

    /// <summary>
    /// Covers three cases in turn on one background: scrolling at normal speed, time stopped by the
    /// time scale, and scrolling switched off and on again through the controller.
    /// </summary>
    [Fact]
    public void TheBackgroundScrollsWithGameTimeOnlyWhileScrolling()
    {
        var world = new WidgetWorld();
        var ground = BattleWidgetTemplates.Ground(world.Canvas.Transform, Vector3.Zero, 1f);
        ground.scrollSpeed = new Vector2(0.5f, 0.25f);
        var material = ground.GetComponent<SpriteRenderer>()!.Material;
        material.SetVector(BackgroundScroller.Offset, new Vector4(0.1f, 0f, 0f, 0f));
        world.Host.Step();
        // The starting offset is read after a first step, so the checks below measure only the
        // movement of the frames that follow.
        var start = material.GetVector(BackgroundScroller.Offset);

        // Sixty frames make one second, so the offset must grow by exactly the scroll speed, 0.5
        // across and 0.25 up.
        world.Host.RunFrames(60);
        var after = material.GetVector(BackgroundScroller.Offset);
        Assert.Equal(start.X + 0.5f, after.X, 3);
        Assert.Equal(start.Y + 0.25f, after.Y, 3);

        Time.TimeScale = 0f;
        world.Host.RunFrames(30);
        // The time scale returns to 1 before the comparison, so a failed assertion cannot leave
        // the static value at 0.
        Time.TimeScale = 1f;
        Assert.Equal(after, material.GetVector(BackgroundScroller.Offset));

        var controller = new SceneObject("GameController").AddComponent<GameController>();
        // The ground was built under this same transform, which is how the controller gets to its
        // scroller.
        controller.battleground = world.Canvas.Transform;
        controller.ScrollBackground(false);
        world.Host.RunFrames(30);
        Assert.Equal(after, material.GetVector(BackgroundScroller.Offset));
        controller.ScrollBackground(true);
        // One frame is enough here, since the check asks only that the offset moves again.
        world.Host.RunFrames(1);
        Assert.NotEqual(after, material.GetVector(BackgroundScroller.Offset));
    }

    [Fact]
    public void NoSilverFliesNoCoins()
    {
        var world = new WidgetWorld();
        var fx = BattleWidgetTemplates.SilverCounter(world.Canvas.Transform, out _);
        world.Host.RunFrames(2);
        // The counter is made after the warm-up frames and just before the calls under test, so
        // its count belongs to them.
        var counter = new WidgetWorld.PlayCounter(world.Sound, SoundName.GoldCollect);

        fx.SetCoin(0, Vector3.Zero);
        fx.SetCoin(-3, Vector3.Zero);
        // A first coin would land after 0.375 s, so a full second leaves time for a wrongly
        // launched one to chime.
        world.Host.RunFrames(60);
        counter.Observe();

        Assert.Empty(fx.coins);
        Assert.Equal(0, fx.Flying);
        Assert.Equal(0, counter.Count);
    }

    [Fact]
    public void ManySilverFliesTwentyStaggeredCoinsThatEachChimeOnArrival()
    {
        var world = new WidgetWorld();
        var fx = BattleWidgetTemplates.SilverCounter(world.Canvas.Transform, out _);
        world.Host.RunFrames(2);
        var counter = new WidgetWorld.PlayCounter(world.Sound, SoundName.GoldCollect);

        // 35 is above the cap, so the number of coins is SilverFlyingFx.MaxInstance and not the
        // amount of silver.
        fx.SetCoin(35, new Vector3(100f, 200f, 0f));
        Assert.Equal(SilverFlyingFx.MaxInstance, fx.Flying);
        Assert.Equal(SilverFlyingFx.MaxInstance, fx.coins.Count);

        // Each coin waits i × 0.05 s, pops in over 0.125 s and flies for 0.25 s: the first lands at 0.375 s, the last at 1.325 s.
        var arrivals = new List<int>();
        // Ninety frames are 1.5 s, a little longer than the last coin needs.
        for (var frame = 1; frame <= 90; frame++)
        {
            var before = fx.Flying;
            world.Host.Step();
            counter.Observe();
            // Each drop in Flying is one landing, so the frame number is added once per coin, even
            // if several land within the same frame.
            for (var k = fx.Flying; k < before; k++) arrivals.Add(frame);
        }
        Assert.Equal(20, arrivals.Count);
        // 0.375 s is 22.5 frames and 1.325 s is 79.5, so the landings are due at about frames 23
        // and 80; the ranges allow one frame either way for rounding.
        Assert.InRange(arrivals[0], 22, 24);
        Assert.InRange(arrivals[^1], 79, 81);
        Assert.Equal(20, counter.Count);
        Assert.All(fx.coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(fx.coins, c => Assert.Equal(Vector3.Zero, c.LocalScale));

        // Idle coins are reused.
        fx.SetCoin(5, Vector3.Zero);
        // The list keeps all twenty instances while Flying counts just those in motion, so five
        // new coins raise the second without growing the first.
        Assert.Equal(20, fx.coins.Count);
        Assert.Equal(5, fx.Flying);
    }

    [Fact]
    public void TheReminderPutsTheCoinWhereTheDollarStoodAndItsButtonsDoTheirJobs()
    {
        var world = new WidgetWorld();
        var panel = BattleWidgetTemplates.Reminder(world.Canvas.Transform);
        world.Host.Step();
        var battles = 0;
        panel.Show(23, () => battles++);
        world.Host.Step();

        var message = panel.message!;
        Assert.DoesNotContain("$", message.Text);
        Assert.Contains("23", message.Text);
        // The same text with the "$" shows where the coin must stand.
        var text = message.Text;
        // Rebuilds the panel's message from the same localised string, but keeps the "$" that the
        // panel replaces with blank space. Padding it with a space on each side must give the same
        // length as the gap in the panel's text.
        var withDollar = string.Format(LocalText("unspent_amount"), 23).Replace("$", " $ ");
        var i = withDollar.IndexOf('$');
        // Equal lengths make index i point at the same slot in both strings; otherwise the box
        // measured below would belong to another character.
        Assert.Equal(text.Length, withDollar.Length);
        // The text is swapped only long enough to lay out and measure the "$", then put back so
        // that the panel keeps its own message.
        message.Text = withDollar;
        Assert.True(message.TryGetCharacterBox(i, out var box));
        message.Text = text;
        Assert.True(panel.coinImage!.SceneObject.ActiveSelf);
        Assert.Equal(box.Center.X, panel.coinImage.AnchoredPosition.X, 2);
        Assert.Equal(box.Center.Y, panel.coinImage.AnchoredPosition.Y, 2);

        Assert.False(panel.tickIcon!.ActiveSelf);
        // The check box is a toggle: the first press stores the choice and shows the tick, the
        // second takes the stored choice back.
        panel.checkBox!.Press();
        Assert.True(world.DB.DontShowUnspendSilver);
        Assert.True(panel.tickIcon.ActiveSelf);
        panel.checkBox.Press();
        Assert.False(world.DB.DontShowUnspendSilver);

        // Cancel closes the panel without running the callback, so the panel has to be shown again
        // before the battle button can be tried.
        panel.cancel!.Press();
        Assert.Equal(0, battles);
        Assert.False(panel.SceneObject.ActiveSelf);

        panel.Show(15, () => battles++);
        panel.battle!.Press();
        Assert.Equal(1, battles);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The reminder needs at least 15 silver, no running tutorial and no earlier request to stop
    /// asking. 15 and 14 sit on either side of the limit, and the last two rows each break one
    /// other condition while the silver would be enough.
    /// </summary>
    [Theory]
    [InlineData(15, false, false, true)]
    [InlineData(40, false, false, true)]
    [InlineData(14, false, false, false)]
    [InlineData(15, true, false, false)]
    [InlineData(15, false, true, false)]
    public void TheBattleButtonRemindsOfUnspentSilverOnlyWhenItShould(int silver, bool tutorial, bool dontAsk, bool reminded)
    {
        var world = new WidgetWorld();
        var controller = new SceneObject("GameController").AddComponent<GameController>();
        controller.shopController = controller.SceneObject.AddComponent<ShopController>();
        controller.shopController.AddCoin(silver);
        var hud = controller.uiController = controller.SceneObject.AddComponent<UIController>();
        hud.unspendSilver = BattleWidgetTemplates.Reminder(world.Canvas.Transform);
        world.Host.Step();
        world.DB.DontShowUnspendSilver = dontAsk;
        IngameTutorial.IsRunning = tutorial;
        var battles = 0;
        // The finally block clears the static tutorial flag even if the button handler throws, so
        // later tests do not start inside a tutorial.
        try
        {
            hud.OnBattleButton(() => battles++);
        }
        finally
        {
            IngameTutorial.IsRunning = false;
        }

        // Without a reminder the battle starts at once and the count is already 1; with one it
        // stays 0 until the panel's own battle button is pressed.
        Assert.Equal(reminded, hud.unspendSilver.SceneObject.ActiveSelf);
        Assert.Equal(reminded ? 0 : 1, battles);
        if (!reminded) return;
        Assert.Contains(silver.ToString(), hud.unspendSilver.message!.Text);
        world.Host.Step();
        hud.unspendSilver.battle!.Press();
        Assert.Equal(1, battles);
    }

    /// <summary>
    /// Reads the wording from the game's localisation, so the test does not depend on the exact
    /// sentence.
    /// </summary>
    private static string LocalText(string key) => GameManager.Instance.LocalizeManager.GetLocalizedString(key);
}
