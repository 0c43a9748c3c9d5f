namespace Velkar.Engine.UI;

/// <summary>Where one visible character of a laid-out text sits: x from its line's start, its advance, glyph size and line.</summary>
public readonly record struct RichGlyph(int Index, float X, float Advance, float Size, int Line, int Span);
