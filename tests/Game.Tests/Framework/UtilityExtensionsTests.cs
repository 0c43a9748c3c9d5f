/*
 * Covers the AddListener extensions that give a button a click sound, an optional analytics report
 * and a callback. The constructor sets up tracking on a new host, and pressing a button then
 * leaves its traces in FirebaseAnalytics.Events and in _order, which the tests compare. The sound
 * test builds a second host with the core managers, because it needs a live
 * SoundAndVibrateController to ask what is playing.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Platform;

using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework;

public class UtilityExtensionsTests
{
    private static Button NewButton() => new SceneObject("Button", ui: true).AddComponent<Button>();

    private readonly List<string> _order = new();

    public UtilityExtensionsTests()
    {
        Tracking.Up(new HeadlessHost());
    }

    /// <summary>
    /// Flattens an event to "name:first/second" from its first two parameters, by position, so
    /// swapping them in the report would fail the tests.
    /// </summary>
    private string[] Reports => FirebaseAnalytics.Events.Select(e => $"{e.name}:{e.parameters[0].value}/{e.parameters[1].value}").ToArray();

    [Fact]
    public void ReportingButtonReportsThenRunsItsCallback()
    {
        var button = NewButton();
        // The callback notes how many events exist when it runs; "callback 1" therefore proves
        // that the report was sent first.
        button.AddListener(() => _order.Add("callback " + FirebaseAnalytics.Events.Count), "close", "chapter_preview", SoundName.ClickBack);

        button.Press();

        Assert.Equal(["button_click:close/chapter_preview"], Reports);
        Assert.Equal(["callback 1"], _order);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FlagButtonReportsWhateverItsCallbackAnswers(bool answer)
    {
        var button = NewButton();
        button.AddListener(() => { _order.Add("callback"); return answer; }, "milestone_1", "7days_challenge", SoundName.Reward, SoundName.ClickFail);

        button.Press();

        Assert.Equal(["button_click:milestone_1/7days_challenge"], Reports);
        Assert.Equal(["callback"], _order);
    }

    [Fact]
    public void SameCallbackWiredTwiceRunsTwiceAndAMissingOneIsAllowed()
    {
        var button = NewButton();
        Action callback = () => _order.Add("run");
        button.AddListener(callback, SoundName.Click);
        button.AddListener(callback, SoundName.Click);
        // A null callback is a valid choice for a button that just clicks, and pressing it must
        // not throw. These overloads take no names, so no event is expected either.
        button.AddListener(null, SoundName.Click);

        button.Press();

        Assert.Equal(["run", "run"], _order);
        Assert.Empty(FirebaseAnalytics.Events);
    }

    [Theory]
    [InlineData(true, SoundName.Reward)]
    [InlineData(false, SoundName.ClickFail)]
    public void ButtonsPlayTheirSoundThroughTheSoundManager(bool answer, SoundName expected)
    {
        Support.SavedGame.FreshInstall();
        var host = new HeadlessHost();
        World.Current.Scenes.BuildList.Add(new SceneDefinition("Lobby", CoreManagers.Create));
        SceneManager.LoadScene("Lobby");
        host.Step();
        var sound = SoundAndVibrateController.Instance;
        var plain = NewButton();
        plain.AddListener(null, SoundName.Click);
        var flag = NewButton();
        // The callback's answer picks the sound: true plays the first, false the second.
        flag.AddListener(() => answer, SoundName.Reward, SoundName.ClickFail);

        plain.Press();
        flag.Press();

        Assert.True(sound.IsSoundPlaying(SoundName.Click));
        Assert.True(sound.IsSoundPlaying(expected));
    }
}
