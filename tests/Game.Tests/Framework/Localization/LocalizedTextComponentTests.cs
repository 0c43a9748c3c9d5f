/*
 * Follows the label components from their first text through a language switch. Each test builds a
 * component beside a Label, sets its key, loads English with Ready and steps the host so that
 * Start fills the label; SwitchTo then brings in French. Starting is what ties a component to
 * later switches, so the tests also cover disabled, never started and destroyed ones. The game is
 * created anew for each test and disposed after it.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Framework.Localization;

public sealed class LocalizedTextComponentTests : IDisposable
{
    /// <summary>
    /// Both tables hold the same keys. "broken" is plain text in English, but its French "{1}" asks
    /// for a second format value that the test using it does not supply.
    /// </summary>
    private readonly LocalizedGame _game = new LocalizedGame()
        .Table("en", ("title", "Settings"), ("crit", "Crit {0}%"), ("a", "Attack"), ("d", "Defence"), ("chain", "one"), ("broken", "fine"))
        .Table("fr", ("title", "Paramètres"), ("crit", "Critique {0}%"), ("a", "Attaque"), ("d", "Défense"), ("chain", "un"), ("broken", "{1}"));

    public void Dispose() => _game.Dispose();

    private static T On<T>(out Label label, bool active = true) where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name, ui: true);
        // Deactivated before the components are added, so that Start does not run on them.
        if (!active) o.SetActive(false);
        label = o.AddComponent<Label>();
        return o.AddComponent<T>();
    }

    private void SwitchTo(SystemLanguage language)
    {
        _game.Manager.LoadLanguage(language);
        // The table and the listener calls arrive over later frames, so the labels are only up to
        // date after a few steps.
        _game.Host.RunFrames(5);
    }

    [Fact]
    public void PlainAndRichLabelsFollowTheLanguage()
    {
        var plain = On<LocalizedText>(out var plainLabel);
        plain.key = "title";
        var rich = On<LocalizedRichText>(out var richLabel);
        rich.key = "title";
        _game.Ready();
        _game.Host.Step();
        Assert.Equal(("Settings", "Settings"), (plainLabel.Text, richLabel.Text));

        SwitchTo(SystemLanguage.French);
        Assert.Equal(("Paramètres", "Paramètres"), (plainLabel.Text, richLabel.Text));
    }

    [Fact]
    public void ARichLabelWithAResizerIsSizedToEachLanguagesText()
    {
        var rich = On<LocalizedRichText>(out var label);
        label.FontSize = 10;
        // Overflow keeps the text from wrapping, so the width has to follow the whole line.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var resizer = rich.AddComponent<TextResizer>();
        resizer.ControlAxes = TextResizer.Mode.Horizontal;
        rich.key = "a";
        _game.Ready();
        _game.Host.RunFrames(2);
        Assert.Equal("Attack", label.Text);
        Assert.Equal(label.PreferredWidth, rich.RectTransform!.Rect.Width, 3);
        var english = rich.RectTransform.Rect.Width;

        SwitchTo(SystemLanguage.French);

        Assert.Equal("Attaque", label.Text);
        Assert.Equal(label.PreferredWidth, rich.RectTransform.Rect.Width, 3);
        // The two texts differ in length, so an unchanged width would mean that the resizer had
        // not run again after the switch.
        Assert.NotEqual(english, rich.RectTransform.Rect.Width);
    }

    [Fact]
    public void AMissingKeyIsLoggedAtStartAndShownQuietlyAfterASwitch()
    {
        // The table must be loaded before the label starts, because a lookup without any table
        // returns the key without logging.
        _game.Ready();
        using var log = Log.Capture();
        var text = On<LocalizedText>(out var label);
        text.key = "nope";
        _game.Host.Step();
        Assert.Equal("nope", label.Text);
        Assert.Single(log.Errors);

        SwitchTo(SystemLanguage.French);
        Assert.Equal("nope", label.Text);
        // Still the one error from Start: the switch shows the missing key again but adds no line.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void FormatComesBeforeReplace()
    {
        var text = On<LocalizedRichTextWithOptions>(out var label);
        text.key = "crit";
        text.option = TextOptions.Format | TextOptions.Replace;
        text.formatConfig = new TextOptionFormatConfig { values = new List<string> { "25" } };
        text.replaceConfig = new List<TextOptionReplaceConfig> { new() { targetString = "%", replaceString = " percent" } };
        _game.Ready();
        _game.Host.Step();

        // The value 25 takes the place of {0}, and "%" becomes " percent" with its own leading
        // space.
        Assert.Equal("Crit 25 percent", label.Text);
    }

    [Fact]
    public void LaterReplacementsSeeEarlierOnesAndUpperCaseIsNotApplied()
    {
        var text = On<LocalizedRichTextWithOptions>(out var label);
        text.key = "chain";
        text.option = TextOptions.Replace | TextOptions.ToUpper;
        // The replacements run in list order on the running result: "one" becomes "two", then "tw"
        // turns it into "thro". On the original text the second pair would find nothing. The
        // result stays in lower case although ToUpper is set.
        text.replaceConfig = new List<TextOptionReplaceConfig>
        {
            new() { targetString = "one", replaceString = "two" },
            new() { targetString = "tw", replaceString = "thr" },
        };
        _game.Ready();
        _game.Host.Step();

        Assert.Equal("thro", label.Text);
        Assert.True(text.HasReplace);
        Assert.False(text.HasFormat);
    }

    [Fact]
    public void PartialTextFillsTheFormatWithEachKeysText()
    {
        var text = On<PartialLocalizedRichText>(out var label);
        text.format = "{0} / {1}";
        // The order of the keys decides the placeholder: "a" fills {0} and "d" fills {1}, each
        // looked up again after a switch.
        text.keys = new[] { "a", "d" };
        _game.Ready();
        _game.Host.Step();
        Assert.Equal("Attack / Defence", label.Text);

        SwitchTo(SystemLanguage.French);
        Assert.Equal("Attaque / Défense", label.Text);
    }

    [Fact]
    public void ADisabledLabelStillFollowsButOneThatNeverStartedDoesNot()
    {
        var started = On<LocalizedText>(out var startedLabel);
        started.key = "title";
        var never = On<LocalizedText>(out var neverLabel, active: false);
        never.key = "title";
        _game.Ready();
        _game.Host.Step();
        // Disabled only after Start has run, so it keeps its place among the listeners; the other
        // label never started and stays empty.
        started.SceneObject.SetActive(false);

        SwitchTo(SystemLanguage.French);

        Assert.Equal("Paramètres", startedLabel.Text);
        Assert.Equal("", neverLabel.Text);
    }

    [Fact]
    public void ABrokenFormatKeepsThePreviousTextAndIsReported()
    {
        FirebaseCrashlytics.Clear();
        var text = On<LocalizedRichTextWithOptions>(out var label);
        text.key = "broken";
        // No format values are set. That does no harm to the English "fine", which has no
        // placeholder, but the French "{1}" makes formatting throw before the label is written, so
        // the old text stays.
        text.option = TextOptions.Format;
        _game.Ready();
        _game.Host.Step();
        Assert.Equal("fine", label.Text);

        using var log = Log.Capture();
        SwitchTo(SystemLanguage.French);

        Assert.Equal("fine", label.Text);
        Assert.Contains(log.Errors, e => e.Contains("Localization failed during language change.", StringComparison.Ordinal));
        Assert.IsType<FormatException>(Assert.Single(FirebaseCrashlytics.Exceptions));
    }

    [Fact]
    public void ADestroyedLabelStopsListening()
    {
        var text = On<LocalizedText>(out _);
        text.key = "title";
        _game.Ready();
        _game.Host.Step();
        // Destroyed at once and not at the end of a frame, so the component is gone before the
        // switch begins. A listener that throws would be logged, which is why an empty log is the
        // check.
        EngineObject.DestroyImmediate(text.SceneObject);

        using var log = Log.Capture();
        SwitchTo(SystemLanguage.French);
        Assert.Empty(log.Errors);
    }
}
