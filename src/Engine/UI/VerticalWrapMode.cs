namespace Velkar.Engine.UI;

/// <summary>Truncate hides lines below the rectangle (the first line always shows); Overflow shows them all.</summary>
public enum VerticalWrapMode { Truncate, Overflow }
