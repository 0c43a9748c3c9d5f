/*
 * Drives the battle speed button and the speed slider through a run fixture and reads the outcome
 * from Time.TimeScale, the saved CurrentGameSpeed and the labels. Battle prepares the save, the
 * card, the wave and the store before it starts the run; the tests then switch between Prepare and
 * Battle and press the controls. Speed-up is available with the value card, or in the first
 * chapter from wave 4. Without it, a press stops time and opens the monthly offer, whose closing
 * sets the speed again.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Run;

public class SpeedControlTests
{
    /// <summary>
    /// Returns a started run that is not yet in battle, so each test sets the state itself. The
    /// default wave 5 is past the free speed-up's first wave; tests that need speed-up to be
    /// missing therefore pass a highest stage above 1.
    /// </summary>
    private static (RunFixture f, SpeedUpButton speed) Battle(int maxStage, float savedSpeed, int wave = 5, bool card = false)
    {
        var f = new RunFixture();
        f.DB.MaxStage = maxStage;
        f.DB.CurrentGameSpeed = savedSpeed;
        if (card)
        {
            // The subscription: the value card, whose bonuses carry the speed-up.
            var monthly = f.DB.MonthlyCard;
            monthly.valueCard.isUnlock = true;
            monthly.valueCard.endTime = AppInfo.Now.AddDays(3);
            // The changed card is assigned back through the store's property, as the save store is
            // what the run reads it from.
            f.DB.MonthlyCard = monthly;
        }
        f.Mode.wave = wave;
        // The store front answering each purchase at once as paid, as the offer's buy button asks it.
        IAPManager.StoreStartUp = _ => { };
        // Purchases run in test mode with the store start-up replaced by an empty one, so pressing
        // the buy button needs no real store.
        new SceneObject(nameof(IAPManager)).AddComponent<IAPManager>().SetIsTestIAP(true);
        var speed = SpeedViews.Button(f.Hud.Transform, new(0.8f, 0.9f), new(0.95f, 0.95f));
        // The saves, the wave and the button must be in place before the start: a saved speed is
        // already checked against the card by the time this method returns.
        f.Start();
        return (f, speed);
    }

    [Theory]
    // highest stage, wave → button shown in battle (the first chapter gives x2 free from wave 4)
    [InlineData(1, 3, false)]
    [InlineData(1, 4, true)]
    [InlineData(3, 1, true)]
    public void TheButtonShowsOnlyInBattleAndInTheFirstChapterFromWaveFour(int maxStage, int wave, bool shown)
    {
        var (f, speed) = Battle(maxStage, 1f, wave);
        // The button is hidden before the first battle and again after it, whatever the chapter
        // and wave.
        Assert.False(speed.SceneObject.ActiveSelf);

        f.SetState(CommonGameState.Battle);
        Assert.Equal(shown, speed.SceneObject.ActiveSelf);

        f.SetState(CommonGameState.Prepare);
        Assert.False(speed.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ASavedDoubleSpeedWithoutTheCardPastTheFirstChapterStartsAtX1AndStoresOne()
    {
        var (f, speed) = Battle(maxStage: 2, savedSpeed: 2f);

        Assert.False(speed.IsSpeedingUp);
        // The saved 2 is overwritten with 1 during the start, before any battle, so the double
        // speed does not come back with a later run.
        Assert.Equal(1f, f.DB.CurrentGameSpeed);
        Assert.Equal("x1", speed.text!.Text);
        f.SetState(CommonGameState.Battle);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    // a saved 1.5 (from the slider) counts as x2 when speed-up is available
    [InlineData(2f)]
    [InlineData(1.5f)]
    public void ASavedSpeedAboveOneWithTheCardStartsTheBattleAtX2(float saved)
    {
        var (f, speed) = Battle(maxStage: 5, savedSpeed: saved, card: true);

        f.SetState(CommonGameState.Battle);

        Assert.True(speed.IsSpeedingUp);
        Assert.Equal("x2", speed.text!.Text);
        // A saved 1.5 is not used as it stands: the button knows only x1 and x2, so anything above
        // 1 plays at 2.
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void TapsFlipTheSpeedAndSaveIt()
    {
        var (f, speed) = Battle(maxStage: 5, savedSpeed: 1f, card: true);
        f.SetState(CommonGameState.Battle);

        f.Press(speed.btn!);
        // The running speed, the saved speed and the label are compared together, since a press
        // must move all three: 1 to 2 here, and back to 1 with the next press.
        Assert.Equal((2f, 2f, "x2"), (Time.TimeScale, f.DB.CurrentGameSpeed, speed.text!.Text));

        f.Press(speed.btn!);
        Assert.Equal((1f, 1f, "x1"), (Time.TimeScale, f.DB.CurrentGameSpeed, speed.text!.Text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATapWithoutSpeedUpStopsTheBattleUntilTheOfferClosesBoughtOrNot(bool buy)
    {
        var (f, speed) = Battle(maxStage: 5, savedSpeed: 1f);
        f.SetState(CommonGameState.Battle);

        f.Press(speed.btn!);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.MonthlyOffer.SceneObject.ActiveSelf);

        // The game stands still, so the offer's close button comes after 1.5 s of real time.
        f.RunSeconds(ValueMonthlyOffer.CloseDelay + 0.1);
        Assert.True(f.MonthlyOffer.closeButton.SceneObject.ActiveSelf);
        f.Press(buy ? f.MonthlyOffer.goButton : f.MonthlyOffer.closeButton);
        // Time.TimeScale is still 0 until the offer closes, so this wait also has to pass in real
        // time.
        f.RunSeconds(0.5);

        Assert.False(f.MonthlyOffer.SceneObject.ActiveSelf);
        Assert.Equal(buy, f.DB.MonthlyCard.valueCard.isUnlock);
        // Closing the offer always ends the stop. A purchase unlocks the card and goes straight to
        // x2 without a second press; a refusal returns to x1.
        Assert.Equal(buy ? 2f : 1f, Time.TimeScale);
        Assert.Equal(buy, speed.IsSpeedingUp);
        Assert.Equal(buy ? 2f : 1f, f.DB.CurrentGameSpeed);
    }

    [Fact]
    public void AnotherPanelClosingLeavesTheSpeedAlone()
    {
        var (f, speed) = Battle(maxStage: 5, savedSpeed: 1f);
        f.SetState(CommonGameState.Battle);
        f.Press(speed.btn!);

        // The event is raised with the HUD as its sender, not the offer. The button must tell the
        // two apart, or any closing panel would restart the battle behind the open offer.
        EventDispatcher.TriggerEvent(f.Hud, EventId.PanelClosed);

        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void TheSliderSavesItsValuePlusOneAndShowsItWithOneDecimal()
    {
        var (f, _) = Battle(maxStage: 5, savedSpeed: 1f, card: true);
        f.SetState(CommonGameState.Prepare);
        var slider = SpeedViews.Slider(f.Hud.Transform, new(0.1f, 0.1f), new(0.9f, 0.2f));
        f.Host.Step();
        Assert.True(slider.slider!.Interactable);

        // Setting the value is enough to reach the save. The slider starts at 0 for x1, so 0.5 is
        // stored as 1.5.
        slider.slider.Value = 0.5f;

        Assert.Equal(1.5f, f.DB.CurrentGameSpeed);
        Assert.Equal("Speed: x1.5", slider.currentSpeed!.Text);
    }

    [Fact]
    public void WithoutSpeedUpTheSliderShowsX1AndSavesNothing()
    {
        var (f, _) = Battle(maxStage: 5, savedSpeed: 1f);
        f.SetState(CommonGameState.Prepare);
        var slider = SpeedViews.Slider(f.Hud.Transform, new(0.1f, 0.1f), new(0.9f, 0.2f));
        f.Host.Step();

        // The handler is called directly because the slider cannot be dragged here. With speed-up,
        // 0.8 would save 1.8; without it the saved speed stays 1.
        slider.OnSpeedChanged(0.8f);

        Assert.False(slider.slider!.Interactable);
        Assert.Equal(1f, f.DB.CurrentGameSpeed);
        Assert.Equal("Speed: x1.0", slider.currentSpeed!.Text);
    }

    [Fact]
    public void DestroyingTheButtonLeavesNormalSpeedForTheNextScene()
    {
        var (f, speed) = Battle(maxStage: 5, savedSpeed: 2f, card: true);
        f.SetState(CommonGameState.Battle);
        Assert.Equal(2f, Time.TimeScale);

        EngineObject.Destroy(speed.SceneObject);
        // The step lets the destruction take effect. Time.TimeScale is global, so a 2 left behind
        // would also speed up the next scene.
        f.Host.Step();

        Assert.Equal(1f, Time.TimeScale);
    }
}
