namespace Velkar.Engine.UI;

/// <summary>Called when the mouse wheel turned over it.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
