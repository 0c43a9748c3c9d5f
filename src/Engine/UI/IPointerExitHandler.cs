namespace Velkar.Engine.UI;

/// <summary>Called when the pointer left it.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
