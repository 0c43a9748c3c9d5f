using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One cost of the upgrade table's cost row; the icon's parent is the holder shown or hidden.</summary>
public struct UpgradeResourceDisplay
{
    public Image resourceImage;
    public Label resourceText;

    public readonly Velkar.Engine.SceneObject Holder => resourceImage.Transform.Parent!.SceneObject;
}
