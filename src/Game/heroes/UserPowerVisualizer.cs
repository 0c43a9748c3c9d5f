using Velkar.Engine;

namespace _Velkar;

/// <summary>The power number's place on the equipment tab; it shows nothing until the power number lands.</summary>
public class UserPowerVisualizer : Component
{
    public int shownCount;
    public bool lastWithChange;

    public void ShowUserPower(bool withChange)
    {
        shownCount++;
        lastWithChange = withChange;
    }
}
