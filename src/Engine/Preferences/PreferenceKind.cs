namespace Velkar.Engine;

/// <summary>The four native kinds a preference holds. The text form is what the prefs table's kind column stores.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
    Bool,
}
