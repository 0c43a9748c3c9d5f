namespace Velkar.Engine.UI;

/// <summary>
/// Sizes a UI object asks of the layout around it, per axis: the least it can take, what it would
/// like, and how eagerly it takes leftover room. Layout groups answer from their children.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among several elements on one object, the highest priority that sets a value wins.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
}
