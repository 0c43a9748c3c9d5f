using Velkar.Engine;

namespace _Velkar;

/// <summary>The battle HUD. What the battle asks of it so far: the overtime warning on and off.</summary>
public class UIController : Component
{
    public bool isPaused;

    public bool IsBerserkUIShown { get; private set; }

    public void OnOverTime() => IsBerserkUIShown = true;

    public void HideBerserkUI() => IsBerserkUIShown = false;
}
