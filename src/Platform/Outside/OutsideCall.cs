namespace Velkar.Platform;

/// <summary>One call the game made into an outside service stand-in, kept so tests can read names, order and arguments.</summary>
public sealed record OutsideCall(string Method, params object?[] Args)
{
    public object? Arg(int index) => index < Args.Length ? Args[index] : null;

    public override string ToString() => Method + "(" + string.Join(", ", Args.Select(a => a?.ToString() ?? "null")) + ")";
}
