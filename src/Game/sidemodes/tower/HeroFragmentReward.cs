namespace _Velkar;

/// <summary>One hero of the tower chest's draw: its weight among the others.</summary>
public class HeroFragmentReward
{
    /// <summary>An authoring label only.</summary>
    public string name = "";
    /// <summary>The hero id, the sub-id of its fragments.</summary>
    public int id;
    public int probability;
}
