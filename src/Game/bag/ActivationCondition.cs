namespace _Velkar;

/// <summary>How many star cells must hold a fitting item: none of them, all of them, or any number.</summary>
public enum ActivationCondition
{
    None = 0,
    All = 1,
    Any = 2,
}
