namespace _Velkar;

public partial class DBController
{
    /// <summary>The energy balance without copying the wallet: the regeneration reads it every second.</summary>
    public uint EnergyAmount => Get(PlayerResourceKey).energy;

    /// <summary>
    /// Sets the energy balance as assigning a changed copy of the wallet would (kept, event, save), without the copy:
    /// the regeneration's tick. The event's listeners are handed the stored wallet, as after any assignment.
    /// </summary>
    public void SetEnergyAmount(uint energy)
    {
        var wallet = Get(PlayerResourceKey);
        wallet.energy = energy;
        Set(PlayerResourceKey, wallet);
    }
}
