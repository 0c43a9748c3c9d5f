/*
 * One authored slot with its stages, which DailyShopConfig.Convert files by slot number.
 */
namespace _Velkar;

public class DailySlotInfo
{
    public int slot;
    public DailyPackInfo[] packs = [];
}
