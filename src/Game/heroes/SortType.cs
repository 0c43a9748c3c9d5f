namespace _Velkar;

/// <summary>The equipment list's sort orders; <see cref="Count"/> is their number, never an order itself.</summary>
[Localize("sort_", "")]
public enum SortType
{
    ByRarity = 0,
    ByLevel = 1,
    Count = 2,
}
