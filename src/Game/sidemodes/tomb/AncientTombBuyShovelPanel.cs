using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The tomb's shovel box: 5 for a rewarded ad and 10 for 100 gems, each twice a day; it stays open after a buy. A full
/// holding of 60 keeps nothing bought, so at 60 both purchases are used up and refused.
/// </summary>
public class AncientTombBuyShovelPanel : Component
{
    public const int SHOVEL_ADS_NUM = 5;
    public const int SHOVEL_GEM_NUM = 10;
    public const int GEM_COST = 100;
    public const float INTERACTABLE_DISABLE_ALPHA = 0.6f;
    public const string screenName = "buy_shovel_panel";

    public SceneObject buyPanel = null!;
    public Label? chanceTodayGemText;
    public Label? chanceTodayAdsText;
    public Button btnBuyGem = null!;
    public Button btnBuyAds = null!;
    public CanvasGroup buyGemCanvasGroup = null!;
    public CanvasGroup buyAdsCanvasGroup = null!;
    public Button btnClose = null!;
    public Label? textShovelByAds;
    public Label? textShovelByGem;

    private AncientTombData? _data;

    public bool IsShowing => buyPanel.ActiveSelf;

    // Bound when it wakes: the screen is a copy of a template, and copies start without listeners.
    protected override void Awake()
    {
        btnClose.AddListener(HidePanel, "hide", screenName, SoundName.Click);
        btnBuyAds.AddListener(OnClickAdsButton, "ads_button", screenName, SoundName.Click, SoundName.ClickFail);
        btnBuyGem.AddListener(OnClickButtonBuyByGem, "buy_gem", screenName, SoundName.Click, SoundName.ClickFail);
        if (textShovelByAds != null) textShovelByAds.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", SHOVEL_ADS_NUM);
        if (textShovelByGem != null) textShovelByGem.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", SHOVEL_GEM_NUM);
    }

    public void SetAncientTombData(AncientTombData data) => _data ??= data;

    public void ShowPanel()
    {
        buyPanel.SetActive(true);
        FirebaseTracking.LogAdEligible("shovel_buy_panel");
        CheckForBuyShovelTimeLeft();
        // A dig or a regenerated shovel moves the holding to or from 60 while the box is open.
        DBController.Instance.OnShovelChanged -= OnShovelChanged;
        DBController.Instance.OnShovelChanged += OnShovelChanged;
    }

    public void HidePanel()
    {
        buyPanel.SetActive(false);
        if (DBController.HasInstance) DBController.Instance.OnShovelChanged -= OnShovelChanged;
    }

    protected override void OnDestroy()
    {
        if (DBController.HasInstance) DBController.Instance.OnShovelChanged -= OnShovelChanged;
    }

    private void OnShovelChanged(int _) => CheckForBuyShovelTimeLeft();

    private static bool Full => DBController.Instance.Shovel >= AncientTombHelper.MAX_SHOVEL;

    public bool CanBuyByGem => _data != null && _data.GetBuyByGemCount() >= 1 && !Full;

    public bool CanWatchAd => _data != null && _data.GetWatchAdCount() >= 1 && !Full;

    public void CheckForBuyShovelTimeLeft()
    {
        if (_data == null) return;
        var g = _data.GetBuyByGemCount();
        var a = _data.GetWatchAdCount();
        Enable(btnBuyGem, buyGemCanvasGroup, CanBuyByGem);
        Enable(btnBuyAds, buyAdsCanvasGroup, CanWatchAd);
        var format = RunText.Get("chance_today") + ": {0}";
        if (chanceTodayGemText != null) chanceTodayGemText.Text = string.Format(CultureInfo.InvariantCulture, format, g);
        if (chanceTodayAdsText != null) chanceTodayAdsText.Text = string.Format(CultureInfo.InvariantCulture, format, a);
    }

    private static void Enable(Button button, CanvasGroup group, bool enable)
    {
        group.Alpha = enable ? 1f : INTERACTABLE_DISABLE_ALPHA;
        button.Interactable = enable;
    }

    /// <summary>Refused (no ad shown) when the day's ads are used or the holding is full.</summary>
    public bool OnClickAdsButton()
    {
        if (!CanWatchAd) return false;
        AdManager.ShowRewardAd(screenName, "Chapter Mode", OnAdWatched);
        return true;
    }

    private void OnAdWatched()
    {
        if (_data == null) return;
        // The used chance and the shovels land together: a kill between them must not leave one without the other.
        using (var batch = DBController.Batch())
        {
            _data.SetWatchAdCount(_data.GetWatchAdCount() - 1);
            AddShovelToDatabase(SHOVEL_ADS_NUM, "watch_ad");
            batch.Complete();
        }
        CheckForBuyShovelTimeLeft();
    }

    /// <summary>Refused (nothing spent) when the day's purchases are used, the holding is full or the gems are short.</summary>
    public bool OnClickButtonBuyByGem()
    {
        if (_data == null || !CanBuyByGem || !HasEnoughGem()) return false;
        // The chance, the shovels and the gems land in one commit: a kill midway must not leave shovels unpaid.
        using (var batch = DBController.Batch())
        {
            _data.SetBuyByGemCount(_data.GetBuyByGemCount() - 1);
            AddShovelToDatabase(SHOVEL_GEM_NUM, "buy_by_gem");
            DBController.Instance.SpendResources([new ResourceData { type = ResourceType.Gem, amount = GEM_COST }]);
            batch.Complete();
        }
        FirebaseTracking.LogSpendResource("currency", nameof(ResourceType.Gem), GEM_COST, screenName, "", "buy_shovel");
        CheckForBuyShovelTimeLeft();
        return true;
    }

    private static bool HasEnoughGem() => DBController.Instance.GetResourceAmount(ResourceType.Gem).amount >= GEM_COST;

    private static void AddShovelToDatabase(int count, string reason) =>
        GloballyUsedUI.Instance.ReceiveRewards("shovel", "", reason, [new ResourceData { type = ResourceType.Shovel, amount = count }]);
}
