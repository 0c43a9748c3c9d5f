/*
 * Draws one tab and passes its taps on to the bar. SetUp stores the tab's identity and callback,
 * sizes the background and binds the button; the owner then calls SetStateTab to switch between
 * the highlighted and the unlocked look. A tap changes nothing here by itself: the callback
 * decides, and its answer goes back to the button.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One tab of the special-offer bar: its background shows only while selected, its icon grows and rises then.</summary>
public class BottomTabSpecialOffer : Component
{
    public Button btn = null!;
    public Image icon = null!;
    public Vector2 unlockedRenderPosition = new(5.5f, 5.2f);
    public Vector2 unlockedRenderScale = new(0.6f, 0.6f);
    public Vector2 highlightedRenderPosition = new(5.5f, 33.6f);
    public Vector2 highlightedRenderScale = new(0.75f, 0.75f);

    private TabPack _tab;
    // Named once: every tap reports it.
    private string _buttonName = "";
    private Func<TabPack, bool>? _onClick;
    private bool _bound;

    public TabPack Tab => _tab;

    public void SetUp(TabPack pack, Func<TabPack, bool> onClick, Vector2 size)
    {
        _onClick = onClick;
        _tab = pack;
        _buttonName = "tab_" + pack;
        if (btn.TargetGraphic is Image image)
        {
            image.SetNativeSize();
            // Scales the native size to the wanted width and keeps its proportions: 200 by 100
            // with a width of 150 becomes 150 by 75. A native width of 0 would divide by zero, so
            // the requested size is used as it is.
            var native = image.RectTransform.SizeDelta;
            if (native.X > 0f) image.RectTransform.SizeDelta = native * (size.X / native.X);
            else image.RectTransform.SizeDelta = size;
        }
        GameHelper.ApplySpriteAdjustSize(icon, icon.Sprite, icon.RectTransform.SizeDelta);
        // A repeated SetUp refreshes the callback and sizes but must not add a second listener, or
        // one tap would report twice.
        if (_bound) return;
        _bound = true;
        btn.AddListener(OnClick, SoundName.Click, SoundName.ClickFail);
    }

    public bool OnClick()
    {
        FirebaseTracking.LogButtonClick(_buttonName, SpecialOfferPanel.ScreenName);
        return _onClick != null && _onClick(_tab);
    }

    public void SetStateTab(TabState state, Sprite? sprite)
    {
        var background = btn.TargetGraphic as Image;
        switch (state)
        {
            case TabState.Highlighted:
                if (background != null)
                {
                    background.Color = new Color(1f, 1f, 1f, 1f);
                    background.Sprite = sprite;
                }
                icon.Transform.LocalScale = new Vector3(highlightedRenderScale, 0f);
                icon.Transform.LocalPosition = new Vector3(highlightedRenderPosition, 0f);
                break;
            case TabState.Unlocked:
                // Hidden by alpha alone; the sprite argument is ignored in this state.
                if (background != null) background.Color = new Color(0f, 0f, 0f, 0f);
                icon.Transform.LocalScale = new Vector3(unlockedRenderScale, 0f);
                icon.Transform.LocalPosition = new Vector3(unlockedRenderPosition, 0f);
                break;
        }
    }
}
