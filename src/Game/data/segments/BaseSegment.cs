namespace _Velkar;

/// <summary>
/// The A/B segment of the process. Variants override only what differs; the collections are built anew on
/// every read so a caller that edits one changes nothing else.
/// </summary>
public class BaseSegment
{
    public virtual int SegmentNum => 0;
    public virtual bool UseClassicGacha => true;
    public virtual bool ChangeEquipmentUX => true;
    public virtual List<int> IncludeConfigPreviousSegment => new();

    /// <summary>Bag pieces the shop may hand out for free, keyed by the locked cells a piece needs.</summary>
    public virtual Dictionary<int, List<int>> FreeBagExpandIds => new()
    {
        [1] = new() { 104012 },
        [2] = new() { 104009 },
        [3] = new() { 104008 },
    };

    /// <summary>Bag pieces the shop may offer behind an ad, keyed like <see cref="FreeBagExpandIds"/>.</summary>
    public virtual Dictionary<int, List<int>> AdBagExpandIds => new()
    {
        [2] = new() { 104009 },
        [3] = new() { 104008, 104020 },
    };
}
