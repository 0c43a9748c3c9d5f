namespace Velkar.Engine.UI;

/// <summary>Called when the dragging pointer was released.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
