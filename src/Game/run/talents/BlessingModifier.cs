namespace _Velkar;

/// <summary>The weight changes that picking a blessing of this group and sub-group makes.</summary>
public struct BlessingModifier
{
    public TalentTag tag;
    public TalentSubTag subTag;
    public BlessingModifierChange[] changes;
}
