using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The energy counter: the balance over the cap ("35/30" above it, unclamped) and a bar filled by their ratio.</summary>
public class EnergyResourceTracker : ResourceTracker
{
    public Image? energyFill;

    private readonly CountOverCapText _text = new();

    public override void DisplayEnergy(PlayerResource resource)
    {
        var max = EnergyManager.MaxEnergy();
        Write(_text.Get(resource.energy, max));
        if (energyFill != null) energyFill.FillAmount = max > 0 ? Math.Min(1f, resource.energy / (float)max) : 1f;
    }
}
