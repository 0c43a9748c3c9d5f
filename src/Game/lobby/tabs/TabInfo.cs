namespace _Velkar;

/// <summary>Ties a tab to its button, its page and the header counters shown while it is current, in slot order.</summary>
public class TabInfo
{
    public BottomBar.Tab type;
    public BottomTab tab = null!;
    public Panel panel = null!;
    public HeaderResourceType[] displayCurrencies = [];
}
