/*
 * Shows one reward and passes its tap on as a row and tier. The owner sets the callback, then the
 * reward, then the status, because the status artwork is picked from the reward's type and rarity.
 * The cell decides nothing about claiming: the callback's result tells whether the tap succeeded.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One reward cell of the growth fund: a row's reward of one tier, with its lock, claimed cover and dot.</summary>
public class GrowthFundItem : Component
{
    public static readonly Color Dimmed = new(0.5f, 0.5f, 0.5f, 1f);

    public Button btn = null!;
    public Image backgroundImage = null!;
    public Image iconImage = null!;
    public SceneObject notiDot = null!;
    public Label countText = null!;
    public SceneObject lockIcon = null!;
    public SceneObject claimedCover = null!;
    public float textSize = 30f;
    public Vector2 _iconMaxSize = new(108f, 108f);

    private Func<int, int, bool>? _callBack;
    private int _rewardIndex;
    private int _rewardTier;
    private bool _wired;

    public ResourceData Reward { get; private set; } = new();
    public RewardState CurrentState { get; private set; } = RewardState.CantClaim;
    public int RewardIndex => _rewardIndex;
    public int RewardTier => _rewardTier;

    protected override void Start()
    {
        countText.FontSize = textSize;
        Wire();
    }

    private void Wire()
    {
        // The flag keeps a second call from adding another click listener, which would run the
        // claim twice per tap.
        if (_wired) return;
        _wired = true;
        btn.AddListener(OnClick, SoundName.Click, SoundName.ClickFail);
    }

    /// <summary>The tap: true when the claim granted something (the button then plays its click, else the fail sound).</summary>
    public bool OnClick() => _callBack != null && _callBack(_rewardIndex, _rewardTier);

    public void SetCallbackIndexAndTier(Func<int, int, bool> callback, int index, int tier)
    {
        _callBack = callback;
        _rewardIndex = index;
        _rewardTier = tier;
    }

    public void SetRewardData(ResourceData reward)
    {
        Reward = reward;
        countText.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", reward.amount);
    }

    public void SetRewardStatus(RewardState state, bool tierLocked)
    {
        // A tier not bought reports CantClaim whatever the row's state, while the artwork below
        // follows the row alone. For a reached row in an unbought tier, state is CanClaim and
        // tierLocked is true: the lock shows and the dot stays off, yet icon and background use
        // their normal sprites.
        CurrentState = tierLocked ? RewardState.CantClaim : state;
        lockIcon.SetActive(tierLocked || state == RewardState.CantClaim);
        claimedCover.SetActive(state == RewardState.Claimed);
        var tint = state == RewardState.Claimed ? Dimmed : Color.White;
        iconImage.Color = tint;
        backgroundImage.Color = tint;
        notiDot.SetActive(state == RewardState.CanClaim && !tierLocked);
        var locked = state == RewardState.CantClaim;
        // Reads the rarity stored by SetRewardData, so a reward set later needs another status
        // call to show its artwork.
        backgroundImage.Sprite = ResourcesController.Load<Sprite>(ResourcesController.RarityBackground + "/" + (locked ? "Locked" : Reward.overrideRarity.ToString()));
        var icon = ResourcesController.Load<Sprite>(MetaItem.ItemPath + Reward.type + (locked ? "_Locked" : ""));
        iconImage.Sprite = icon;
        GameHelper.ApplySpriteAdjustSize(iconImage, icon, _iconMaxSize);
    }
}
