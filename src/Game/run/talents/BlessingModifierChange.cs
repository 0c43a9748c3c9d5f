namespace _Velkar;

/// <summary>One weight change of a blessing pick: sub-group <see cref="TalentSubTag.None"/> moves the group's own weight.</summary>
public struct BlessingModifierChange
{
    public TalentTag tag;
    public TalentSubTag subTag;
    public int weight;
}
