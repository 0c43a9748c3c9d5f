using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The talent screen's bookkeeping until the screen itself lands: the talents taken in order, the sub-tags the
/// offer leaves out, how many picks a battle start gives, and the blessing flag of the wave.
/// </summary>
public class TalentSelection : Component
{
    private readonly List<int> _takenTalents = new();
    private readonly HashSet<TalentSubTag> _ignoredSubTags = new();
    private int _maxChooseCount = 1;

    public int TalentChooseCount { get; private set; }
    public int MaxChooseCount => _maxChooseCount;
    public bool IsBlessing { get; private set; }
    public int WeightInits { get; private set; }

    public int[] TakenTalents => _takenTalents.ToArray();
    public IReadOnlyCollection<TalentSubTag> IgnoredSubTags => _ignoredSubTags;

    /// <summary>Whether a taken talent changes the physical or magical amplification; none can until the talent tables land.</summary>
    public bool HasModifyingTalents => false;

    public void SetTalentMaxChooseCount(int count) => _maxChooseCount = count;

    public void ResetToMaxTalentChooseCount() => TalentChooseCount = _maxChooseCount;

    public void AddIgnoredSubTag(TalentSubTag tag) => _ignoredSubTags.Add(tag);

    public void SetBlessing(bool blessing) => IsBlessing = blessing;

    public void InitTalentWeights() => WeightInits++;

    /// <summary>Takes a talent by id; its effect comes with the talent tables.</summary>
    public void ChooseTalent(int id) => _takenTalents.Add(id);
}
