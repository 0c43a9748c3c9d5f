namespace _Velkar;

public partial class DBController
{
    /// <summary>The energy balance without copying the wallet: the regeneration reads it every second.</summary>
    public uint EnergyAmount => Get(PlayerResourceKey).energy;
}
