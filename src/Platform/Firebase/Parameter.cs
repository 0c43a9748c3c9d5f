namespace Velkar.Platform;

/// <summary>
/// One typed analytics event parameter: text, integer, floating point, a map or a list of maps. Numbers are kept
/// unboxed, so a parameter costs nothing until its <see cref="Value"/> is read.
/// </summary>
public readonly struct Parameter
{
    internal enum Kind : byte { Reference, Integer, Floating }

    private readonly object? _reference;
    private readonly long _bits;
    private readonly Kind _kind;

    public Parameter(string name, string value) { Name = name; _reference = value; }
    public Parameter(string name, long value) { Name = name; _bits = value; _kind = Kind.Integer; }
    public Parameter(string name, double value) { Name = name; _bits = BitConverter.DoubleToInt64Bits(value); _kind = Kind.Floating; }
    public Parameter(string name, IDictionary<string, object?> value) { Name = name; _reference = value; }
    public Parameter(string name, IEnumerable<IDictionary<string, object?>> value) { Name = name; _reference = value.ToList(); }

    public string Name { get; }

    /// <summary>A string, a long, a double, a map or a list of maps (numbers boxed at each read).</summary>
    public object Value => Boxed(_kind, _bits, _reference);

    internal Kind ValueKind => _kind;
    internal long Bits => _bits;
    internal object? Reference => _reference;

    internal static object Boxed(Kind kind, long bits, object? reference) => kind switch
    {
        Kind.Integer => bits,
        Kind.Floating => BitConverter.Int64BitsToDouble(bits),
        _ => reference!,
    };

    public override string ToString() => Name + "=" + Value;
}
