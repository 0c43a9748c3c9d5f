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

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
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
