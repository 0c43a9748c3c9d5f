namespace _Velkar;

/// <summary>One event parameter: its name and value as the trackers receive them, and the same for the analytics service's own form.</summary>
/// <remarks>
/// Numbers are kept unboxed and boxed only when a send reads them: a report built while analytics is down, or
/// one whose gate closes before it goes out, then costs nothing.
/// </remarks>
public readonly struct Parameter
{
    private enum Kind : byte { Object, Int, Long, Double }

    public readonly string paramName;
    private readonly object? _value;
    private readonly object? _fbValue;
    private readonly long _number;
    private readonly double _real;
    private readonly Kind _kind;

    // Levels, counts and slots are small and repeat in every report; a boxed int is never written to, so one box each serves all.
    private const int SmallInts = 256;
    private static readonly object[] SmallIntBoxes = MakeSmallIntBoxes();

    private static object[] MakeSmallIntBoxes()
    {
        var boxes = new object[SmallInts];
        for (var i = 0; i < boxes.Length; i++) boxes[i] = i;
        return boxes;
    }

    /// <summary>The value the trackers receive: an int stays an int.</summary>
    public object paramValue => _kind switch
    {
        Kind.Int => (ulong)_number < SmallInts ? SmallIntBoxes[_number] : (int)_number,
        Kind.Long => _number,
        Kind.Double => _real,
        _ => _value!,
    };

    /// <summary>Integers widened to 64 bits, texts and doubles as they are; only the direct send uses it.</summary>
    public object firebaseParam => _kind switch
    {
        Kind.Int or Kind.Long => _number,
        Kind.Double => _real,
        _ => _fbValue!,
    };

    public Parameter(string name, object value, object fbParam)
    {
        paramName = name;
        _value = value;
        _fbValue = fbParam;
        _kind = Kind.Object;
    }

    public Parameter(string name, string value) : this(name, value, value) { }

    public Parameter(string name, int value)
    {
        paramName = name;
        _number = value;
        _kind = Kind.Int;
    }

    public Parameter(string name, long value)
    {
        paramName = name;
        _number = value;
        _kind = Kind.Long;
    }

    public Parameter(string name, double value)
    {
        paramName = name;
        _real = value;
        _kind = Kind.Double;
    }
}
