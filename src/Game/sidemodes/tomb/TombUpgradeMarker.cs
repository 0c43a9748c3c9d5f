using Velkar.Engine;

namespace _Velkar;

/// <summary>One upgrade try's mark on the opening overlay: a question mark, a cross or a tick.</summary>
public class TombUpgradeMarker : Component
{
    public SceneObject questionMarker = null!;
    public SceneObject failedMarker = null!;
    public SceneObject successMarker = null!;

    public UpgradeMarkerType Shown { get; private set; }

    public void SetMarker(UpgradeMarkerType type)
    {
        Shown = type;
        questionMarker.SetActive(type == UpgradeMarkerType.Question);
        failedMarker.SetActive(type == UpgradeMarkerType.Failed);
        successMarker.SetActive(type == UpgradeMarkerType.Success);
    }
}
