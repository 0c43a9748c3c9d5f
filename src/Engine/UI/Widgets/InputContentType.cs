namespace Velkar.Engine.UI;

/// <summary>What a text field accepts.</summary>
public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, Password }
