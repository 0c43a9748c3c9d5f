/*
 * Keeps the authored slot array in _data and the lookup by slot number in data, which stays empty
 * until Convert has run; Load passes Convert along as the step that builds it.
 */
using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The daily shop's slots and their payment stages, slot → stages in order.</summary>
public class DailyShopConfig : DataAsset
{
    public const string ResourcePath = "Configs/DailyShopConfig";
    public const int SlotCount = 6;

    public DailySlotInfo[] _data = [];

    [JsonIgnore]
    public OrderedDictionary<int, DailyPackInfo[]> data = new();

    public void Convert()
    {
        var map = new OrderedDictionary<int, DailyPackInfo[]>();
        foreach (var slot in _data)
            if (!map.TryAdd(slot.slot, slot.packs))
                throw new InvalidOperationException($"DailyShopConfig: slot {slot.slot} is listed twice.");
        // Assigned only after every slot was accepted, so a duplicate throws and leaves the
        // earlier table in place.
        data = map;
    }

    public static DailyShopConfig? Load(string path = ResourcePath) =>
        ContentTable.Load<DailyShopConfig>(path, "the daily shop sells nothing", static t => t.Convert());
}
