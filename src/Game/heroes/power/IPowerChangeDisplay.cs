namespace _Velkar;

/// <summary>Shows a new power total with its difference to the last one.</summary>
public interface IPowerChangeDisplay
{
    void DisplayPowerChange(int total, int changeAmount);
}
