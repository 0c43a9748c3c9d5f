namespace _Velkar;

/// <summary>What the side-mode list may ask of a mode; the list knows the modes only through this.</summary>
public abstract class SideModeConfig
{
    /// <summary>The reward icons of the mode's bar, as the content lists them.</summary>
    public List<ResourceData> possibleRewards = new();

    public abstract void SetSelectionPanel(SideModeSelectionPanel selectionPanel);
    public abstract void OnClick();
    public abstract List<ResourceData> GetPossibleRewards();
    public abstract void ResetModeData();
    public abstract void ActiveCheat(bool isCheating);
    public abstract string GetProgressString();
    public abstract int GetModeMainCurrency();
    /// <summary>Adds or removes a listener of the mode's entry currency (the count it is raised with).</summary>
    public abstract void GetModeCurrencyChangeEvent(Action<int> listener, bool subscribe);
    public abstract bool HasUnclaimedRewards();
    public abstract bool IsOutOfData();
}
