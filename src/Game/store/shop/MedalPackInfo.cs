/*
 * One medal pack's row, which MedalShopConfig keys by its unique packId.
 */
namespace _Velkar;

public class MedalPackInfo
{
    public int packId;
    /// <summary>Gems.</summary>
    public int cost;
    /// <summary>Medals granted.</summary>
    public int medal;
}
