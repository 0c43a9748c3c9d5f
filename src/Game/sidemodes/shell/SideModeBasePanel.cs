namespace _Velkar;

/// <summary>Base of a side mode's own screen: on its way out it hands the header and the bars back to the list.</summary>
public class SideModeBasePanel : Panel
{
    /// <summary>Back on the side-mode list: its header and its bars' faces as they now stand.</summary>
    public static void CheckSideModeSelectionPanelBeforeQuit()
    {
        if (!GloballyUsedUI.HasInstance) return;
        var ui = GloballyUsedUI.Instance;
        if (ui.BottomBar is not { } bar) return;
        if (bar.PanelOf(BottomBar.Tab.SideMode) is not SideModeSelectionPanel list || !list.SceneObject.ActiveInHierarchy)
        {
            // Opened over another page (back from a tower battle the lobby stands on its main page): the screen
            // gave the header up as it hid, so that page takes its own back instead of staying without one.
            bar.ShowHeaderByType(bar.CurrentTab);
            return;
        }
        if (ui.HeaderBar is { } header)
            header.ResetResources().SetResource(0, HeaderResourceType.ENERGY).SetResource(2, HeaderResourceType.GEM)
                .SetResource(3, HeaderResourceType.MEDAL).ShowHeader();
        list.InitSideModeUIBars();
        list.ActiveMetaItem(true);
    }
}
