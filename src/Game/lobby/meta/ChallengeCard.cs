using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>A seven-days mission card: the mission card with its own reward's icon and a tick once claimed.</summary>
public class ChallengeCard : MissionCard
{
    public MetaItem reward = null!;
    public SceneObject tickDone = null!;

    /// <summary>Where the reward flies from.</summary>
    public Vector3 RewardPos => reward.Transform.Position;

    public void SetReward(ResourceData data) => reward.SetData(data, MetaItem.DefaultSize);

    public override void UpdateData(int currentProgress, int targetProgress, RewardState currentState)
    {
        base.UpdateData(currentProgress, targetProgress, currentState);
        tickDone.SetActive(currentState == RewardState.Claimed);
    }
}
