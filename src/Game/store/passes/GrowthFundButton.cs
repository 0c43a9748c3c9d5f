/*
 * Draws one fund tab and reports its tap together with its fund. SetClickAction binds the fund and
 * the handler, and the owner then calls OnSelected or OnDeselected to set size, position and
 * backing.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A fund's tab on the growth fund popup: big and backed when selected, small when not.</summary>
public class GrowthFundButton : Component
{
    public Image iconButton = null!;
    public SceneObject buttonBG = null!;
    public Button actionButton = null!;
    public Vector2 _deselectSize = new(150f, 150f);
    public Vector2 _deselectPos;
    public Vector2 _selectPos;

    private Action<FundType>? _clickAction;
    private FundType _fundType;

    public void SetClickAction(FundType fundType, Action<FundType> action)
    {
        _fundType = fundType;
        _clickAction = action;
        // Clearing earlier listeners lets the tab be bound again without one tap firing twice.
        actionButton.onClick.RemoveAllListeners();
        actionButton.AddListener(() => _clickAction?.Invoke(_fundType),
            fundType.ToString().ToLowerInvariant() + "_button", GrowthFundPanel.ScreenName, SoundName.Click);
    }

    public void OnSelected()
    {
        // Native size comes from the sprite, so without one the icon keeps its current size.
        if (iconButton.Sprite != null) iconButton.SetNativeSize();
        iconButton.RectTransform.AnchoredPosition = _selectPos;
        buttonBG.SetActive(true);
    }

    public void OnDeselected()
    {
        iconButton.RectTransform.SizeDelta = _deselectSize;
        iconButton.RectTransform.AnchoredPosition = _deselectPos;
        buttonBG.SetActive(false);
    }
}
