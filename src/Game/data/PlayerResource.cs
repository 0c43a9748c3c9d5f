namespace _Velkar;

/// <summary>The wallet. The store hands out copies, so a change counts only once it is assigned back.</summary>
public class PlayerResource
{
    public ulong gold;
    public ulong gem;
    public uint energy;
    public uint equipmentMedal;
    public uint reviveCoin;
    public uint starUpStone;
    public uint itemRefreshTickets;
    public uint talentRefreshTickets;

    public PlayerResource()
    {
        gold = 100;
        energy = 30;
    }

    public PlayerResource(PlayerResource other)
    {
        gold = other.gold;
        gem = other.gem;
        energy = other.energy;
        equipmentMedal = other.equipmentMedal;
        reviveCoin = other.reviveCoin;
        starUpStone = other.starUpStone;
        itemRefreshTickets = other.itemRefreshTickets;
        talentRefreshTickets = other.talentRefreshTickets;
    }
}
