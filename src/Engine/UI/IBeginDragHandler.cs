namespace Velkar.Engine.UI;

/// <summary>Called when a press on it moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
