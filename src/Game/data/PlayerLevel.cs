namespace _Velkar;

/// <summary>The account level and the experience collected towards the next one.</summary>
public class PlayerLevel
{
    public int level;
    public int currentExp;

    public PlayerLevel() { }

    public PlayerLevel(PlayerLevel other) : this(other.level, other.currentExp) { }

    public PlayerLevel(int level, int currentExp)
    {
        this.level = level;
        this.currentExp = currentExp;
    }

    public void Deconstruct(out int level, out int currentExp)
    {
        level = this.level;
        currentExp = this.currentExp;
    }
}
