using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The lobby's tab bar. Until the lobby's screens land it only keeps the current tab, refuses locked tabs with a
/// toast and runs the tab-change animation's timing, so the callers see the contract they will rely on.
/// </summary>
public class BottomBar : Component
{
    public enum Tab
    {
        None = -1,
        Shop = 0,
        Equipment = 1,
        MainLobby = 2,
        SkillTree = 3,
        SideMode = 4,
    }

    public const float ChangeTime = 0.3f;
    public const string LockedMessage = "Feature not unlocked yet";

    public Tab currentTab = Tab.MainLobby;
    public bool isChangingTab;
    public bool isLocked;
    public HashSet<Tab> lockedTabs = new();
    public Label? currentLabel;

    protected override void Start() => ShowCurrent();

    public bool OnTabClicked(Tab tab)
    {
        if (isLocked || isChangingTab) return false;
        if (lockedTabs.Contains(tab))
        {
            GloballyUsedUI.Instance?.TextFloater?.ShowMessage(LockedMessage);
            return false;
        }
        if (tab == currentTab) return false;
        currentTab = tab;
        ShowCurrent();
        StartRoutine(ChangeTab());
        return true;
    }

    private IEnumerator ChangeTab()
    {
        isChangingTab = true;
        yield return new WaitForSecondsRealtime(ChangeTime);
        isChangingTab = false;
    }

    private void ShowCurrent()
    {
        if (currentLabel != null) currentLabel.Text = currentTab.ToString();
    }
}
