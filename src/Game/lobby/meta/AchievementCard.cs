using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A mission card that also shows its tier's reward kind and, once every tier is claimed, a tick.</summary>
public class AchievementCard : MissionCard
{
    public Image rewardDisplay = null!;
    public SceneObject tickDone = null!;
    public Vector2 rewardMaxSize = new(72f, 72f);

    public void SetReward(ResourceType type) =>
        GameHelper.ApplySpriteAdjustSize(rewardDisplay, ResourcesController.LoadResourceIcon(type), rewardMaxSize);

    public override void UpdateData(int currentProgress, int targetProgress, RewardState currentState)
    {
        base.UpdateData(currentProgress, targetProgress, currentState);
        tickDone.SetActive(currentState == RewardState.Claimed);
    }
}
