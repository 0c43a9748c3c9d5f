using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// Advertises the value card: what buying it credits and what it gives each day. The lobby's copy leads to the
/// monthly pass; the battle's copy, opened by the speed-up button with the game stopped, sells the card itself,
/// which is why its animation and close delay run on real time.
/// </summary>
public class ValueMonthlyOffer : Panel
{
    public const string Location = "in_game";
    public const float CloseDelay = 1.5f;
    public const float FirstPopDelay = 0.25f;
    public const float PopTime = 0.3f;
    public const float PopStagger = 0.07f;
    public const string ClaimedText = "Claimed";

    public MonthlyCardConfig? config;
    public List<ClickableMetaItem> packContent = new();
    public List<ClickableMetaItem> packDailyContent = new();
    public Button goButton = null!;
    public Label goBtnDisplay = null!;
    public Button closeButton = null!;
    public bool canPurchase;

    private int _purchasingId;
    private MonthlyPassController? monthlyPassPanel;
    private readonly List<Transform> _popping = new();
    private WaitForSecondsRealtime? _firstPop;
    private WaitForSecondsRealtime? _stagger;
    private Action? _showClose;

    public MonthlyPassController? MonthlyPassPanel => monthlyPassPanel;
    public int PurchasingId => _purchasingId;

    public void ShowWithExtraConfig(bool canBePurchased)
    {
        canPurchase = canBePurchased;
        Show();
    }

    public override void CustomInit()
    {
        config ??= GameManager.HasInstance ? GameManager.Instance.monthlyConfig : MonthlyCardConfig.Load();
        closeButton.AddListener(Hide, SoundName.Click);
        if (config == null)
        {
            LogUtility.LogError("ValueMonthlyOffer: no monthly card table; the offer shows nothing to buy.");
            config = new MonthlyCardConfig();
        }
        _purchasingId = config.valueCard.packId;
        Fill(packContent, config.valueCard.purchaseReward);
        Fill(packDailyContent, config.valueCard.dailyReward);
        DoneInit();
    }

    /// <summary>One icon per reward, copies of the first added when the list is short; the rest hidden.</summary>
    private static void Fill(List<ClickableMetaItem> icons, ResourceData[] rewards)
    {
        for (var i = 0; i < rewards.Length; i++)
        {
            if (i >= icons.Count)
            {
                if (icons.Count == 0) return;
                icons.Add(SceneObject.Instantiate(icons[0], icons[0].Transform.Parent));
            }
            icons[i].SceneObject.SetActive(true);
            icons[i].SetData(rewards[i], MetaItem.DefaultSize);
        }
        for (var i = rewards.Length; i < icons.Count; i++) icons[i].SceneObject.SetActive(false);
    }

    public override void OnShow()
    {
        closeButton.SceneObject.SetActive(false);
        goButton.onClick.RemoveAllListeners();
        if (canPurchase)
        {
            goBtnDisplay.Text = IAPManager.HasInstance ? IAPManager.Instance.FindIapPackPrice(_purchasingId) : "";
            goButton.AddListener(OnPurchaseClick, SoundName.Click);
        }
        else
        {
            goBtnDisplay.Text = Localize("go_now");
            goButton.AddListener(OnGo, SoundName.Click);
        }
        StartRoutine(AnimationShow());
        GameHelper.ExecuteMethodAfterRealTime(this, CloseDelay, _showClose ??= () => closeButton.SceneObject.SetActive(true));
    }

    private IEnumerator AnimationShow()
    {
        _popping.Clear();
        foreach (var icon in packContent)
            if (icon.SceneObject.ActiveSelf) _popping.Add(icon.Transform);
        foreach (var icon in packDailyContent)
            if (icon.SceneObject.ActiveSelf) _popping.Add(icon.Transform);
        _popping.Add(goButton.Transform);
        foreach (var t in _popping) t.LocalScale = Vector3.Zero;
        yield return _firstPop ??= new WaitForSecondsRealtime(FirstPopDelay);
        foreach (var t in _popping)
        {
            t.TweenScale(1f, PopTime).SetEase(Ease.OutBack).SetUpdate(true);
            yield return _stagger ??= new WaitForSecondsRealtime(PopStagger);
        }
    }

    // ---- the way to the monthly pass ----

    public void OnGo()
    {
        TrackPopupClick();
        StopAllRoutines();
        Hide();
        ShowMonthlyPassPanel();
    }

    public void ShowMonthlyPassPanel()
    {
        if (!GloballyUsedUI.HasInstance) return;
        var pass = GloballyUsedUI.Instance.GetPanel<MonthlyPassController>(PopupName.MonthlyPack);
        if (pass == null) return;
        monthlyPassPanel = pass;
        pass.SetOnCloseCallback(HideMonthlyPassPanel);
        pass.Show();
    }

    public void HideMonthlyPassPanel() => monthlyPassPanel = null;

    // ---- buying on the spot ----

    public void OnPurchaseClick()
    {
        if (!IAPManager.HasInstance)
        {
            LogUtility.LogError("ValueMonthlyOffer: no store front; the card cannot be bought.");
            return;
        }
        var store = IAPManager.Instance;
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, Location, store.GetPackName(_purchasingId));
        store.BuyProduct(_purchasingId, OnPurchaseProcessed);
    }

    public void OnPurchaseProcessed(bool success, string message)
    {
        if (!success)
        {
            // The lobby's store front shows its own failure popup; the battle has only its floating text.
            if (GameController.Instance is { uiController: { } hud }) hud.ShowFloatText(message);
            return;
        }
        // The card's purchase reward, its start or extension and the both-cards bonus are the pass's own effect;
        // this popup shows no reward panel, since the battle has none.
        var outcome = MonthlyCardPurchase.Apply(config!, _purchasingId);
        if (outcome.GrantedBoth) goBtnDisplay.Text = ClaimedText;
        Hide();
    }

    private static string Localize(string key) =>
        GameManager.HasInstance && GameManager.Instance.LocalizeManager != null ? GameManager.Instance.LocalizeManager.GetLocalizedString(key) : key;
}
