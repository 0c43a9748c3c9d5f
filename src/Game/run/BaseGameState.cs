namespace _Velkar;

/// <summary>A state of a run. States are compared by identity; the name only labels the HUD's panels.</summary>
public class BaseGameState
{
    public BaseGameState(string stateName = "") => StateName = stateName;

    public string StateName { get; }
}
