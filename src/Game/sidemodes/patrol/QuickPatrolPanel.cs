/*
 * Pays the chapter's quick reward at once, against energy or a rewarded ad. Show receives the base
 * rewards from PatrolPopup, fills the slots and switches the box on; OnUseEnergy and OnWatchAd
 * each check their daily count, then spend it and call ClaimRewards inside one DBController batch.
 * ClaimRewards raises and grants the amounts, then has UpdateDisplay redraw the counts. HidePopup
 * closes the box and brings the patrol popup's content back.
 */
using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The quick patrol inside the patrol popup: the chapter's quick reward at once, for 10 energy (three a day, unlimited
/// with the card bonus) or for a rewarded ad (once a day). It leaves the patrol's start alone.
/// </summary>
public class QuickPatrolPanel : Component
{
    public const int QuickPatrolEnergy = 10;
    public const string ScreenName = "quick_patrol";
    public const string PopupReport = "quick_expedition";
    public const string AdPlayMode = "Chapter Mode";
    private const float PopTime = 0.25f;

    public PatrolPopup patrolPopup = null!;
    public List<MetaItem> rewardItems = new();
    public Button useRewardAd = null!;
    public Button useEnergy = null!;
    public Button closeButton = null!;
    public Label energyRequired = null!;
    public Label energyChanceLeft = null!;
    public Label adChanceLeft = null!;
    public List<Transform> buttonHolders = new();

    /// <summary>
    /// Once shown, this is the list PatrolPopup owns, not a copy; it holds the amounts before the
    /// bonus and is read here, not changed.
    /// </summary>
    private List<ResourceData> _rewards = new();
    private bool _wired;

    private static DBController DB => DBController.Instance;

    protected override void Start() => Wire();

    private void Wire()
    {
        // The first Show comes while the box is still inactive and so before Start; both call
        // this, and the guard keeps the listeners single.
        if (_wired) return;
        _wired = true;
        useRewardAd.AddListener(OnWatchAd, "ad_reward", ScreenName, SoundName.Click, SoundName.ClickFail);
        useEnergy.AddListener(OnUseEnergy, "energy_reward", ScreenName, SoundName.Click, SoundName.ClickFail);
        closeButton.AddListener(HidePopup, "close", ScreenName, SoundName.ClickBack);
    }

