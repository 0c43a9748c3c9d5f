using Velkar.Engine;

namespace _Velkar.DailyPurchasedPacks;

/// <summary>One reward icon of a daily or weekly pack's card.</summary>
public class DailyPurchasePackElement : MetaItem
{
    public float textSize = 30f;

    private ResourceData? _reward;

    protected override void Start()
    {
        if (countText != null) countText.FontSize = textSize;
    }

    public void SetRewardData(ResourceData rewardData, ItemRarity rarity)
    {
        _reward = rewardData;
        SetData(rewardData, DefaultSize);
        if (backgroundImage != null) backgroundImage.Sprite = ResourcesController.LoadBackgroundRarity(rarity);
    }

    /// <summary>Grey once the pack is sold out for its day (week), white otherwise.</summary>
    public void SetOnPurchase(bool isPurchased)
    {
        var tint = isPurchased ? new Color(0.5f, 0.5f, 0.5f, 1f) : new Color(1f, 1f, 1f, 1f);
        if (itemImage != null) itemImage.Color = tint;
        if (backgroundImage != null) backgroundImage.Color = tint;
    }
}
