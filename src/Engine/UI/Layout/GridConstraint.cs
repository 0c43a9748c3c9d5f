namespace Velkar.Engine.UI;

/// <summary>How a grid chooses its column count: as many as fit, or a fixed number of columns or rows.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }
