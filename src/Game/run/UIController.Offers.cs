namespace _Velkar;

// The offers the battle HUD opens over the battle.
public partial class UIController
{
    public ValueMonthlyOffer? valueMonthlyOffer;

    /// <summary>The value monthly card offer in its buyable form.</summary>
    public void ShowValueMonthlyCard() => valueMonthlyOffer?.ShowWithExtraConfig(true);
}
