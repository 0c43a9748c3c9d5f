using System.Globalization;

namespace _Velkar;

/// <summary>
/// The header's energy counter. Until energy's own counter lands (the amount over the maximum with its bar), it
/// writes the plain amount, so the header never shows an empty energy slot.
/// </summary>
public class EnergyResourceTracker : ResourceTracker
{
    public override void DisplayEnergy(PlayerResource resource) => Write(resource.energy);
}
