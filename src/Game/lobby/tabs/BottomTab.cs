/*
 * Poses one tab button and hands its clicks to the callback given in SetUp. The bar sizes, places
 * and resets it, then starts SetSelectedAsync or SetUnselectedAsync as a routine. Both set a
 * starting pose, apply a step per frame for a progress t from 0 to 1, and finish with the step at
 * t = 1. The end pose of one is the start pose of the other for icon, name and red dot, so a
 * changed value must suit both.
 */
using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// One button of the tab bar. Selecting it lifts and grows its icon, widens the highlight behind it and fades its
/// name in over 0.2 s; unselecting plays the same backwards. Both run per frame on scaled game time.
/// </summary>
public class BottomTab : Component
{
    public const float scaleSelected = 1.3f;
    public const float iconDefaultYPos = 20f;
    /// <summary>
    /// Added to iconDefaultYPos, so a selected icon rests at 20 + 50 = 70.
    /// </summary>
    public const float selectedYOffset = 50f;
    /// <summary>
    /// BottomBar waits for both animations, so this also sets how long it refuses clicks.
    /// </summary>
    public const float tabChangeDuration = 0.2f;

    public RectTransform tabTransform = null!;
    public Image selectionImage = null!;
    public Image iconTransform = null!;
    public Button btn = null!;
    public RectTransform? redDotTransform;
    /// <summary>The red dot's holder, hidden while the tab is locked: a dot on a tab that cannot open promises nothing.</summary>
    public SceneObject? redDotHolder;
    public Label tabNameText = null!;
    public Vector2 defaultSelectionSize = new(200, 240);
    /// <summary>
    /// Growth at full selection: the highlight goes from 200 to 250 wide and stays 240 high.
    /// </summary>
    public Vector2 selectionOffset = new(50, 0);
    public Vector2 redDotUnselectedPos = new(-62, -45);
    public Vector2 redDotSelectedPos = new(-52, 15);
    public Color lockedColor = new(0.2f, 0.2f, 0.2f, 1);

    private BottomBar.Tab _tab = BottomBar.Tab.None;
    private Func<BottomBar.Tab, bool>? _onClick;
    private bool _isLocked;

    public BottomBar.Tab Tab => _tab;
    public bool IsLocked => _isLocked;

    private RectTransform Icon => iconTransform.RectTransform!;
    private RectTransform Selection => selectionImage.RectTransform!;

    public void SetUp(BottomBar.Tab tab, Func<BottomBar.Tab, bool> onClick)
    {
        _tab = tab;
        _onClick = onClick;
        // Dropping the old listeners keeps a second SetUp from making one click count twice.
        btn.onClick.RemoveAllListeners();
        btn.AddListener(OnClick, SoundName.Click, SoundName.ClickFail);
        if (redDotTransform != null) redDotTransform.AnchoredPosition = redDotUnselectedPos;
        // ResetTab leaves the alpha alone, so the name is hidden here until the tab is first
        // selected.
        tabNameText.SetAlpha(0f);
    }

    public bool OnClick()
    {
        // Logged before the callback decides, so refused clicks are counted too.
        FirebaseTracking.LogButtonClick("tab_" + _tab, "home");
        return _onClick != null && _onClick(_tab);
    }

    /// <summary>The tint and the hidden dot are the whole lock: a click still reaches the bar, which answers with its toast.</summary>
    public void SetLock(bool isLocked)
    {
        iconTransform.Color = isLocked ? lockedColor : Color.White;
        redDotHolder?.SetActive(!isLocked);
        _isLocked = isLocked;
    }

    /// <summary>
    /// Puts the button in its unselected pose at once, without animation; the lock tint and the
    /// name's alpha stay as they are.
    /// </summary>
    public void ResetTab()
    {
        Icon.LocalScale = Vector3.One;
        Icon.AnchoredPosition = new Vector2(0, iconDefaultYPos);
        Selection.SizeDelta = defaultSelectionSize;
        selectionImage.SceneObject.SetActive(false);
        if (redDotTransform != null) redDotTransform.AnchoredPosition = redDotUnselectedPos;
        tabNameText.Transform.LocalScale = Vector3.One;
    }

