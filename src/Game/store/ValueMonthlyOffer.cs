using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The value monthly card offer, as a placeholder until the store's own screen lands: buying it unlocks the
/// card for 30 days at once (no payment is taken), closing it leaves things as they were. Either way it hides,
/// which tells the battle's speed button.
/// </summary>
public class ValueMonthlyOffer : Panel
{
    public const int CardDays = 30;

    public Button? buyButton;
    public Button? closeButton;
    private bool _bound;

    public bool CanBePurchased { get; private set; }

    public void ShowWithExtraConfig(bool canBePurchased)
    {
        Bind();
        CanBePurchased = canBePurchased;
        if (buyButton != null) buyButton.Interactable = canBePurchased;
        Show();
    }

    public void Buy()
    {
        if (!CanBePurchased) return;
        if (DBController.HasInstance)
        {
            var db = DBController.Instance;
            var card = db.MonthlyCard;
            card.valueCard.isUnlock = true;
            card.valueCard.endTime = DateTime.Now.AddDays(CardDays);
            db.MonthlyCard = card;
        }
        Hide();
    }

    /// <summary>The value card is bought and has not run out.</summary>
    public static bool IsActive() =>
        DBController.HasInstance && DBController.Instance.MonthlyCard.valueCard is { isUnlock: true } c && c.endTime.IsValid() && (DateTime)c.endTime > DateTime.Now;

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        buyButton?.AddListener(Buy, "buy", "value_monthly_offer", SoundName.Click);
        closeButton?.AddListener(Hide, "close", "value_monthly_offer", SoundName.ClickBack);
    }
}
