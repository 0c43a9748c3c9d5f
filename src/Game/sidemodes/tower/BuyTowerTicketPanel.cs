/*
 * Lets the player choose a number of tower tickets and pay for them in gems. OnEnable starts again
 * at one ticket and listens for changes of the held count, and OnDisable stops listening. The plus
 * and minus buttons and OnTicketChanged change _ticketNum, then UpdateTicketNum refreshes texts
 * and buttons from it. BuyTowerTicket checks the same rule as the buy button, books tickets and
 * gems in one batch and closes the box.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The tower screen's ticket purchase box: n tickets for 10 n gems, never past 50 held.</summary>
public class BuyTowerTicketPanel : Component
{
    public const int GEM_PER_TICKET = 10;
    public const int MAX_BUYABLE_TICKET_NUM = 50;
    public const int DEFAULT_TICKET_NUM = 1;
    public const float _disableAlpha = 0.6f;
    public const string screenName = "buy_ticket_panel";

    public Label? textTicketNum;
    public Label? gemCostText;
    public Label? txtVoucher;
    public Button? btnBuy;
    public CanvasGroup? buyGroup;
    public Button? btnClose;
    public Button? btnMinus;
    public Button? btnPlus;

    private int _ticketNum = DEFAULT_TICKET_NUM;
    private DBController? _db;

    public int TicketNum => _ticketNum;

    // Bound when it wakes, without click sound: the screen is a copy of a template.
    protected override void Awake()
    {
        if (btnBuy != null) btnBuy.onClick.AddListener(BuyTowerTicket);
        if (btnClose != null) btnClose.onClick.AddListener(ClosePanel);
        if (btnMinus != null) btnMinus.onClick.AddListener(MinusClick);
        if (btnPlus != null) btnPlus.onClick.AddListener(PlusClick);
    }

    protected override void OnEnable()
    {
        // Set first, because UpdateTicketNum reads the held tickets and gems through it.
        _db = DBController.Instance;
        _ticketNum = DEFAULT_TICKET_NUM;
        UpdateTicketNum();
        _db.OnTowerTicketChanged += OnTicketChanged;
    }

    protected override void OnDisable()
    {
        if (_db != null) _db.OnTowerTicketChanged -= OnTicketChanged;
    }

    private int Held => _db!.TowerTicket;

    /// <summary>
    /// Needs enough gems and room below the limit. For 3 tickets that is 30 gems and at most 47
    /// held, since 47 + 3 = 50 still passes.
    /// </summary>
    public bool CanBuyTowerTicket() =>
        _db!.GetResourceAmount(ResourceType.Gem).amount >= GEM_PER_TICKET * _ticketNum && Held + _ticketNum <= MAX_BUYABLE_TICKET_NUM;

    public void UpdateTicketNum()
    {
        var n = _ticketNum;
        if (textTicketNum != null) textTicketNum.Text = n.ToString(CultureInfo.InvariantCulture);
        if (txtVoucher != null) txtVoucher.Text = string.Format(RunText.Get("challenge_voucher"), n);
        if (gemCostText != null) gemCostText.Text = (GEM_PER_TICKET * n).ToString(CultureInfo.InvariantCulture);
        SetBuyEnabled(CanBuyTowerTicket());
        if (btnMinus != null) btnMinus.Interactable = n > 1;
        // Plus stops when held and chosen tickets reach 50 together: with 45 held, the choice ends
        // at 5.
        if (btnPlus != null) btnPlus.Interactable = n + Held < MAX_BUYABLE_TICKET_NUM;
    }

    private void SetBuyEnabled(bool enabled)
    {
        if (buyGroup == null) return;
        buyGroup.Alpha = enabled ? 1f : _disableAlpha;
        buyGroup.Interactable = enabled;
    }

    public void MinusClick()
    {
        if (_ticketNum <= 1) return;
        _ticketNum--;
        UpdateTicketNum();
    }

    public void PlusClick()
    {
        // Checks the limit again, so a direct call can't pass it either.
        if (_ticketNum + Held >= MAX_BUYABLE_TICKET_NUM) return;
        _ticketNum++;
        UpdateTicketNum();
    }

    private void OnTicketChanged(int held)
    {
        if (held + _ticketNum <= MAX_BUYABLE_TICKET_NUM) return;
        SetBuyEnabled(false);
        // Cuts the choice to the room left, but not below 1. With 5 chosen and 48 now held it
        // becomes 2; with 50 held it stays at 1, and UpdateTicketNum keeps buying disabled because
        // 51 is over the limit.
        _ticketNum = Math.Max(MAX_BUYABLE_TICKET_NUM - held, 1);
        UpdateTicketNum();
    }

    public void BuyTowerTicket()
    {
        if (!CanBuyTowerTicket()) return;
        // Copied because OnTicketChanged can lower _ticketNum when the tickets arrive. Buying 4
        // with 46 held brings 50 and resets the choice to 1, yet the price must stay 40 gems, not
        // 10.
        var n = _ticketNum;
        // The tickets and their gems land together: tickets alone would be free.
        DBController.Batch(() =>
        {
            _db!.ReceiveResources(screenName, "ticket", "buy_ticket", [new ResourceData { type = ResourceType.TowerTicket, amount = n }]);
            _db.SpendResources([new ResourceData { type = ResourceType.Gem, amount = GEM_PER_TICKET * n }]);
        });
        FirebaseTracking.LogSpendResource("currency", ResourceType.Gem.ToString(), GEM_PER_TICKET * n, screenName, "", "buy_ticket");
        ClosePanel();
    }

    public void ClosePanel() => SceneObject.SetActive(false);
}
