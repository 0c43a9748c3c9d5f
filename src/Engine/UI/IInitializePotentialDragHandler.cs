namespace Velkar.Engine.UI;

/// <summary>Called when a press landed on it that may turn into a drag.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
