namespace _Velkar;

/// <summary>One spending milestone: its number (1 to 5, its key in the save), the total in US dollars that opens it and what it grants.</summary>
public struct AccumulativeRechargeData
{
    public int id;
    public float milestone;
    public List<ResourceData> resources;
}
