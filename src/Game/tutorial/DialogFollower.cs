using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A speech bubble that stays on a moving target, shifted by its offset; without a target it hides.</summary>
public class DialogFollower : Component
{
    public Label dialogText = null!;
    public Vector2 offset;
    public RectTransform t = null!;

    private Transform? _target;
    private bool _hasTarget;

    /// <summary>Its own rectangle and the first label under it, as the bubble is laid out.</summary>
    public void FindParts()
    {
        t = RectTransform!;
        dialogText = SceneObject.GetComponentInChildren<Label>(includeInactive: true)!;
    }

    public void SetTarget(Transform? target)
    {
        _target = target;
        _hasTarget = target != null;
        if (_hasTarget) SceneObject.SetActive(true);
    }

    public void SetText(string text) => dialogText.Text = text;

    protected override void Update()
    {
        if (!_hasTarget || _target == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        t.Position = _target.Position;
        t.AnchoredPosition += offset;
    }
}
