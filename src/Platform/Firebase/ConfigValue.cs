/*
 * Converts one configuration text on each property read, caching nothing, so a bad text throws
 * only when read as the wrong kind.
 */
using System.Globalization;

namespace Velkar.Platform;

/// <summary>One remote-configuration value: its text and source, read as the kind asked for. A text that does not read as that kind throws FormatException.</summary>
public readonly struct ConfigValue(string text, ValueSource source)
{
    private static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];
    /// <summary>
    /// Blank text trims down to the last entry, so it reads as false instead of throwing.
    /// </summary>
    private static readonly string[] FalseTexts = ["0", "false", "f", "no", "n", "off", ""];

    public ValueSource Source { get; } = source;

    /// <summary>
    /// A default-initialised struct skips the constructor and leaves text null, hence the fallback.
    /// </summary>
    public string StringValue => text ?? "";

    public bool BooleanValue
    {
        get
        {
            var t = StringValue.Trim();
            if (TrueTexts.Contains(t, StringComparer.OrdinalIgnoreCase)) return true;
            if (FalseTexts.Contains(t, StringComparer.OrdinalIgnoreCase)) return false;
            throw new FormatException($"[{t}] is not a boolean");
        }
    }

    /// <summary>
    /// Only an empty StaticValue gives 0; empty text from another source fails to parse and throws,
    /// as does "1.5".
    /// </summary>
    public long LongValue => Source == ValueSource.StaticValue && StringValue.Length == 0
        ? 0
        : long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"[{StringValue}] is not a long");

    /// <summary>
    /// The invariant culture keeps the point as decimal separator on any device: "1.5e3" gives
    /// 1500.
    /// </summary>
    public double DoubleValue => Source == ValueSource.StaticValue && StringValue.Length == 0
        ? 0
        : double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"[{StringValue}] is not a double");
}
