using System.Globalization;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The energy counter: the balance over the cap ("35/30" above it, unclamped) and a bar filled by their ratio.</summary>
public class EnergyResourceTracker : ResourceTracker
{
    public Image? energyFill;

    public override void DisplayEnergy(PlayerResource resource)
    {
        var max = EnergyManager.MaxEnergy();
        Write(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", resource.energy, max));
        if (energyFill != null) energyFill.FillAmount = max > 0 ? Math.Min(1f, resource.energy / (float)max) : 1f;
    }
}
