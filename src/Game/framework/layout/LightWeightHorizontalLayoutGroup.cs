using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Centres its children in one row with a fixed gap, on demand. Nothing registers it with the engine's rebuild
/// loop: owners call <see cref="Refresh"/>, and <see cref="Rebuild"/> stands ready for a caller that does.
/// </summary>
public class LightWeightHorizontalLayoutGroup : Component
{
    public bool updateOnRebuild;
    public float spacing;

    // Kept between refreshes so a refresh allocates nothing.
    private readonly List<RectTransform> _listed = new();

    public void Refresh() => MiddleCenterLayoutRefresh();

    /// <summary>The canvas-element rebuild, for any update stage: lays out when <see cref="updateOnRebuild"/> is set.</summary>
    public void Rebuild(int stage)
    {
        if (updateOnRebuild) MiddleCenterLayoutRefresh();
    }

    public void LayoutComplete() { }

    // Whether it is gone is the engine object's own IsDestroyed.
    public void GraphicUpdateComplete() { }

    public void MiddleCenterLayoutRefresh()
    {
        _listed.Clear();
        var total = 0f;
        var centre = new Vector2(0.5f, 0.5f);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A hidden child stops the whole row: the ones before it keep the anchors just set, nothing moves.
            if (!children[i].SceneObject.ActiveSelf) return;
            if (children[i] is not RectTransform rt) continue;
            rt.Pivot = centre;
            rt.AnchorMin = centre;
            rt.AnchorMax = centre;
            _listed.Add(rt);
            total += rt.Rect.Width;
        }
        if (_listed.Count == 0) return;
        var x = -(total + spacing * (_listed.Count - 1)) / 2f;
        for (var i = 0; i < _listed.Count; i++)
        {
            var width = _listed[i].Rect.Width;
            _listed[i].AnchoredPosition = new Vector2(x + width / 2f, 0f);
            x += width + spacing;
        }
        _listed.Clear();
    }
}
