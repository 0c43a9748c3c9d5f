namespace _Velkar;

/// <summary>One event parameter: its name and value as the trackers receive them, and the same for the analytics service's own form.</summary>
public readonly struct Parameter
{
    public readonly string paramName;
    public readonly object paramValue;

    /// <summary>Integers widened to 64 bits, texts and doubles as they are; only the direct send uses it.</summary>
    public readonly object firebaseParam;

    public Parameter(string name, object value, object fbParam)
    {
        paramName = name;
        paramValue = value;
        firebaseParam = fbParam;
    }

    public Parameter(string name, string value) : this(name, value, value) { }
    public Parameter(string name, int value) : this(name, value, (long)value) { }
    public Parameter(string name, long value) : this(name, value, value) { }
    public Parameter(string name, double value) : this(name, value, value) { }
}
