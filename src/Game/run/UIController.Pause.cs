namespace _Velkar;

// The item info panel and the speed button of the battle HUD.
public partial class UIController
{
    public ItemInfo? itemInfo;
    public SpeedUpButton? speedUpButton;

    private bool _infoBound;

    /// <summary>Wires the item info once; the scene builder calls it after setting it.</summary>
    public void BindItemInfo()
    {
        if (_infoBound || itemInfo == null) return;
        _infoBound = true;
        ItemInfoRequested += itemInfo.ShowItemInfo;
    }

    /// <summary>The pause menu as the HUD opened it.</summary>
    public PauseMenu? PauseMenu => pauseMenu as PauseMenu;

    /// <summary>The value monthly card offer as the HUD opens it.</summary>
    public ValueMonthlyOffer? ValueMonthlyOffer => monthlyCardOffer as ValueMonthlyOffer;
}
