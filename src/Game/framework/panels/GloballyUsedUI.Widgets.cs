namespace _Velkar;

/// <summary>The shared widgets and lobby pieces the global UI holds for every screen.</summary>
public partial class GloballyUsedUI
{
    /// <summary>The toast of refusals and confirmations.</summary>
    public TextFloater? textFloater;
    public BottomBar? bottomBar;
    public HeaderBar? headerBar;
    public FeatureUnlockPanel? featureUnlockPanel;

    public TextFloater? TextFloater => textFloater;
    public BottomBar? BottomBar => bottomBar;
    public HeaderBar? HeaderBar => headerBar;
    public FeatureUnlockPanel? FeatureUnlockPanel => featureUnlockPanel;

    /// <summary>The shop tab's page, when the bar has one.</summary>
    public ShopPanel? ShopPanel => bottomBar?.PanelOf(BottomBar.Tab.Shop) as ShopPanel;

    /// <summary>The store shortcuts wait for the third lobby lesson: before it they do nothing.</summary>
    public const int StoreShortcutsFromStep = 3;

    /// <summary>
    /// Whether a shortcut into the shop may go there: not once Play was accepted; into a locked shop it refuses with
    /// the shop tab's own toast; before the lesson it does nothing.
    /// </summary>
    private bool StoreShortcutsOpen
    {
        get
        {
            if (IsLeavingForBattle) return false;
            if (!BottomBar.IsTabUnlocked(BottomBar.Tab.Shop))
            {
                BottomBar.ShowLockedToast();
                return false;
            }
            return DBController.HasInstance && DBController.Instance.LobbyTutorial >= StoreShortcutsFromStep;
        }
    }

    /// <summary>Play was accepted: the lobby's way out to the battle must not be cut by a tab or a shortcut.</summary>
    public bool IsLeavingForBattle => LobbyPanel is { IsLeavingForBattle: true };

    /// <summary>The shop tab scrolled to its gem packs, once the open panels have closed.</summary>
    public void GoToGemShop()
    {
        if (!StoreShortcutsOpen) return;
        HideAllPanels(() =>
        {
            bottomBar?.OnTabClicked(BottomBar.Tab.Shop);
            ShopPanel?.ScrollToGemPack();
        });
    }

    /// <summary>The shop tab scrolled to its key shop, once the open panels have closed.</summary>
    public void GoToKeyShop()
    {
        if (!StoreShortcutsOpen) return;
        HideAllPanels(() =>
        {
            bottomBar?.OnTabClicked(BottomBar.Tab.Shop);
            ShopPanel?.ScrollToKeyShop();
        });
    }

    /// <summary>The shop tab scrolled to its medal packs, once the open panels have closed.</summary>
    public void GoToMedalShop()
    {
        if (!StoreShortcutsOpen) return;
        HideAllPanels(() =>
        {
            bottomBar?.OnTabClicked(BottomBar.Tab.Shop);
            ShopPanel?.ScrollToMedalPack();
        });
    }
}
