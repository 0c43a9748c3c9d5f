using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// When the skill tree may push the skill-shard offer. Both counters live for the process only (tied to the world
/// here), never saved: the first case fires once per launch, and the second case's every other ask after it.
/// </summary>
public class SkillTreeIAPChecker
{
    private static bool _firstCaseFired;
    private static int _secondCaseCount;

    static SkillTreeIAPChecker() => World.AddClassReset(() =>
    {
        _firstCaseFired = false;
        _secondCaseCount = 0;
    });

    private static bool PastFirstStage => DBController.HasInstance && DBController.Instance.MaxStage > 1;

    /// <summary>Once per process past the first stage; firing restarts the second-case count.</summary>
    public bool TriggerCheckFirstCase()
    {
        if (!PastFirstStage || _firstCaseFired) return false;
        _firstCaseFired = true;
        _secondCaseCount = 0;
        return true;
    }

    /// <summary>Every call counts: odd counts answer yes before the first case fired, even ones after.</summary>
    public bool TriggerCheckSecondCase()
    {
        if (!PastFirstStage) return false;
        _secondCaseCount++;
        return _firstCaseFired ? _secondCaseCount % 2 == 0 : _secondCaseCount % 2 == 1;
    }
}
