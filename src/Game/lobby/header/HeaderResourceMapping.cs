namespace _Velkar;

/// <summary>Which icon object of the bar serves which type.</summary>
public struct HeaderResourceMapping
{
    public HeaderResourceType type;
    public HeaderIcon item;

    public HeaderResourceMapping(HeaderResourceType type, HeaderIcon item)
    {
        this.type = type;
        this.item = item;
    }
}
