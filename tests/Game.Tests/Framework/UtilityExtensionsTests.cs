using _Velkar;
using Velkar.Platform;

namespace Velkar.Game.Tests.Framework;

public class UtilityExtensionsTests
{
    private sealed class FakeButton : IClickable
    {
        private readonly List<Action> _listeners = new();
        public void AddClickListener(Action listener) => _listeners.Add(listener);
        public void Click() => _listeners.ForEach(l => l());
    }

    private readonly List<string> _order = new();

    public UtilityExtensionsTests() => FirebaseAnalytics.Clear();

    private string[] Reports => FirebaseAnalytics.Events.Select(e => $"{e.name}:{e.parameters[0].value}/{e.parameters[1].value}").ToArray();

    [Fact]
    public void ReportingButtonReportsThenRunsItsCallback()
    {
        var button = new FakeButton();
        button.AddListener(() => _order.Add("callback " + FirebaseAnalytics.Events.Count), "close", "chapter_preview", SoundName.ClickBack);

        button.Click();

        Assert.Equal(["button_click:close/chapter_preview"], Reports);
        Assert.Equal(["callback 1"], _order);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FlagButtonReportsWhateverItsCallbackAnswers(bool answer)
    {
        var button = new FakeButton();
        button.AddListener(() => { _order.Add("callback"); return answer; }, "milestone_1", "7days_challenge", SoundName.Reward, SoundName.ClickFail);

        button.Click();

        Assert.Equal(["button_click:milestone_1/7days_challenge"], Reports);
        Assert.Equal(["callback"], _order);
    }

    [Fact]
    public void SameCallbackWiredTwiceRunsTwiceAndAMissingOneIsAllowed()
    {
        var button = new FakeButton();
        Action callback = () => _order.Add("run");
        button.AddListener(callback, SoundName.Click);
        button.AddListener(callback, SoundName.Click);
        button.AddListener(null, SoundName.Click);

        button.Click();

        Assert.Equal(["run", "run"], _order);
        Assert.Empty(FirebaseAnalytics.Events);
    }
}
