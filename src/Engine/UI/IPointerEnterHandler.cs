namespace Velkar.Engine.UI;

/// <summary>Called when the pointer came over it.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
