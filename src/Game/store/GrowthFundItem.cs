using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One reward of a growth fund's row: its reward, its claim state and, while it can be claimed, its own claim on a
/// tap. The fund screen sets the claim; the description viewer leaves a claimable item's taps to it.
/// </summary>
public class GrowthFundItem : Component
{
    public MetaItem? icon;
    public Button? button;

    private Action<GrowthFundItem>? _claim;

    public ResourceData Reward { get; private set; } = new();
    public RewardState CurrentState { get; private set; } = RewardState.CantClaim;

    protected override void Start()
    {
        if (button != null) button.AddListener(OnClicked, SoundName.Click);
    }

    public void SetData(ResourceData reward, RewardState state, Action<GrowthFundItem>? claim = null)
    {
        Reward = reward;
        CurrentState = state;
        _claim = claim;
        if (icon != null) icon.SetData(reward, MetaItem.DefaultSize);
    }

    /// <summary>Only a claimable item claims; the fund screen saves the claim and marks the item claimed.</summary>
    public void OnClicked()
    {
        if (CurrentState != RewardState.CanClaim || _claim == null) return;
        _claim(this);
    }

    public void MarkClaimed() => CurrentState = RewardState.Claimed;
}
