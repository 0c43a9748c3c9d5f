using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The special-offer popup: the daily and weekly packs, the accumulative recharge and the battle plan behind a row of
/// tabs at its foot. Every opening asks for the daily packs; the page last selected survives closing.
/// </summary>
public class SpecialOfferPanel : Panel
{
    public const string ScreenName = "special_offer";

    public Button closeButton = null!;
    public BottomBarSpecialOffer specialOfferBar = null!;

    private bool _started;

    // The bar hides every page before the first is selected; it does so here, on the popup's first show, rather than
    // a frame later, so a show never finds the pages unbound.
    public override void CustomInit()
    {
        if (!_started)
        {
            _started = true;
            closeButton.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
            specialOfferBar.StartBar();
        }
        base.CustomInit();
    }

    public override void OnShow()
    {
        ShowHeaderBard();
        specialOfferBar.OnTabClicked(TabPack.DailyPacks);
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.BottomBar is { } bar) bar.EnableDrawTab(BottomBar.Tab.MainLobby, false);
    }

    public void ShowHeaderBard()
    {
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.HeaderBar is { } header)
            header.ResetResources().SetResource(0, HeaderResourceType.ENERGY).SetResource(2, HeaderResourceType.GEM).ShowHeader();
    }

    public override void OnHide()
    {
        var ui = GloballyUsedUI.HasInstance ? GloballyUsedUI.Instance : null;
        if (ui?.HeaderBar is { } header) header.ResetResources().ShowHeader();
        if (DBController.HasInstance) DBController.Instance.OnSpecialOfferUpdate?.Invoke();
        if (ui?.BottomBar is { } bar)
        {
            bar.EnableDrawTab(BottomBar.Tab.MainLobby, true);
            // The page underneath does not set the header again: give it back its counters.
            bar.ShowHeaderByType(bar.CurrentTab);
        }
    }
}
