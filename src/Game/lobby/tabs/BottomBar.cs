/*
 * Sizes the tab buttons to the parent's width, records every tab's page and button, and sends
 * clicks through one gate, OnTabClicked. InitTabs has to measure before it places the buttons, and
 * fill _tabs before it selects the main lobby, because a switch looks its pages up there. The
 * switch swaps pages and header at once, then ChangeTabAsync plays the buttons and lowers
 * _isChangingTab. A tab's enum value is also its index in bottomTabs, so the two orders must
 * agree.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The lobby's row of five tabs. Exactly one is current: a switch hides the old page, shows the new one, gives the
/// header the new tab's counters, reports the screen and animates both buttons, refusing further switches for
/// the 0.2 s that takes. A tab whose feature is locked refuses with a toast; the lock is read at every click.
/// </summary>
public class BottomBar : Component
{
    public enum Tab
    {
        /// <summary>
        /// Below zero, so Button rejects it as an index; it stands for no tab before the first
        /// switch.
        /// </summary>
        None = -1,
        Shop = 0,
        Equipment = 1,
        MainLobby = 2,
        SkillTree = 3,
        SideMode = 4,
    }

    /// <summary>
    /// Divides the width, while the layout loops follow the arrays' own lengths; a new tab needs
    /// both changed.
    /// </summary>
    public const int MAX_TAB = 5;
    public const float TAB_HEIGHT = 265f;
    public const float MAX_RECT_X = 1420f;
    public const float MoveOutDistance = 365f;
    public const string LockedMessage = "Feature not unlocked yet";

    public List<TabInfo> tabInfo = new();
    public RectTransform container = null!;
    public BottomTab[] bottomTabs = [];
    public RectTransform[] spacings = [];

    private float _maxRectSizeX;
    private Vector2 _eachTabSize;
    private Tab _previousTab = Tab.None;
    private Tab _currentTab = Tab.None;
    private bool _forceLocked;
    private readonly Dictionary<Tab, TabInfo> _tabs = new();
    private bool _isChangingTab;
    private readonly List<Routine> _tabChangeTasks = new();

    public Tab CurrentTab => _currentTab;
    public Tab PreviousTab => _previousTab;
    public bool IsChangingTab => _isChangingTab;
    public Vector2 EachTabSize => _eachTabSize;
    public float MaxRectSizeX => _maxRectSizeX;

    /// <summary>The page registered for a tab, or null: the seam where a tab's screen is plugged in.</summary>
    public Panel? PanelOf(Tab tab) => _tabs.TryGetValue(tab, out var info) ? info.panel : null;

    public TabInfo? InfoOf(Tab tab) => _tabs.TryGetValue(tab, out var info) ? info : null;

    protected override void Start() => InitTabs();

    public void InitTabs()
    {
        // With no current tab, the click at the end passes the same-tab test even when the bar is
        // set up again.
        _previousTab = _currentTab = Tab.None;
        GetScreenInfoForTabs();
        AdjustTabsTransform();
        InitTabInfo();
        OnTabClicked(Tab.MainLobby);
    }

    public void TabsAdjustmentByScreenSize()
    {
        GetScreenInfoForTabs();
        AdjustTabsTransform();
    }

    private void GetScreenInfoForTabs()
    {
        // Without a rect parent the earlier sizes stay, zero on a first call.
        if (Transform.Parent is not RectTransform parent) return;
        // A parent 1000 wide gives tabs of 200; one 1600 wide is capped at 1420 and gives 284.
        var width = Math.Min(parent.Width, MAX_RECT_X);
        _maxRectSizeX = width;
        container.SizeDelta = new Vector2(width, TAB_HEIGHT);
        _eachTabSize = new Vector2(width / MAX_TAB, TAB_HEIGHT);
    }

    private void AdjustTabsTransform()
    {
        var width = _maxRectSizeX;
        var tabWidth = _eachTabSize.X;
        for (var i = 0; i < spacings.Length; i++)
        {
            // Left edges counted from the bar's middle: at width 1000 they fall at -500, -300,
            // -100, 100 and 300.
            spacings[i].AnchoredPosition = new Vector2(i * tabWidth - width / 2, 0);
            spacings[i].Name = "Spacing_" + (i + 1);
            spacings[i].SetAsFirstSibling();
        }
        for (var j = 0; j < bottomTabs.Length; j++)
        {
            bottomTabs[j].SetTabRectSize(_eachTabSize);
            // Centres, half a tab right of the left edges: at width 1000 they are -400, -200, 0,
            // 200 and 400, so index 2 sits in the middle.
            bottomTabs[j].SetTabPosition(new Vector2(tabWidth / 2 - width / 2 + j * tabWidth, 0));
            bottomTabs[j].ResetTab();
        }
    }

    private void InitTabInfo()
    {
        foreach (var info in tabInfo)
        {
            // A type listed twice keeps its last record.
            _tabs[info.type] = info;
            info.tab.SetUp(info.type, OnTabClicked);
            // Sets the tint as of now; OnTabClicked asks IsTabUnlocked again and does not read the
            // button's flag.
            info.tab.SetLock(!IsTabUnlocked(info.type));
            // Pages start hidden because a switch hides just the one it leaves.
            info.panel.Hide();
        }
    }

    /// <summary>
    /// Returns true when a switch has started; BottomTab.OnClick passes the answer on to its
    /// button. The gate is tested before the lock, so a locked tab clicked during a switch is
    /// refused without a toast.
    /// </summary>
    public bool OnTabClicked(Tab type)
    {
        if (!CanClickTab()) return false;
        if (!IsTabUnlocked(type))
        {
            ShowLockedToast();
            return false;
        }
        if (type == _currentTab) return false;
        FirebaseTracking.LogScreenReach(GetScreenName(type));
        if (_tabs.TryGetValue(_currentTab, out var current)) current.panel.Hide();
        if (_tabs.TryGetValue(type, out var next)) next.panel.Show();
        ShowHeaderByType(type);
        _isChangingTab = true;
        // Both fields must be set before the routine starts, since ChangeTabAsync picks its two
        // buttons from them.
        _previousTab = _currentTab;
        _currentTab = type;
        _tabChangeTasks.Clear();
        StartRoutine(ChangeTabAsync());
        return true;
    }

    private IEnumerator ChangeTabAsync()
    {
        // Each button runs as its own routine, so both animate side by side and the loop below
        // waits for the slower one.
        if (_previousTab != Tab.None && _previousTab != _currentTab && Button(_previousTab) is { } old)
            _tabChangeTasks.Add(StartRoutine(old.SetUnselectedAsync()));
        if (Button(_currentTab) is { } now) _tabChangeTasks.Add(StartRoutine(now.SetSelectedAsync()));
        while (_tabChangeTasks.Exists(static t => !t.IsDone)) yield return null;
        // Nothing else lowers this flag, so the routine has to reach its end before clicks are
        // taken again.
        _isChangingTab = false;
    }

    private BottomTab? Button(Tab tab) => (int)tab >= 0 && (int)tab < bottomTabs.Length ? bottomTabs[(int)tab] : null;

    public void ShowHeaderByType(Tab type)
    {
        // A missing header is logged and the switch carries on without it.
        if (!GloballyUsedUI.HasInstance || GloballyUsedUI.Instance.HeaderBar is not { } header)
        {
            LogUtility.LogError("BottomBar has no header bar to show the tab's counters in.");
            return;
        }
        // Cleared first because a tab fills just the slots it lists: two currencies set slots 0
        // and 1 and touch no others.
        header.ResetResources();
        if (_tabs.TryGetValue(type, out var info))
            for (var i = 0; i < info.displayCurrencies.Length; i++) header.SetResource(i, info.displayCurrencies[i]);
        header.ShowHeader();
    }

    /// <summary>Overlays make the covered page transparent and back; back runs its <see cref="Panel.OnShow"/> again.</summary>
    public void EnableDrawTab(Tab tab, bool enable)
    {
        if (!_tabs.TryGetValue(tab, out var info)) return;
        info.panel.EnableDrawPanel(enable);
        // The gacha and the monthly pass give the header up when they close; the current page takes it back.
        if (enable && tab == _currentTab) ShowHeaderByType(tab);
    }

    public void MoveOutAnimation(float duration)
    {
        if (Transform is RectTransform rect) StartRoutine(MoveOut(rect, duration));
    }

    private static IEnumerator MoveOut(RectTransform rect, float duration)
    {
        // The start is read when the routine runs, so a second call after the first has ended
        // moves the bar another 365 down.
        var from = rect.AnchoredPosition;
        var to = from + new Vector2(0, -MoveOutDistance);
        for (var elapsed = 0f; elapsed < duration;)
        {
            elapsed += Time.DeltaTime;
            rect.AnchoredPosition = Vector2.Lerp(from, to, Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
        // Lands exactly on the target, also when the duration is zero and the loop never runs.
        rect.AnchoredPosition = to;
    }

    /// <summary>
    /// Both fields change as a switch begins, so this already holds while the buttons are still
    /// animating.
    /// </summary>
    public bool IsNavigateFromSpecificTab(Tab prev, Tab current) => _previousTab == prev && _currentTab == current;

    public bool CanClickTab() => !_forceLocked && !_isChangingTab && !(GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.IsLeavingForBattle);

    /// <summary>
    /// Blocks new switches, including the one InitTabs makes, but does not stop one that is under
    /// way.
    /// </summary>
    public void ForceLockClick(bool lockClick) => _forceLocked = lockClick;

    /// <summary>The refusal of a locked tab, and of every shortcut into one: long enough to be read.</summary>
    public static void ShowLockedToast()
    {
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.TextFloater is { } floater) floater.ShowMessage(LockedMessage, TextFloater.ReadHoldTime);
        else LogUtility.LogError("BottomBar has no toast to refuse a locked tab with.");
    }

    public static bool IsTabUnlocked(Tab type)
    {
        if (type == Tab.MainLobby) return true;
        var feature = type switch
        {
            Tab.Shop => Feature.Shop,
            Tab.Equipment => Feature.Equipment,
            Tab.SkillTree => Feature.SkillTree,
            Tab.SideMode => Feature.SideMode,
            _ => (Feature?)null,
        };
        // The key's presence unlocks the feature and its value is not looked at. Without a
        // database, or for None, the answer is locked.
        return feature is { } f && DBController.HasInstance && DBController.Instance.Features.ContainsKey(f);
    }

    public static string GetScreenName(Tab tab) => tab switch
    {
        Tab.Shop => "shop_screen",
        Tab.Equipment => "inventory_screen",
        Tab.MainLobby => "home_screen",
        Tab.SkillTree => "skill_tree_screen",
        Tab.SideMode => "side_mode_screen",
        _ => "",
    };
}
