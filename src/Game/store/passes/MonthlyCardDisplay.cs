using System.Globalization;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One card of the monthly pass: its time left, price and buy button, or its claim button, and its reward cells.</summary>
public class MonthlyCardDisplay : Component
{
    public const string ScreenName = "monthly_cards";
    public static readonly Vector2 CellSize = new(100f, 100f);

    public Label? timeLeft;
    public Label? priceText;
    public Button? buyButton;
    public Button? claimButton;
    public ClickableMetaItem[] purchaseRewards = [];
    public ClickableMetaItem[] dailyRewards = [];
    /// <summary>The card's bonuses, one line each.</summary>
    public Label? bonusText;

    private int _id;
    private Action<int>? _callbackBuy;
    private Action<int>? _callbackClaim;
    private Label? _claimText;
    private bool _bound;

    public int Id => _id;
    public RewardState State { get; private set; } = RewardState.CantClaim;

    /// <summary>The time-left label, the buy button with its price text and the claim button, found by name.</summary>
    public void Reset()
    {
        timeLeft = Transform.Find("Status")?.SceneObject.GetComponent<Label>();
        buyButton = Transform.Find("Buy Button")?.SceneObject.GetComponent<Button>();
        priceText = buyButton?.Transform.Find("Label")?.SceneObject.GetComponent<Label>();
        claimButton = Transform.Find("Claim Button")?.SceneObject.GetComponent<Button>();
    }

    public void SetId(int id)
    {
        _id = id;
        Bind();
    }

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        if (buyButton == null || claimButton == null) Reset();
        var id = _id.ToString(CultureInfo.InvariantCulture);
        buyButton?.AddListener(() => _callbackBuy?.Invoke(_id), "buy_monthly_" + id, ScreenName, SoundName.Click);
        claimButton?.AddListener(() => _callbackClaim?.Invoke(_id), "claim_monthly_" + id, ScreenName, SoundName.Click);
        _claimText = claimButton?.Transform.Find("Label")?.SceneObject.GetComponent<Label>();
    }

    public void SetTimeLeft(string text)
    {
        if (timeLeft != null && timeLeft.Text != text) timeLeft.Text = text;
    }

    public void SetPrice(string text)
    {
        if (priceText != null) priceText.Text = text;
    }

    public void SetBuyCallback(Action<int> action) => _callbackBuy = action;

    public void SetClaimCallback(Action<int> action) => _callbackClaim = action;

    public void SetItemClickedCallback(Action<ResourceData?, Vector3> action)
    {
        foreach (var cell in purchaseRewards) cell.SetOnTouch(action);
        foreach (var cell in dailyRewards) cell.SetOnTouch(action);
    }

    /// <summary>Fills the purchase cells from the first entries; cells beyond the list stay as they are.</summary>
    public void SetInstantReward(IReadOnlyList<ResourceData> rewards)
    {
        var n = Math.Min(rewards.Count, purchaseRewards.Length);
        for (var i = 0; i < n; i++) purchaseRewards[i].SetData(rewards[i], CellSize);
    }

    /// <summary>Fills the daily cells from the first entries and hides the cells left over.</summary>
    public void SetDailyReward(IReadOnlyList<ResourceData> rewards)
    {
        var n = Math.Min(rewards.Count, dailyRewards.Length);
        for (var i = 0; i < dailyRewards.Length; i++)
        {
            var parent = dailyRewards[i].Transform.Parent ?? dailyRewards[i].Transform;
            parent.SceneObject.SetActive(i < n);
            if (i < n) dailyRewards[i].SetData(rewards[i], CellSize);
        }
    }

    /// <summary>One localised line per bonus, its amount put in.</summary>
    public void SetBonuses(IReadOnlyList<MonthlyPassBonus> bonuses)
    {
        if (bonusText == null) return;
        var lines = new List<string>(bonuses.Count);
        foreach (var bonus in bonuses)
            lines.Add(string.Format(CultureInfo.InvariantCulture, "+ " + Localized("monthly_bonus_" + (int)bonus.bonusType), bonus.amount));
        bonusText.Text = string.Join("\n", lines);
    }

    /// <summary>Not owned shows the buy button; otherwise the claim button, live only while today's reward waits.</summary>
    public void SetButtonState(RewardState state)
    {
        State = state;
        if (buyButton == null || claimButton == null) return;
        if (state == RewardState.CantClaim)
        {
            GameHelper.Show(buyButton);
            GameHelper.Hide(claimButton);
            return;
        }
        GameHelper.Hide(buyButton);
        GameHelper.Show(claimButton);
        claimButton.Interactable = state == RewardState.CanClaim;
        if (_claimText != null) _claimText.Text = Localized(state == RewardState.CanClaim ? "claim" : "claimed");
        if (claimButton.TargetGraphic is Image image) image.PixelsPerUnitMultiplier = state == RewardState.CanClaim ? 1f : 2f;
    }

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
