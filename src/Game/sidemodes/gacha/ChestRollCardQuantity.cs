namespace _Velkar;

/// <summary>How many cards one roll of each chest gives, both ends included.</summary>
public struct ChestRollCardQuantity
{
    public ValueRange epicSupply;
    public ValueRange legendarySupply;
    public ValueRange limitedSecretChest;

    public readonly ValueRange Of(ChestType chest) => chest switch
    {
        ChestType.AdventurerSupply => epicSupply,
        ChestType.HerosSupply => legendarySupply,
        _ => limitedSecretChest,
    };
}