    public void SetTabRectSize(Vector2 size) => tabTransform.SizeDelta = size;

    public void SetTabPosition(Vector2 position) => tabTransform.AnchoredPosition = position;

    public IEnumerator SetSelectedAsync()
    {
        // The start pose is set in full before the first frame's step, whatever pose the button
        // was left in.
        Selection.SizeDelta = defaultSelectionSize;
        selectionImage.SceneObject.SetActive(true);
        if (redDotTransform != null) redDotTransform.AnchoredPosition = redDotUnselectedPos;
        tabNameText.Transform.LocalScale = Vector3.One;
        tabNameText.SetAlpha(0f);
        var low = new Vector2(0, iconDefaultYPos);
        var high = new Vector2(0, iconDefaultYPos + selectedYOffset);
        for (var elapsed = 0f; elapsed < tabChangeDuration;)
        {
            elapsed += Time.DeltaTime;
            // The clamp stops a long frame from overshooting: with frames of 0.15 s, t is 0.75 and
            // then 1, not 1.5.
            SelectStep(Math.Clamp(elapsed / tabChangeDuration, 0f, 1f), low, high);
            yield return null;
        }
        // Guarantees the end pose even if the duration were set to zero and the loop skipped.
        SelectStep(1f, low, high);
    }

    /// <summary>
    /// At t = 0.5 the icon has scale 1.15 and y 45, the highlight is 225 wide, the red dot is at
    /// (-57, -15), and the name has scale 0.65 and alpha 0.5.
    /// </summary>
    private void SelectStep(float t, Vector2 low, Vector2 high)
    {
        Icon.LocalScale = Scale(1f + (scaleSelected - 1f) * t);
        Icon.AnchoredPosition = Vector2.Lerp(low, high, t);
        Selection.SizeDelta = defaultSelectionSize + selectionOffset * t;
        if (redDotTransform != null) redDotTransform.AnchoredPosition = Vector2.Lerp(redDotUnselectedPos, redDotSelectedPos, t);
        tabNameText.Transform.LocalScale = Scale(scaleSelected * t);
        tabNameText.SetAlpha(t);
    }

    public IEnumerator SetUnselectedAsync()
    {
        // The highlight goes at once instead of narrowing back, which is why UnselectStep does not
        // touch it.
        selectionImage.SceneObject.SetActive(false);
        Selection.SizeDelta = defaultSelectionSize;
        if (redDotTransform != null) redDotTransform.AnchoredPosition = redDotSelectedPos;
        tabNameText.Transform.LocalScale = Scale(scaleSelected);
        tabNameText.SetAlpha(1f);
        var low = new Vector2(0, iconDefaultYPos);
        var high = new Vector2(0, iconDefaultYPos + selectedYOffset);
        for (var elapsed = 0f; elapsed < tabChangeDuration;)
        {
            elapsed += Time.DeltaTime;
            UnselectStep(Math.Clamp(elapsed / tabChangeDuration, 0f, 1f), low, high);
            yield return null;
        }
        UnselectStep(1f, low, high);
    }

    /// <summary>
    /// Runs from the selected values down: at t = 0.5 the icon and name have scale 1.15. The name
    /// ends at scale 1 rather than 0, and its alpha of 0 is what hides it.
    /// </summary>
    private void UnselectStep(float t, Vector2 low, Vector2 high)
    {
        Icon.LocalScale = Scale(scaleSelected + (1f - scaleSelected) * t);
        Icon.AnchoredPosition = Vector2.Lerp(high, low, t);
        if (redDotTransform != null) redDotTransform.AnchoredPosition = Vector2.Lerp(redDotSelectedPos, redDotUnselectedPos, t);
        tabNameText.Transform.LocalScale = Scale(scaleSelected + (1f - scaleSelected) * t);
        tabNameText.SetAlpha(1f - t);
    }

    /// <summary>
    /// Depth stays at 1, so just width and height change.
    /// </summary>
    private static Vector3 Scale(float s) => new(s, s, 1f);
}
