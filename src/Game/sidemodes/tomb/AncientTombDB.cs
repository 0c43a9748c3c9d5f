namespace _Velkar;

/// <summary>The saved floor of the ancient tomb; floor index -1 means no floor has been generated yet.</summary>
public class AncientTombDB
{
    public const int MaxGetShovelCount = 2;

    public int floorIndex = -1;
    public int brickStatus;
    public List<RewardItem> rewardItems = new();
    public TombItem tombItem;
    public int doorIndex;
    public UpgradeMarkerType[] upgradeMarkers = new UpgradeMarkerType[4];
    public int watchAdCount = MaxGetShovelCount;
    public int buyByGemCount = MaxGetShovelCount;

    public void ResetWatchAdCount() => watchAdCount = MaxGetShovelCount;
    public void ResetBuyByGemCount() => buyByGemCount = MaxGetShovelCount;
}
