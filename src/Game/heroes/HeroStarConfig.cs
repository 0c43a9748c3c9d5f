namespace _Velkar;

public class HeroStarConfig
{
    public int id;
    /// <summary>Entry i belongs to star i + 1.</summary>
    public HeroStarData[] starData = [];
    public UnlockCondition[] unlockConditions = [];
    public bool isLocked;
}
