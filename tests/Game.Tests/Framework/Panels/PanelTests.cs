/*
 * Drives Panel through showing, hiding, slow initialisation and popup tracking on a headless host,
 * where time moves only when a test steps it. MakePanel builds a bare panel with scale animations
 * of given lengths; a test then calls Show or Hide, runs part of an animation and reads the canvas
 * group, the events or the analytics reports. The event dispatcher and the analytics store are
 * static, so the constructor and Dispose clear them around each test.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Framework.Panels;

public sealed class PanelTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public PanelTests()
    {
        Tracking.Up(_host);
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>
    /// Turns tracking off again as well, since the flag is static and would let later tests record
    /// reports they do not expect.
    /// </summary>
    public void Dispose()
    {
        FirebaseServices.IsInit = false;
        FirebaseAnalytics.Clear();
        EventDispatcher.ClearAllEvents();
    }

    /// <summary>
    /// Grows the target linearly from nothing to full size. The tests use it for end animations
    /// too, where only its length matters.
    /// </summary>
    private static PopupAnimation Scale(Transform target, float duration, float delay = 0) =>
        new() { property = TransformProperty.Scale, startValue = Vector3.Zero, endValue = Vector3.One, duration = duration, delay = delay, ease = Ease.Linear, target = target };

    /// <summary>
    /// Makes one start animation per duration, all on the panel's own transform. With no durations,
    /// hasStartAnim is false and the panel has nothing to wait for.
    /// </summary>
    private static T MakePanel<T>(params float[] startDurations) where T : Panel, new()
    {
        var o = new SceneObject(typeof(T).Name, ui: true);
        o.AddComponent<CanvasGroup>();
        var panel = o.AddComponent<T>();
        panel.startAnim = startDurations.Select(d => Scale(o.Transform, d)).ToArray();
        panel.hasStartAnim = startDurations.Length > 0;
        return panel;
    }

    private void RunSeconds(float seconds) => _host.RunSeconds(seconds);

    [Fact]
    public void BecomesInteractableWhenItsLongestStartAnimationEnds()
    {
        // The longest animation sits in the middle, so neither the first, the last nor the sum of
        // 1.0 s gives the right moment. At 0.45 s the 0.2 and 0.3 animations are over and the 0.5
        // one is not; at 0.55 s it is.
        var panel = MakePanel<Panel>(0.2f, 0.5f, 0.3f);
        panel.canvasGroup.Interactable = false;

        panel.Show();
        RunSeconds(0.45f);
        Assert.False(panel.canvasGroup.Interactable);
        RunSeconds(0.1f);
        Assert.True(panel.canvasGroup.Interactable);
    }

    [Fact]
    public void WithoutStartAnimationsItIsInteractableAtOnce()
    {
        var panel = MakePanel<Panel>();
        panel.canvasGroup.Interactable = false;
        panel.Show();
        Assert.True(panel.canvasGroup.Interactable);
        Assert.Equal(1f, panel.canvasGroup.Alpha);
        Assert.True(panel.canvasGroup.BlocksRaycasts);
    }

    [Fact]
    public void AnimationsRunOnUnscaledTime()
    {
        var panel = MakePanel<Panel>(0.3f);
        // With the scale at zero, game time stands still, so the 0.3 s animation can finish only
        // if it counts unscaled time.
        Time.TimeScale = 0f;
        panel.canvasGroup.Interactable = false;
        panel.Show();
        RunSeconds(0.4f);
        Assert.True(panel.canvasGroup.Interactable);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void HideWaitsForTheLastEndAnimationAndClosesOnce()
    {
        var panel = MakePanel<Panel>(0.1f, 0.2f);
        panel.hasEndAnim = true;
        panel.endAnim = new[] { Scale(panel.Transform, 0.4f) };
        var closed = 0;
        // Filters on the sender so that only this panel's closing is counted.
        EventDispatcher.Register(EventId.PanelClosed, (sender, _) => { if (sender == panel) closed++; });
        panel.Show();
        RunSeconds(0.3f);

        panel.Hide();
        // Input is cut as soon as Hide is called, while the panel stays visible until the 0.4 s
        // end animation is over. The checks fall at 0.3 s and 0.5 s.
        Assert.False(panel.canvasGroup.Interactable);
        RunSeconds(0.3f);
        Assert.True(panel.IsVisible());
        Assert.Equal(0, closed);
        RunSeconds(0.2f);

        Assert.False(panel.IsVisible());
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Equal(0f, panel.canvasGroup.Alpha);
        Assert.False(panel.canvasGroup.BlocksRaycasts);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void APanelShownDuringItsHideStaysShown()
    {
        var panel = MakePanel<Panel>(0.1f);
        panel.hasEndAnim = true;
        panel.endAnim = new[] { Scale(panel.Transform, 0.4f) };
        var closed = 0;
        EventDispatcher.Register(EventId.PanelClosed, (sender, _) => { if (sender == panel) closed++; });
        panel.Show();
        RunSeconds(0.2f);

        // The player reopens the popup while it is still shrinking away.
        panel.Hide();
        // Stops halfway through the 0.4 s end animation. The 0.5 s run after reopening passes the
        // moment the old hide would have finished, so a leftover completion would close the panel
        // and raise the count.
        RunSeconds(0.2f);
        panel.Show();
        RunSeconds(0.5f);

        Assert.True(panel.IsVisible());
        Assert.True(panel.canvasGroup.Interactable);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.Equal(0, closed);
    }

    /// <summary>
    /// The empty CustomInit never reports that it is done, so the panel stays uninitialised until
    /// the test calls DoneInit itself. The counter shows how often the show hook ran.
    /// </summary>
    private sealed class SlowPanel : Panel
    {
        public int shown;
        public override void CustomInit() { }
        public override void OnShow() => shown++;
    }

    [Fact]
    public void ShowOfAPanelStillInitialisingWaitsForDoneInit()
    {
        var panel = MakePanel<SlowPanel>();
        panel.SceneObject.SetActive(false);
        panel.canvasGroup.Alpha = 0f;

        panel.Show();
        Assert.True(panel.SceneObject.ActiveSelf);
        // Show has activated the object, but the hook and the alpha must wait however many frames
        // pass.
        _host.RunFrames(3);
        Assert.Equal(0, panel.shown);
        Assert.Equal(0f, panel.canvasGroup.Alpha);

        panel.DoneInit();
        // One frame is allowed for the pending Show to carry on after DoneInit.
        _host.Step();
        Assert.Equal(1, panel.shown);
        Assert.True(panel.IsVisible());
    }

    /// <summary>
    /// The two names cover both sides of the naming rule: a Panel ending is cut from the report, a
    /// Popup ending stays.
    /// </summary>
    private sealed class SettingPanel : Panel;
    private sealed class OutOfEnergyPopup : Panel;

    /// <summary>
    /// Reads the parameters by position, the popup's name first and the action second, so swapping
    /// them in the report would break the expected strings.
    /// </summary>
    private static string[] PopupReports() =>
        FirebaseAnalytics.Events.Where(e => e.name == "client_popup")
            .Select(e => $"{e.parameters[0].value} {e.parameters[1].value}").ToArray();

    [Fact]
    public void PopupsReportOpenClickAndCloseUnderTheirClassNameWithoutPanel()
    {
        var settings = MakePanel<SettingPanel>();
        var energy = MakePanel<OutOfEnergyPopup>();
        // This one keeps isPopup unset, so its show, click and hide must leave no report.
        var screen = MakePanel<Panel>();
        settings.isPopup = energy.isPopup = true;

        settings.Show();
        settings.TrackPopupClick();
        settings.Hide();
        energy.Show();
        screen.Show();
        screen.TrackPopupClick();
        screen.Hide();

        Assert.Equal(new[] { "Setting Show", "Setting Click", "Setting Close", "OutOfEnergyPopup Show" }, PopupReports());
    }

    [Fact]
    public void DestroyingAPanelAnnouncesItsPopupName()
    {
        var panel = MakePanel<Panel>();
        panel.popupName = PopupName.Settings;
        object? announced = null;
        EventDispatcher.Register(EventId.MetaPanelDestroyed, (_, p) => announced = p);

        // Destroys at once, so the event has to arrive within this call and no frame is run before
        // the check.
        EngineObject.DestroyImmediate(panel.SceneObject);

        Assert.Equal(PopupName.Settings, announced);
    }

    [Fact]
    public void EnableDrawPanelOnlyChangesAlphaAndShowHook()
    {
        var panel = MakePanel<SlowPanel>();
        panel.canvasGroup.Interactable = false;
        panel.EnableDrawPanel(true);
        Assert.Equal((1f, 1, false), (panel.canvasGroup.Alpha, panel.shown, panel.canvasGroup.Interactable));
        // Turning the drawing off must not run the show hook again, so the count stays at 1, and
        // the object itself stays active.
        panel.EnableDrawPanel(false);
        Assert.Equal((0f, 1), (panel.canvasGroup.Alpha, panel.shown));
        Assert.True(panel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void WaitPopupCyclesItsTextEveryHalfSecondOfRealTime(float timeScale)
    {
        var panel = MakePanel<PleaseWaitPanel>();
        panel.waitPanel = new SceneObject("Text", ui: true, parent: panel.Transform).AddComponent<Label>();
        Time.TimeScale = timeScale;
        var seen = new List<string>();

        panel.Show();
        // The text is read before each step, so the one set by Show is caught first, and it is
        // stored only when it differs from the last one. The 72 steps must reach the third text
        // but stop before the cycle starts over, which would add a fourth entry.
        for (var i = 0; i < 72; i++)
        {
            if (seen.Count == 0 || seen[^1] != panel.waitPanel.Text) seen.Add(panel.waitPanel.Text);
            _host.Step();
        }

        // Without a language loaded the words are English; a bullet walks along the dots.
        Assert.Equal(new[] { "Please Wait •...", "Please Wait .•..", "Please Wait ..•." }, seen);

        // Reopening starts the walk from the first dot, wherever it had stopped.
        panel.Hide();
        panel.Show();
        Assert.Equal("Please Wait •...", panel.waitPanel.Text);
    }
}
