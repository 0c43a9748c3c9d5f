using Velkar.Engine;

namespace _Velkar;

/// <summary>The tower screen's stand-in look: the placeholder popup with the floor shown, and the chest floor.</summary>
internal static class TowerChallengeView
{
    public static readonly Color Chest = new(0.86f, 0.62f, 0.22f);

    public static void Build(SceneObject root, PopupName name)
    {
        var panel = PopupViews.BuildPlaceholder<TowerChallengePanel>(root, name);
        var card = root.Transform.Find("Card")!;
        panel.floorText = SceneScaffold.Label(card, "Floor", "", 56, PopupViews.Title, new(0, 0.3f), new(1, 0.42f));

        var floor = SceneScaffold.Image(card, "RewardFloor", PopupViews.Card, new(0, 0.3f), new(1, 0.7f));
        var reward = floor.SceneObject.AddComponent<TowerRewardFloor>();
        reward.congratsText = SceneScaffold.Label(floor.Transform, "Congrats", "", 40, PopupViews.Title, new(0, 0.7f), new(1, 1));
        reward.btnChest = PopupViews.Button(floor.Transform, "ChestButton", Chest, new(0.35f, 0.05f), new(0.65f, 0.65f), "tower_chest");
        floor.SceneObject.SetActive(false);
        panel.rewardFloor = reward;

        panel.btnPlay = PopupViews.Button(card, "PlayButton", ShellUI.PlayColor, new(0.04f, 0.08f), new(0.28f, 0.3f), "btn_play");
        panel.btnNext = PopupViews.Button(card, "NextTowerButton", ShellUI.ActionColor, new(0.72f, 0.08f), new(0.96f, 0.3f), "btn_next_tower");
        panel.btnNext.SceneObject.SetActive(false);
    }
}
