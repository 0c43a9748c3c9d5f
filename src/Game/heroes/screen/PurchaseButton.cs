using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One unlock button of the hero screen: the button, its cost icon (child 1) and its cost text (child 0).</summary>
public struct PurchaseButton
{
    public Button button;
    public Image resourceImage;
    public Label resourceText;

    public PurchaseButton(Button button)
    {
        this.button = button;
        resourceImage = button.Transform.GetChild(1).SceneObject.GetComponent<Image>()!;
        resourceText = button.Transform.GetChild(0).SceneObject.GetComponent<Label>()!;
    }
}
