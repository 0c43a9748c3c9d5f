namespace _Velkar;

/// <summary>Whether a synergy's value counts once per activator or once.</summary>
public enum CalculationType
{
    PerActivated = 0,
    Once = 1,
}
