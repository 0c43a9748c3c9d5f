using Velkar.Engine;

namespace _Velkar;

/// <summary>The chest's information box: the heroes its fragments come from, one avatar per slot.</summary>
public class TowerChestBox : Component
{
    /// <summary>The slots the screen's box is built with; the chest table must list at least this many heroes.</summary>
    public const int SlotCount = 5;

    public AncientTombClickableMetaItem[] rewards = [];

    public bool IsShown => SceneObject.ActiveSelf;

    public void ShowChestBox() => SceneObject.SetActive(true);

    public void ForceHideChestBox()
    {
        if (SceneObject.ActiveSelf) SceneObject.SetActive(false);
    }

    /// <summary>Slot i shows hero i of the table's stored order; the content check keeps the table at least this long.</summary>
    public void SetRewards(IReadOnlyList<int> rewardIds)
    {
        for (var i = 0; i < rewards.Length; i++)
        {
            if (i >= rewardIds.Count)
            {
                LogUtility.LogError($"TowerChestBox: the chest table lists {rewardIds.Count} heroes for {rewards.Length} slots.");
                return;
            }
            var icon = rewards[i];
            icon.SetData(new ResourceData { type = ResourceType.HeroFragment, subId = rewardIds[i], amount = 0 }, default);
            icon.SceneObject.SetActive(true);
            icon.ResetPosition();
        }
    }
}
