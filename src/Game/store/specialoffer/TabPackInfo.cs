namespace _Velkar;

/// <summary>One tab of the special-offer popup: the page it selects, its button and the page.</summary>
// Serializable: each copy of the popup gets its own rows, pointing at its own tabs and pages.
[Serializable]
public class TabPackInfo
{
    public TabPack type;
    public BottomTabSpecialOffer tab = null!;
    public Panel panel = null!;
}
