/*
 * Draws one battle plan reward cell and hands its clicks to the page. BattlePlanPanel calls
 * SetCallbackIndexAndTier and SetRewardData once, then SetRewardStatus on each refresh, which
 * redraws from the reward and gem cost those two stored. The cell makes no claim decision itself:
 * the callback checks day, tier and gems, and the panel then sets the new state.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One reward cell of the battle plan: its reward, a lock until its day (or its tier) opens, its claim or its late-claim gem cost.</summary>
public class BattlePlanItem : MetaItem
{
    public Button btn = null!;
    public SceneObject? gemPunish;
    public Label? punishText;
    public SceneObject? lockIcon;
    public SceneObject? claimedCover;
    public float textSize = 30f;
    public Vector2 _iconMaxSize = new(108f, 108f);

    private Func<int, int, bool>? _callBack;
    private int _rewardIndex;
    private int _rewardTier;
    private int _rewardPunish;
    private ResourceData _reward = new();
    private bool _bound;

    public RewardState State { get; private set; } = RewardState.CantClaim;

    protected override void Start()
    {
        if (countText != null) countText.FontSize = textSize;
    }

    public void SetCallbackIndexAndTier(Func<int, int, bool> callback, int index, int tier, int punish)
    {
        _callBack = callback;
        _rewardIndex = index;
        _rewardTier = tier;
        _rewardPunish = punish;
        // The listener is added once, while OnClicked reads the fields at click time, so binding
        // again takes effect without one click claiming twice.
        if (_bound) return;
        _bound = true;
        btn.AddListener(OnClicked, SoundName.Click, SoundName.ClickFail);
    }

    /// <summary>Keeps the reward and writes its amount, also an amount of 1.</summary>
    public void SetRewardData(ResourceData rewardData)
    {
        _reward = rewardData;
        if (countText == null) return;
        countText.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", rewardData.amount);
        countText.SceneObject.SetActive(true);
    }

    public void SetRewardStatus(RewardState state, bool isPurchased, bool isPunish)
    {
        State = state;
        SetData(_reward, _iconMaxSize);
        // SetData hides an amount of 1: the plan shows it.
        SetRewardData(_reward);
        // For a reached day the panel passes whether this tier is open, so a free cell gets true
        // even when the plan is not bought.
        lockIcon?.SetActive(!isPurchased || state == RewardState.CantClaim);
        claimedCover?.SetActive(state == RewardState.Claimed);
        btn.SceneObject.SetActive(state == RewardState.CanClaim);
        // The panel also passes true for days not yet reached, so those cells show their gem cost
        // while the button stays hidden.
        gemPunish?.SetActive(isPunish);
        if (punishText != null)
        {
            punishText.Text = isPunish ? _rewardPunish.ToString(CultureInfo.InvariantCulture) : Localized("claim");
            var rt = punishText.RectTransform;
            // X is set outright, not added to, so repeated refreshes do not make the label drift.
            rt.AnchoredPosition = new Vector2(isPunish ? 20f : 0f, rt.AnchoredPosition.Y);
        }
        if (state == RewardState.CantClaim)
        {
            if (backgroundImage != null) backgroundImage.Sprite = ResourcesController.LoadBackgroundRarity(ItemRarity.Locked);
            if (itemImage != null) GameHelper.ApplySpriteAdjustSize(itemImage, ResourcesController.LoadLockedResourceIcon(_reward.type), _iconMaxSize);
        }
        else
        {
            // InitRewards copies the rarity from the resource table before handing over the
            // reward.
            if (backgroundImage != null) backgroundImage.Sprite = ResourcesController.LoadBackgroundRarity(_reward.overrideRarity);
            if (itemImage != null) GameHelper.ApplySpriteAdjustSize(itemImage, ResourcesController.LoadResourceIcon(_reward.type), _iconMaxSize);
        }
    }

    /// <summary>
    /// False means unbound or refused by the page.
    /// </summary>
    public bool OnClicked() => _callBack != null && _callBack(_rewardIndex, _rewardTier);

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
