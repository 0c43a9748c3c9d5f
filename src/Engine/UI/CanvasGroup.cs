namespace Velkar.Engine.UI;

/// <summary>
/// Fades and gates a whole UI subtree: alpha multiplies into every graphic below; with
/// <see cref="BlocksRaycasts"/> off the subtree's graphics catch no hits, so taps go through to what lies
/// beneath; with <see cref="Interactable"/> off hits still stop here but no pointer event reaches a
/// handler below. A group that ignores parent groups starts afresh.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>A change retints the widgets below, which would otherwise keep the look of the state they woke in.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (SceneObject != null && SceneObject.ActiveInHierarchy) Retint(Transform);
        }
    }

    private static void Retint(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.IsActiveAndEnabled) s.GroupChanged();
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.ActiveSelf) Retint(t.GetChild(i));
    }

    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>False when an enabled group on the object or above it (up to one that ignores its parents) is not interactable.</summary>
    public static bool IsInteractable(SceneObject? o)
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            var stop = false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                if (!g.Interactable) return false;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) return true;
        }
        return true;
    }
}
