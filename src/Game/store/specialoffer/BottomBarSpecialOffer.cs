using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The special-offer popup's tab row: one tab per page, the selected one highlighted and its page shown.</summary>
public class BottomBarSpecialOffer : Component
{
    public const float MaxTabSize = 238f;

    public float spacing = 20f;
    public List<TabPackInfo> tabInfo = new();
    public Sprite? tabHighlighted;

    private readonly Dictionary<TabPack, TabPackInfo> _tabs = new();
    private TabPack _currentTab = (TabPack)(-1);
    private bool _started;

    public TabPack CurrentTab => _currentTab;

    /// <summary>min((W − 4S) / 5, 238): five slots whatever the number of tabs.</summary>
    public static float TabSize(float width, float spacing) => Math.Min((width - 4f * spacing) / 5f, MaxTabSize);

    /// <summary>Binds the tabs and hides every page; once, before the first page is selected.</summary>
    public void StartBar()
    {
        if (_started) return;
        _started = true;
        _currentTab = (TabPack)(-1);
        var width = SceneObject.RectTransform!.Rect.Width;
        var size = TabSize(width, spacing);
        foreach (var info in tabInfo)
        {
            _tabs[info.type] = info;
            info.tab.SetUp(info.type, OnTabClicked, new(size, size));
            info.tab.SetStateTab(TabState.Unlocked, null);
            info.panel.Hide();
        }
    }

    public bool OnTabClicked(TabPack type)
    {
        StartBar();
        if (type == _currentTab) return false;
        if (_tabs.TryGetValue(_currentTab, out var old))
        {
            old.tab.SetStateTab(TabState.Unlocked, null);
            old.panel.Hide();
        }
        var info = _tabs[type];
        info.tab.SetStateTab(TabState.Highlighted, tabHighlighted);
        info.panel.Show();
        _currentTab = type;
        return true;
    }

    public Panel PageOf(TabPack type) => _tabs[type].panel;
}
