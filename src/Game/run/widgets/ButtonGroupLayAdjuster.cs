using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Lets the button row's layout place the buttons once, then freezes them there and moves the storage area
/// out of the row (right after the row's holder), shown only when the storage box is unlocked.
/// </summary>
public class ButtonGroupLayAdjuster : Component
{
    public SceneObject? storageArea;
    public HorizontalLayoutGroup? layoutGroup;

    /// <summary>The routine has moved the storage area.</summary>
    public bool Done { get; private set; }

    protected override void Start() => StartRoutine(Adjust());

    private IEnumerator Adjust()
    {
        var unlocked = DBController.HasInstance && DBController.Instance.Features.ContainsKey(Feature.Storage);
        storageArea?.SetActive(unlocked);
        yield return WaitForEndOfFrame.Instance;
        if (layoutGroup != null) layoutGroup.Enabled = false;
        yield return null;
        var holder = Transform.Parent;
        if (storageArea != null && holder?.Parent != null)
        {
            storageArea.Transform.SetParent(holder.Parent);
            storageArea.Transform.SetSiblingIndex(holder.GetSiblingIndex() + 1);
        }
        Done = true;
    }
}