    public void Show(List<ResourceData> rewards)
    {
        Wire();
        FirebaseTracking.LogClientPopup(PopupReport, PopupAction.Show);
        if (DB.QuickAdPatrolLeft > 0) FirebaseTracking.LogAdEligible(ScreenName);
        _rewards = rewards;
        energyRequired.Text = "X" + QuickPatrolEnergy.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < rewards.Count; i++)
        {
            while (rewardItems.Count <= i)
                rewardItems.Add(SceneObject.Instantiate(rewardItems[0].SceneObject, rewardItems[0].Transform.Parent).GetComponent<MetaItem>()!);
            rewardItems[i].SceneObject.SetActive(true);
            rewardItems[i].SetData(rewards[i], MetaItem.DefaultSize);
        }
        for (var i = rewards.Count; i < rewardItems.Count; i++) rewardItems[i].SceneObject.SetActive(false);
        PatrolPopup.LayOutSlots(rewardItems, patrolPopup.slotSpacing);
        UpdateDisplay();
        foreach (var holder in buttonHolders)
        {
            // A tween left over from a quick reopening would pull the scale against the new one.
            holder.KillTweens();
            holder.LocalScale = new Vector3(0.8f);
            holder.TweenScale(1f, PopTime).SetEase(Ease.OutBack);
        }
        SceneObject.SetActive(true);
    }

    public void UpdateDisplay()
    {
        var unlimited = GameManager.Instance.InfiniteQuickRaidChance();
        var energyLeft = DB.QuickPatrolLeft;
        var adLeft = DB.QuickAdPatrolLeft;
        useRewardAd.Interactable = adLeft > 0;
        // Energy is not checked here: a player short of it can still press, and OnUseEnergy
        // answers with the out-of-energy popup.
        useEnergy.Interactable = unlimited || energyLeft > 0;
        var chance = GameManager.Instance.LocalizeManager.GetLocalizedString("chance_today");
        // Blank when unlimited, since the count still falls then and could read below zero.
        energyChanceLeft.Text = unlimited ? "" : string.Format(CultureInfo.InvariantCulture, "{0} {1}/3", chance, energyLeft);
        adChanceLeft.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}/1", chance, adLeft);
        energyRequired.Color = DB.PlayerResource.energy >= QuickPatrolEnergy ? Color.White : new Color(1f, 0f, 0f);
    }

    public bool OnWatchAd()
    {
        FirebaseTracking.LogClientPopup(PopupReport, PopupAction.Click);
        if (DB.QuickAdPatrolLeft < 1) return false;
        FirebaseTracking.LogExpedition(true, true);
        // The chance and the rewards change in the callback, not on the press, so the true
        // returned below means the ad was asked for, not that anything was paid.
        AdManager.ShowRewardAd(ScreenName, AdPlayMode, () => DBController.Batch(() =>
        {
            DB.QuickAdPatrolLeft -= 1;
            ClaimRewards();
        }));
        return true;
    }

    public bool OnUseEnergy()
    {
        FirebaseTracking.LogClientPopup(PopupReport, PopupAction.Click);
        var unlimited = GameManager.Instance.InfiniteQuickRaidChance();
        if (DB.QuickPatrolLeft <= 0 && !unlimited) return false;
        FirebaseTracking.LogExpedition(true, false);
        var wallet = DB.PlayerResource;
        if (wallet.energy < QuickPatrolEnergy)
        {
            // Over the patrol popup, which stays open underneath.
            var popup = GloballyUsedUI.Instance.GetPanel<Panel>(PopupName.OutOfEnergy);
            if (popup != null)
            {
                popup.Transform.SetAsLastSibling();
                popup.Show();
            }
            return false;
        }
        FirebaseTracking.LogSpendResource("currency", "Energy", QuickPatrolEnergy, PopupReport, "", PopupReport);
        wallet.energy -= QuickPatrolEnergy;
        // The energy, the chance and the rewards land together.
        DBController.Batch(() =>
        {
            // Assigned before ClaimRewards, so that this earlier reading of the wallet is not
            // written over what the rewards add.
            DB.PlayerResource = wallet;
            // Lowered with unlimited chances too: the count may go below 0 until the daily reset.
            DB.QuickPatrolLeft -= 1;
            ClaimRewards();
        });
        return true;
    }

    /// <summary>
    /// Callers lower the chance first and call this inside their batch, so spending and payment
    /// land together and UpdateDisplay shows the new count.
    /// </summary>
    private void ClaimRewards()
    {
        var bonus = GameManager.Instance.ExpeditionBonus();
        // New objects carry the raised amounts, leaving the list at its base values; raising it in
        // place would compound the bonus on a second claim. With a bonus of 0.25, a base of 100
        // pays 125 on the first claim and on the next.
        var granted = _rewards.Select(r => new ResourceData { type = r.type, amount = PatrolPopup.Raised(r.amount, bonus) }).ToArray();
        DB.ReceiveResources(PopupReport, "", "claim_quick_expedition_reward", granted);
        GloballyUsedUI.Instance.ShowRewardPanels(granted.ToList());
        UpdateDisplay();
        if (MissionTracker.HasInstance) MissionTracker.Instance.OnClaimPatrol();
    }

    public void HidePopup()
    {
        FirebaseTracking.LogClientPopup(PopupReport, PopupAction.Close);
        SceneObject.SetActive(false);
        // Undoes the switch-off in PatrolPopup.QuickPatrol; without it the popup would stay empty.
        patrolPopup.ShowContent(true);
    }
}
