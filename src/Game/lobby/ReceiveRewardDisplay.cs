using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The shared reward popup. Until its own screen lands it shows up to ten reward icons, and closing it stands for
/// the claim: the claim callbacks run then, once, and are cleared.
/// </summary>
public class ReceiveRewardDisplay : PlaceholderPopup
{
    public const int MaxShown = 10;

    public List<MetaItem> items = new();

    private Action? _onClaim;

    public ReceiveRewardDisplay SetRewards(IReadOnlyList<ResourceData> rewards)
    {
        Play(SoundName.Congratulation);
        var shown = Math.Min(rewards.Count, MaxShown);
        for (var i = 0; i < items.Count; i++)
        {
            items[i].SceneObject.SetActive(i < shown);
            if (i < shown) items[i].SetData(rewards[i], Vector2.Zero);
        }
        return this;
    }

    /// <summary>Replaces any earlier claim callbacks.</summary>
    public ReceiveRewardDisplay SetClaimCallback(Action? callback)
    {
        Play(SoundName.Reward);
        _onClaim = callback;
        return this;
    }

    /// <summary>Runs after the callbacks already set, when the player claims.</summary>
    public void AddOnClaimCallback(Action callback) => _onClaim = _onClaim == null ? callback : _onClaim + callback;

    private static void Play(SoundName name)
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(name);
    }

    public bool HasClaimCallback => _onClaim != null;

    public override void OnHide()
    {
        base.OnHide();
        var claim = _onClaim;
        _onClaim = null;
        claim?.Invoke();
    }
}
