using Velkar.Engine;

namespace _Velkar;

/// <summary>The tower screen's stand-in look: the placeholder popup with the floor shown.</summary>
internal static class TowerChallengeView
{
    public static void Build(SceneObject root, PopupName name)
    {
        var panel = PopupViews.BuildPlaceholder<TowerChallengePanel>(root, name);
        var card = root.Transform.Find("Card")!;
        panel.floorText = SceneScaffold.Label(card, "Floor", "", 56, PopupViews.Title, new(0, 0.3f), new(1, 0.42f));
    }
}
