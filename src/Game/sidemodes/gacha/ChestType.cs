namespace _Velkar;

/// <summary>The gacha's chests; the member name is the source id of every grant a chest makes.</summary>
public enum ChestType
{
    /// <summary>The silver chest: silver keys or a free ad roll.</summary>
    AdventurerSupply = 0,
    /// <summary>The gold chest: gold keys or a free ad roll.</summary>
    HerosSupply = 1,
    /// <summary>The prismatic chest: ancient keys or gems.</summary>
    LimitedSecret = 2,
}
