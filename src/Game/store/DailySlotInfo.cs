namespace _Velkar;

/// <summary>One authored row of the daily shop: a slot and its price steps in step order.</summary>
public class DailySlotInfo
{
    public int slot;
    public DailyPackInfo[] packs = [];
}
