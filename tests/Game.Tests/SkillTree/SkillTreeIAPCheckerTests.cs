using _Velkar;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.SkillTree;

/// <summary>When the skill tree may push the skill-shard offer: the launch's one first case and the second case's every other ask.</summary>
public sealed class SkillTreeIAPCheckerTests
{
    [Theory]
    // asks of the second case, then the first case, then more asks: the answers, in order
    [InlineData(2, "10", 3, "T", "010")]  // odd counts before, even counts after (the count restarts at the first case)
    [InlineData(0, "", 2, "T", "01")]
    public void TheFirstCaseFiresOnceAndTheSecondAnswersEveryOtherAsk(int before, string answersBefore, int after, string first, string answersAfter)
    {
        SavedGame.FreshInstall();
        var (_, db) = SavedGame.LaunchLoaded();
        db.MaxStage = 2;
        var checker = new SkillTreeIAPChecker();

        Assert.Equal(answersBefore, string.Concat(Enumerable.Range(0, before).Select(_ => checker.TriggerCheckSecondCase() ? "1" : "0")));
        Assert.Equal(first, checker.TriggerCheckFirstCase() ? "T" : "F");
        Assert.Equal(answersAfter, string.Concat(Enumerable.Range(0, after).Select(_ => checker.TriggerCheckSecondCase() ? "1" : "0")));
        Assert.False(checker.TriggerCheckFirstCase());
        // Another checker of the same launch shares the counts.
        Assert.False(new SkillTreeIAPChecker().TriggerCheckFirstCase());
    }

    [Fact]
    public void OnTheFirstStageNeitherCaseFiresNorCounts()
    {
        SavedGame.FreshInstall();
        var (_, db) = SavedGame.LaunchLoaded();
        var checker = new SkillTreeIAPChecker();

        Assert.Equal(1, db.MaxStage);
        Assert.False(checker.TriggerCheckFirstCase());
        Assert.False(checker.TriggerCheckSecondCase());
        db.MaxStage = 2;
        // The ask on the first stage did not count: this is the first.
        Assert.True(checker.TriggerCheckSecondCase());
        Assert.True(checker.TriggerCheckFirstCase());
    }
}
