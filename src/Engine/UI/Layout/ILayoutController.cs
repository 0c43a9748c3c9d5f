namespace Velkar.Engine.UI;

/// <summary>Places or sizes rectangles when the layout is rebuilt: first every width, then every height.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
