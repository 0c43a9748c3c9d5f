namespace Velkar.Engine.UI;

/// <summary>A pressable widget: a tap that starts and ends on it calls the click listeners, unless it is not interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners of the click; a copied button starts with none.</summary>
    public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <summary>Clicks from code, with the same checks as a tap.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
