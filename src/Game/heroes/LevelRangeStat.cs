namespace _Velkar;

/// <summary>One range of hero levels: the stats gained on reaching each level in it and the regeneration cooldown.</summary>
public class LevelRangeStat
{
    public string rawLevelRange = "";
    public ValueRange levelRange = new(-1, -1);
    public UpgradeResource[] levelUpResources = [];
    public StatChange[] statChanges = [];
    public float hpRegenCooldown;

    public static LevelRangeStat Empty() => new();

    public void Convert() => levelRange = ValueRange.Import(rawLevelRange, '~');
}
