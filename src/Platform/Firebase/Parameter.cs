namespace Velkar.Platform;

/// <summary>One typed analytics event parameter: text, integer, floating point, a map or a list of maps.</summary>
public sealed class Parameter
{
    public Parameter(string name, string value) { Name = name; Value = value; }
    public Parameter(string name, long value) { Name = name; Value = value; }
    public Parameter(string name, double value) { Name = name; Value = value; }
    public Parameter(string name, IDictionary<string, object?> value) { Name = name; Value = value; }
    public Parameter(string name, IEnumerable<IDictionary<string, object?>> value) { Name = name; Value = value.ToList(); }

    public string Name { get; }

    /// <summary>A string, a long, a double, a map or a list of maps.</summary>
    public object Value { get; }

    public override string ToString() => Name + "=" + Value;
}
