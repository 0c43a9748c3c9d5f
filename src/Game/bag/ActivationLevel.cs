namespace _Velkar;

/// <summary>How closely an item must match a synergy's condition: by kind, by kind and attribute, or by item.</summary>
public enum ActivationLevel
{
    MainType = 0,
    Category = 1,
    Specific = 2,
}
