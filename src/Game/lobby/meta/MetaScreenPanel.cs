/*
 * Switches between tabs: one page is active at a time and its tab is drawn white and enlarged, the
 * others grey. The first show runs SetUp, which wires the buttons, hides the pages, hands them
 * this panel and opens the first tab. Later shows reopen the tab that was last selected. Tab sizes
 * are changed by multiplying and dividing, so hiding the panel has to restore them before the next
 * show enlarges one again.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The tabbed popup of the player's recurring goals. It only switches pages: each page fills itself when it
/// becomes active.
/// </summary>
public class MetaScreenPanel : Panel
{
    public const string ScreenName = "meta";
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public Label titleTxt = null!;
    public Button closeButton = null!;
    public float highlightScale = 1.2f;
    public List<TabButtonAndPanel> tabs = new();

    private readonly List<IMetaScreenSubPanels> _subPanels = new();
    /// <summary>
    /// Stays −1 until a tab is opened, which tells OnTabClicked that there is no old tab to shrink.
    /// </summary>
    private int _currentTabIndex = -1;
    private bool _setUp;

    public int CurrentTabIndex => _currentTabIndex;

    public IReadOnlyList<IMetaScreenSubPanels> SubPanels => _subPanels;

    public override void OnShow()
    {
        if (!_setUp)
        {
            SetUp();
            return;
        }
        // OnHide has put the sizes back to normal, so enlarging the tab again here does not add up
        // over repeated shows.
        if (_currentTabIndex >= 0) ShowCurrentTab(_currentTabIndex);
    }

    public override void OnHide() => ResetTabFlagSize();

    private void SetUp()
    {
        _setUp = true;
        closeButton.AddListener(Hide, "close", ScreenName, SoundName.ClickBack);
        foreach (var tab in tabs)
        {
            var button = tab.tabButton;
            button.onClick.RemoveAllListeners();
            button.AddListener(() => OnTabClicked(button), tab.title ?? "", ScreenName, SoundName.Click, SoundName.ClickFail);
            tab.content.SetActive(false);
            TabImage(tab).Color = Grey;
            var page = FindPage(tab.content);
            if (page == null) continue;
            // ShowCurrentTab looks pages up by tab index, so this list matches the tabs only while
            // each tab's content has a page.
            _subPanels.Add(page);
            page.SetMetaScreenPanel(this);
        }
        if (tabs.Count > 0) OnTabClicked(tabs[0].tabButton);
    }

    private static IMetaScreenSubPanels? FindPage(SceneObject content) => content.GetComponent<IMetaScreenSubPanels>();

    public bool OnTabClicked(Button tab)
    {
        TrackPopupClick();
        var index = tabs.FindIndex(t => t.tabButton == tab);
        if (index < 0 || index == _currentTabIndex) return false;
        titleTxt.Text = GameManager.Instance.LocalizeManager.GetLocalizedString(tabs[index].title);
        if (_currentTabIndex >= 0)
        {
            var current = tabs[_currentTabIndex];
            var rect = TabImage(current).RectTransform;
            // Undoes the multiplication in ShowCurrentTab, so highlightScale must not change while
            // a tab is selected.
            rect.SizeDelta /= highlightScale;
            TabImage(current).Color = Grey;
            current.content.SetActive(false);
        }
        ShowCurrentTab(index);
        return true;
    }

    public void ShowCurrentTab(int index)
    {
        _currentTabIndex = index;
        var tab = tabs[index];
        TabImage(tab).RectTransform.SizeDelta *= highlightScale;
        TabImage(tab).Color = Color.White;
        // Activation comes before the entrance, because a page fills itself when enabled and the
        // animation needs its content.
        tab.content.SetActive(true);
        if (index < _subPanels.Count) _subPanels[index].DoShowAnimation();
    }

    /// <summary>Only the selected tab is ever enlarged: the first tab smaller than the first one holds the normal size.</summary>
    public void ResetTabFlagSize()
    {
        if (tabs.Count == 0) return;
        // With the first tab selected it measures 252 x 115.2 and the second 210 x 96, so the
        // second gives the normal size. With another tab selected none is smaller than the first,
        // which is then normal itself.
        var first = TabImage(tabs[0]).RectTransform.SizeDelta;
        var normal = first;
        foreach (var tab in tabs)
        {
            var size = TabImage(tab).RectTransform.SizeDelta;
            if (size.X < first.X || size.Y < first.Y)
            {
                normal = size;
                break;
            }
        }
        foreach (var tab in tabs) TabImage(tab).RectTransform.SizeDelta = normal;
    }

    /// <summary>
    /// The cast requires a tab button's target graphic to be an Image, as MetaViews builds it.
    /// </summary>
    private static Image TabImage(TabButtonAndPanel tab) => (Image)tab.tabButton.TargetGraphic!;
}
