/*
 * Exercises the battle lesson host piece by piece: step tracking, the three ways of typing a
 * dialog, the icons laid over the text, the overlay's hole and the pointing hand. The constructor
 * replaces the app clock, launches a fresh save, puts a 200 by 100 button on a canvas and builds
 * the lesson views over it. Tests either step a typing routine by hand, reading the dialog after
 * each pass, or start it on the host and advance frames. Time for tracking moves only when a test
 * sets _clock, while animation follows the host's frames.
 */
using System.Collections;
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Tutorial;

/// <summary>
/// The lesson kit on a bare screen-space canvas: the battle host with its views, a button under the overlay, and
/// a clock the test moves.
/// </summary>
public sealed class TutorialKitTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 4, 10, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// Offset from Start that the replaced clock adds at every reading, so assigning it moves the
    /// tracked time at once without running frames.
    /// </summary>
    private TimeSpan _clock;
    private readonly HeadlessHost _host;
    private readonly IngameTutorial _tutorial;
    private readonly Button _target;
    private int _targetClicks;

    public TutorialKitTests()
    {
        SavedGame.FreshInstall();
        // Set before the launch because the host's start reads the clock for the first step; the
        // lambda reads _clock anew on each call.
        AppInfo.Clock = () => Start + _clock;
        (_host, var db) = SavedGame.LaunchLoaded();
        Tracking.Up(_host);
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        var image = new SceneObject("Target", ui: true, parent: canvas.Transform).AddComponent<Image>();
        var r = image.RectTransform;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.SizeDelta = new Vector2(200f, 100f);
        r.AnchoredPosition = new Vector2(540f, 400f);
        _target = image.AddComponent<Button>();
        _target.TargetGraphic = image;
        _target.onClick.AddListener(() => _targetClicks++);
        _tutorial = new SceneObject("IngameTutorial").AddComponent<IngameTutorial>();
        // A played first battle: the host wakes with no script to run.
        db.GameplayTutorial = true;
        TutorialViews.BuildIngame(_tutorial, canvas.Transform);
        _host.Step();
    }

    /// <summary>
    /// The clock is static and its lambda holds this instance, so it must be put back before
    /// another test reads the time.
    /// </summary>
    public void Dispose() => AppInfo.Reset();

    /// <summary>
    /// Reads back the tracked lesson events in the order they were sent, leaving out events with
    /// other names.
    /// </summary>
    private static List<(string name, long playtime, int index)> Steps() => FirebaseAnalytics.Events
        .Where(e => e.name == "tut_action")
        .Select(e => ((string)Param(e, "action_name"), Convert.ToInt64(Param(e, "playtime")), Convert.ToInt32(Param(e, "action_index"))))
        .ToList();

    private static object Param((string name, (string name, object value)[] parameters) e, string name) => e.parameters.First(p => p.name == name).value;

    /// <summary>
    /// The repeated "start" adds no event and does not move the reference time. The second playtime
    /// is 12.2 - 4.7 = 7.5, cut to 7; subtracting already cut readings would give 8. The stored
    /// index ends at 2, the number the next step would take.
    /// </summary>
    [Fact]
    public void AStepIsReportedOncePerInstallWithARunningIndexAndTheWholeSecondsSinceTheStepBefore()
    {
        TutConstants.StartTime();
        _clock = TimeSpan.FromSeconds(4.7);
        TutConstants.TrackTutorial("start");
        TutConstants.TrackTutorial("start");
        _clock = TimeSpan.FromSeconds(12.2);
        TutConstants.TrackTutorial("pullsword");

        Assert.Equal([("start", 4L, 0), ("pullsword", 7L, 1)], Steps());
        Assert.Equal(2, Preferences.Current.GetInt(TutConstants.TutIndex, 0));
    }

    [Fact]
    public void TheStepClockIsSetOncePerProcessByWhicheverHostStartsFirst()
    {
        // The host's start already set it, at the clock's start.
        _clock = TimeSpan.FromSeconds(30);
        // This second call must leave the earlier time in place; if it restarted the clock, the
        // playtime below would be 0 instead of 30.
        TutConstants.StartTime();
        TutConstants.TrackTutorial("start");
        Assert.Equal(30L, Steps().Single().playtime);
    }

    /// <summary>
    /// The target counts visible characters and tags cost nothing. Four characters of
    /// "ab&lt;b&gt;cd&lt;/b&gt;e" also bring the closing tag that follows d, while a target of 0
    /// gives "" there but "&lt;b&gt;" when the message opens with a tag. A target past the end
    /// yields the whole message and its real count, 5.
    /// </summary>
    [Theory]
    [InlineData("ab<b>cd</b>e", 3, "ab<b>c", 3)]
    [InlineData("ab<b>cd</b>e", 4, "ab<b>cd</b>", 4)]
    [InlineData("ab<b>cd</b>e", 0, "", 0)]
    [InlineData("ab<b>cd</b>e", 9, "ab<b>cd</b>e", 5)]
    [InlineData("<b>ab</b>", 0, "<b>", 0)]
    [InlineData("", 3, "", 0)]
    public void TheRichPrefixTakesTagsMetOnTheWayAndThoseRightAfterTheLastCharacter(string message, int target, string expected, int visible)
    {
        var text = _tutorial.GetRichTextSubstring(message, target, TutorialText.TagPattern(), out var count);
        Assert.Equal((expected, visible), (text, count));
    }

    /// <summary>
    /// Short messages reveal one character per pass; 120 characters take 60 passes of 2. The same
    /// numbers are expected at time scale 0, so the pace must not depend on game time.
    /// </summary>
    [Theory]
    [InlineData(30, 0f, 30, 1)]
    [InlineData(120, 0f, 60, 2)]
    [InlineData(30, 1f, 30, 1)]
    [InlineData(120, 1f, 60, 2)]
    public void RealTimeTypingRevealsTheLaidOutCharactersAtItsPaceEvenWithTheGameStopped(int length, float timeScale, int steps, int perStep)
    {
        Time.TimeScale = timeScale;
        var message = new string('a', length);
        var shown = new List<int>();
        _tutorial.StartRoutine(Watch(_tutorial.RunRichTextV2(message, 1f), shown));
        _host.RunUntil(() => _tutorial.nextDialog.SceneObject.ActiveSelf, 200);

        Assert.Equal(Enumerable.Range(1, steps).Select(i => i * perStep), shown);
        // The whole text is laid out from the count's point of view; typing raises
        // MaxVisibleCharacters rather than cutting the string.
        Assert.Equal(length, _tutorial.dialog.CharacterCount);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Drives the typing routine from inside another one and notes the visible limit after each
    /// pass. Handing on Current keeps the inner routine's own waits, and the final MoveNext that
    /// returns false adds no entry.
    /// </summary>
    private IEnumerator Watch(IEnumerator typing, List<int> shown)
    {
        while (typing.MoveNext())
        {
            shown.Add(_tutorial.dialog.MaxVisibleCharacters);
            yield return typing.Current;
        }
    }

    [Fact]
    public void GameTimeRichTypingShowsEveryVisibleCharacterBeforeItsLastPass()
    {
        // 20 units, 8 of them in tags: 12 visible characters, paced over all 20.
        const string message = "ab<x1>cdefgh<y2>ijkl";
        var texts = new List<string>();
        // Stepped by hand, so its waits are skipped and each MoveNext is one pass. Entry n holds n
        // visible characters until all 12 are out: entry 11 ends at k, and entries 12 to 19 repeat
        // the full message.
        var run = _tutorial.RunRichText(message, 1f);
        while (run.MoveNext()) texts.Add(_tutorial.dialog.Text);

        Assert.Equal(20, texts.Count);
        Assert.Equal("ab<x1>", texts[2]);
        Assert.Equal("ab<x1>cdefgh<y2>ijk", texts[11]);
        Assert.All(texts.Skip(12), t => Assert.Equal(message, t));
        Assert.Equal(message, _tutorial.dialog.Text);
        Assert.True(_tutorial.nextDialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnEmptyMessageEndsEveryTypingAtOnceAndPlainTypingKeepsThePreviousText()
    {
        _tutorial.dialog.Text = "before";
        foreach (var run in new[] { _tutorial.RunText("", 1f), _tutorial.RunRichText("", 1f), _tutorial.RunRichTextV2("", 1f) })
        {
            // Hidden again before each run, so finding it active proves that this run showed it.
            _tutorial.nextDialog.SceneObject.SetActive(false);
            Assert.False(run.MoveNext());
            Assert.True(_tutorial.nextDialog.SceneObject.ActiveSelf);
        }
        // Only the plain typing leaves the text alone; the rich ones end on the whole (empty) message.
        Assert.Equal("", _tutorial.dialog.Text);
        _tutorial.dialog.Text = "before";
        Assert.False(_tutorial.RunText("", 1f).MoveNext());
        Assert.Equal("before", _tutorial.dialog.Text);
    }

    [Fact]
    public void TheStarIconStandsOnItsSymbolOnceTypedAndTheMissingSilverIconHides()
    {
        // Switched on first so that the later check shows the typing itself hid it, as the message
        // holds no silver symbol.
        _tutorial.silverCoin.SceneObject.SetActive(true);
        _tutorial.StartRoutine(_tutorial.RunRichTextV2("Light the * area", 1f));
        _host.Step();
        // Only the first characters are typed: the star's character is not drawn yet, the icon waits.
        Assert.False(_tutorial.star.SceneObject.ActiveSelf);
        Assert.False(_tutorial.silverCoin.SceneObject.ActiveSelf);
        _host.RunUntil(() => _tutorial.nextDialog.SceneObject.ActiveSelf, 200);
        Assert.True(_tutorial.star.SceneObject.ActiveSelf);
        // Index 10 is the star: "Light the " fills indices 0 to 9.
        Assert.True(_tutorial.dialog.TryGetCharacterBox(10, out var box));
        Assert.Equal(box.Center, _tutorial.star.AnchoredPosition);
    }

    [Fact]
    public void TheOverlayTakesEveryTouchButThoseInsideTheHoleWhichReachTheControl()
    {
        _tutorial.Highlight((Image)_target.TargetGraphic!, clearScreen: false);
        _host.Step();
        Assert.Equal(TutorialHost.DimAlpha, _tutorial.blackScreen.Color.A);
        Assert.Equal(new Vector2(200f, 100f), _tutorial.unmask.Rect.Rect.Size);

        // The hole spans x 440 to 640 around the target, so x 670 lies 30 units outside and the
        // overlay takes the tap.
        _host.Input.Tap(new Vector2(540f + 130f, 400f));
        _host.RunFrames(3);
        Assert.Equal(0, _targetClicks);
        _host.Input.Tap(new Vector2(540f, 400f));
        _host.RunFrames(3);
        Assert.Equal(1, _targetClicks);

        _tutorial.Highlight((Image)_target.TargetGraphic!, clearScreen: true);
        Assert.Equal(0f, _tutorial.blackScreen.Color.A);
    }

    /// <summary>
    /// The target is centred at y 400 and 100 high, giving a top edge of 450 and a bottom edge of
    /// 350. Each pointing is read one BobDuration after it starts, with 4 units of tolerance for
    /// frame steps.
    /// </summary>
    [Fact]
    public void TheHandBobsDownOntoAControlsTopEdgeAndUpOntoAnItemsBottomEdge()
    {
        var target = _target.RectTransform!;
        _tutorial.StartRoutine(_tutorial.PointAtUI(target));
        _host.RunFrames(2);
        Assert.True(_tutorial.uiHand.SceneObject.ActiveSelf);
        Assert.Equal(IngameTutorial.UIHandRotation, _tutorial.uiHand.LocalRotation);
        _host.RunSeconds(TutorialHost.BobDuration);
        Assert.Equal(450f, _tutorial.uiHand.Position.Y, 4f);

        // Reuses the same hand while it still points at the control, so the new call has to
        // replace both its rotation and its resting place.
        _tutorial.StartRoutine(_tutorial.PointAtItem(target));
        _host.RunFrames(2);
        Assert.Equal(0f, _tutorial.uiHand.LocalRotation);
        _host.RunSeconds(TutorialHost.BobDuration);
        Assert.Equal(350f, _tutorial.uiHand.Position.Y, 4f);
        Assert.Equal(540f, _tutorial.uiHand.Position.X, 4f);
    }
}
