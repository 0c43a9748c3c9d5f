/*
 * Records one placed item for the run snapshot.
 */
namespace _Velkar;

public struct ItemPosInBag
{
    /// <summary>
    /// Item id * 10 + tier: item 12 at tier 2 gives 122.
    /// </summary>
    public int id;
    public int rotation;
    public SlotIndex pos;
}
