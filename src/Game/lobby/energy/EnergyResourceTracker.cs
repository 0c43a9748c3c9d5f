using System.Globalization;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The energy counter: the balance over the cap ("35/30" above it, unclamped) and a bar filled by their ratio.</summary>
public class EnergyResourceTracker : ResourceTracker
{
    public Image? energyFill;

    // The texts "0/cap" to "cap/cap", made together at the first display under a cap: a regenerating balance
    // then shows without making a string each time it grows.
    private string[] _texts = [];
    private int _textsMax = -1;

    public override void DisplayEnergy(PlayerResource resource)
    {
        var max = EnergyManager.MaxEnergy();
        Write(Text(resource.energy, max));
        if (energyFill != null) energyFill.FillAmount = max > 0 ? Math.Min(1f, resource.energy / (float)max) : 1f;
    }

    private string Text(uint energy, int max)
    {
        if (max != _textsMax && max is >= 0 and <= 1000)
        {
            _texts = new string[max + 1];
            for (var i = 0; i <= max; i++) _texts[i] = Format((uint)i, max);
            _textsMax = max;
        }
        return max == _textsMax && energy <= (uint)max ? _texts[energy] : Format(energy, max);
    }

    private static string Format(uint energy, int max) => string.Create(CultureInfo.InvariantCulture, $"{energy}/{max}");
}
