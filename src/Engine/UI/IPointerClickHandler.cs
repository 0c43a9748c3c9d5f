namespace Velkar.Engine.UI;

/// <summary>Called when the pointer went down and came up on it without a drag taking over.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
