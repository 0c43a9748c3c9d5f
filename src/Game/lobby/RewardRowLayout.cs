using Velkar.Engine;

namespace _Velkar;

/// <summary>Centres a popup's reward row again whenever the number of icons shown changes.</summary>
public class RewardRowLayout : Component
{
    public LightWeightHorizontalLayoutGroup? row;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (row == null) return;
        var shown = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) shown++;
        if (shown == _shown) return;
        _shown = shown;
        Arrange();
    }

    // The light row stops at its first hidden child, so the shown icons go first.
    private void Arrange()
    {
        var children = Transform.Children.ToArray();
        var next = 0;
        foreach (var child in children)
            if (child.SceneObject.ActiveSelf) child.SetSiblingIndex(next++);
        row!.Refresh();
    }
}
