using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The monthly card offer the battle opens for double speed, as a placeholder until the store's own screen
/// lands: buying unlocks, for 30 days and without payment, the card whose bonuses carry the speed-up; closing
/// leaves things as they were. Either way it hides, which tells the battle's speed button.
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
            var cards = db.MonthlyCard;
            var status = new MonthlyCardStatus { isUnlock = true, endTime = AppInfo.Now.AddDays(CardDays) };
            if (CarriesSpeedUp(GameManager.HasInstance ? GameManager.Instance.monthlyConfig.valueCard : null)) cards.valueCard = status;
            else cards.privilegeCard = status;
            db.MonthlyCard = cards;
        }
        Hide();
    }

    private static bool CarriesSpeedUp(MonthlyPackContent? card) =>
        card != null && Array.Exists(card.bonuses ?? [], b => b.bonusType == MonthlyPassBonusType.SpeedUpFeature);

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        buyButton?.AddListener(Buy, "buy", "value_monthly_offer", SoundName.Click);
        closeButton?.AddListener(Hide, "close", "value_monthly_offer", SoundName.ClickBack);
    }
}
