using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Base of every red dot: shows or hides its dot object. Each dot subscribes to the store's change events when it
/// starts, checks once, and unsubscribes when destroyed (not when hidden: a hidden dot still follows the records).
/// </summary>
public abstract class DotNotification : Component
{
    public SceneObject notification = null!;

    public void EnableNoti(bool enable)
    {
        if (notification.ActiveSelf != enable) notification.SetActive(enable);
    }

    protected static bool HasFeature(Feature feature) => DBController.Instance.Features.ContainsKey(feature);
}
