using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The top-up popup: 15 energy for 100 gems or 5 for a rewarded ad, each a few times a day. Its reports name it
/// "out_of_energy" rather than after the class, so it logs its own opening, clicks and closing.
/// </summary>
public class OutOfEnergyPopup : Panel
{
    public const int GemCost = 100;
    public const int EnergyByGem = 15;
    public const int EnergyByAd = 5;
    public const string ScreenName = "out_of_energy";
    public const string AdPlayMode = "Chapter Mode";
    /// <summary>The title short of a play's energy; with enough for one the popup only tops up, and says so.</summary>
    public const string OutTitle = "popup_title_OutOfEnergy";
    public const string TopUpTitle = "popup_title_GetEnergy";

    private const float EntranceDelay = 0.25f;
    private const float EntranceTime = 0.3f;
    private const float GemAfterAd = 0.07f;

    public Button buyWithGem = null!;
    public Button buyWithAd = null!;
    public Label buyWithGemText = null!;
    public Label gemChanceLeft = null!;
    public Label adChanceLeft = null!;
    public Transform gemGroup = null!;
    public Transform adGroup = null!;
    public List<Button> closeButtons = new();
    public LocalizedText? title;

    private DBController _db = null!;

    protected override void Awake()
    {
        base.Awake();
        // Copies of a template start without listeners, so each copy wires its own.
        buyWithGem.AddListener(OnBuyWithGem, "get_by_gem", ScreenName, SoundName.Click, SoundName.ClickFail);
        buyWithAd.AddListener(OnBuyWithAd, "get_by_ad", ScreenName, SoundName.Click, SoundName.ClickFail);
        foreach (var close in closeButtons) close.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
    }

    public override void OnShow()
    {
        _db = DBController.Instance;
        title?.SetKey(_db.PlayerResource.energy < LobbyPanel.EnergyCostPerPlay ? OutTitle : TopUpTitle);
        FirebaseTracking.LogClientPopup(ScreenName, PopupAction.Show);
        var adChances = _db.GetEnergyAdChance;
        var gemChances = _db.GetEnergyChance;
        if (adChances > 0) FirebaseTracking.LogAdEligible(ScreenName);
        var chance = GameManager.Instance.LocalizeManager.GetLocalizedString("chance_today");
        adChanceLeft.Text = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", chance, adChances);
        gemChanceLeft.Text = string.Format(CultureInfo.InvariantCulture, "{0}: {1}", chance, gemChances);
        buyWithAd.Interactable = adChances > 0;
        buyWithGem.Interactable = gemChances > 0;
        buyWithGemText.Color = _db.PlayerResource.gem >= GemCost ? Color.White : new Color(1f, 0f, 0f);
        PlayEntrance();
    }

    private void PlayEntrance()
    {
        var ad = buyWithAd.Transform;
        var gem = buyWithGem.Transform;
        foreach (var t in new[] { adGroup, ad, gemGroup, gem })
        {
            t.KillTweens();
            t.LocalScale = System.Numerics.Vector3.Zero;
        }
        adGroup.TweenScale(1f, EntranceTime).SetEase(Ease.OutBack).SetDelay(EntranceDelay);
        ad.TweenScale(1f, EntranceTime).SetEase(Ease.OutBack).SetDelay(EntranceDelay);
        gemGroup.TweenScale(1f, EntranceTime).SetEase(Ease.OutBack).SetDelay(EntranceDelay + GemAfterAd);
        gem.TweenScale(1f, EntranceTime).SetEase(Ease.OutBack).SetDelay(EntranceDelay + GemAfterAd);
    }

    public override void OnHide() => FirebaseTracking.LogClientPopup(ScreenName, PopupAction.Close);

    /// <summary>True when energy was bought; short of gems the lobby goes to the shop's gem packs and the popup stays.</summary>
    public bool OnBuyWithGem()
    {
        var db = DBController.Instance;
        FirebaseTracking.LogClientPopup(ScreenName, PopupAction.Click);
        if (db.GetEnergyChance <= 0) return false;
        var wallet = db.PlayerResource;
        if (wallet.gem < GemCost)
        {
            GoToGemShop();
            return false;
        }
        wallet.gem -= GemCost;
        // The gems, the chance and the energy (with its mission) land together.
        DBController.Batch(() =>
        {
            db.PlayerResource = wallet;
            db.GetEnergyChance -= 1;
            Credit("gem", EnergyByGem);
        });
        return true;
    }

    private static void GoToGemShop()
    {
        var ui = GloballyUsedUI.Instance;
        if (ui.BottomBar == null)
        {
            LogUtility.LogError("OutOfEnergyPopup: the lobby has no tab bar to reach the shop.");
            return;
        }
        ui.BottomBar.OnTabClicked(BottomBar.Tab.Shop);
        ui.ShopPanel?.ScrollToGemPack();
    }

    /// <summary>True when an ad was asked for; only a finished one uses a chance and gives energy.</summary>
    public bool OnBuyWithAd()
    {
        FirebaseTracking.LogClientPopup(ScreenName, PopupAction.Click);
        if (DBController.Instance.GetEnergyAdChance <= 0) return false;
        AdManager.ShowRewardAd(ScreenName, AdPlayMode, OnAdWatched);
        return true;
    }

    private void OnAdWatched()
    {
        DBController.Batch(() =>
        {
            DBController.Instance.GetEnergyAdChance -= 1;
            Credit("ad", EnergyByAd);
        });
    }

    private void Credit(string sourceId, int energy)
    {
        GloballyUsedUI.Instance.ReceiveRewards(ScreenName, sourceId, "buy_energy",
            new[] { new ResourceData { type = ResourceType.Energy, amount = energy } });
        Hide();
        if (MissionTracker.HasInstance) MissionTracker.Instance.OnPurchaseEnergy();
        else LogUtility.LogError("OutOfEnergyPopup: no mission tracker in the scene; the energy purchase counts for no mission.");
    }
}
