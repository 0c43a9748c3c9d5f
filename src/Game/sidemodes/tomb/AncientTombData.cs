namespace _Velkar;

/// <summary>
/// The tomb's live record, shared by the screen, the buy box and the bar: after the first <see cref="HasData"/> it is
/// the very instance the saved-data store holds, and every setter stores the whole record at once.
/// </summary>
public class AncientTombData
{
    public const int _brickCount = AncientTombHelper.BRICK_COUNT;

    public AncientTombDB data = new();
    public bool forceNewData;

    private static DBController DB => DBController.Instance;

    public bool HasData()
    {
        if (forceNewData) DB.AncientTombDB = new AncientTombDB();
        data = DB.AncientTombDB;
        return data.floorIndex >= 0;
    }

    public void ModifyData(AncientTombDB record)
    {
        data = record;
        SaveDBData();
    }

    public void SaveDBData() => DB.AncientTombDB = data;

    public int GetFloorIndex() => data.floorIndex;
    public int GetDoorIndex() => data.doorIndex;
    public TombItem GetTombItem() => data.tombItem;
    public List<RewardItem> GetRewardItems() => data.rewardItems;
    public UpgradeMarkerType[] GetUpgradeMarkers() => data.upgradeMarkers;

    public int[] GetBrickStatus()
    {
        var status = new int[_brickCount];
        for (var i = 0; i < _brickCount; i++) status[i] = (data.brickStatus >> i) & 1;
        return status;
    }

    public bool IsBrickMined(int brickIndex)
    {
        CheckBrick(brickIndex);
        return ((data.brickStatus >> brickIndex) & 1) == 1;
    }

    public void SetBrickStatus(int brickIndex, bool mined)
    {
        CheckBrick(brickIndex);
        if (mined) data.brickStatus |= 1 << brickIndex;
        else data.brickStatus &= ~(1 << brickIndex);
        SaveDBData();
    }

    private static void CheckBrick(int brickIndex)
    {
        if (brickIndex is < 0 or >= _brickCount)
            throw new ArgumentOutOfRangeException(nameof(brickIndex), "Brick index must be between 0 and " + (_brickCount - 1) + ".");
    }

    public void AddRewardItem(RewardItem item)
    {
        LayReward(item);
        SaveDBData();
    }

    /// <summary>A dig: the brick's bit and the reward it yields (if any), the record stored once for both.</summary>
    public void DigBrick(int brickIndex, RewardItem? reward)
    {
        CheckBrick(brickIndex);
        data.brickStatus |= 1 << brickIndex;
        if (reward is { } item) LayReward(item);
        SaveDBData();
    }

    private void LayReward(RewardItem item)
    {
        // A reward at most per brick: sized once for the floor, the list never grows during a tap.
        if (data.rewardItems.Capacity < _brickCount) data.rewardItems.Capacity = _brickCount;
        data.rewardItems.Add(item);
    }

    public void RemoveRewardItem(int brick)
    {
        var i = data.rewardItems.FindIndex(r => r.slotIndex == brick);
        if (i >= 0) data.rewardItems.RemoveAt(i);
        SaveDBData();
    }

    public void SetTombItem(TombItem item)
    {
        data.tombItem = item;
        SaveDBData();
    }

    public void SetUpgradeMarker(int index, UpgradeMarkerType type)
    {
        if (index is < 0 or >= AncientTombHelper.MAX_UPGRADE)
            throw new ArgumentOutOfRangeException(nameof(index), "Index must be between 0 and " + (AncientTombHelper.MAX_UPGRADE - 1) + ".");
        data.upgradeMarkers[index] = type;
        SaveDBData();
    }

    // The daily counts are read and written on the record the store holds, whichever floor this one shows.
    public int GetWatchAdCount() => DB.AncientTombDB.watchAdCount;

    public void SetWatchAdCount(int n)
    {
        var record = DB.AncientTombDB;
        record.watchAdCount = n;
        DB.AncientTombDB = record;
    }

    public int GetBuyByGemCount() => DB.AncientTombDB.buyByGemCount;

    public void SetBuyByGemCount(int n)
    {
        var record = DB.AncientTombDB;
        record.buyByGemCount = n;
        DB.AncientTombDB = record;
    }

    public bool HasAnyShovelBuyCountLeft() => GetWatchAdCount() > 0 || GetBuyByGemCount() > 0;
}
