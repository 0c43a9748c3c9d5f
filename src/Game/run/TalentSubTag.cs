namespace _Velkar;

/// <summary>The sub-tags the talent offer can leave out; the full list comes with the talent tables.</summary>
public enum TalentSubTag
{
    None = 0,
    Economy = 1,
}
