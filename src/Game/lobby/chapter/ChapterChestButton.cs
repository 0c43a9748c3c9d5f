/*
 * Shows one chest's state and hands its taps to a callback. SetData paints the chest; a tap runs
 * OnClicked, which logs the click and passes on the sibling index. The order under the parent must
 * therefore match the order of the chapter's chest table.
 */
using System.Collections;
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One chest of the lobby's chest row; its chest index is its place among its parent's children.</summary>
public class ChapterChestButton : Component
{
    public CanvasGroup cg = null!;
    public Button button = null!;
    public Label descriptionText = null!;
    public Image img = null!;
    public Sprite? claimed;
    public Sprite? notClaimed;
    public SceneObject glow = null!;
    public SceneObject redDot = null!;

    private Func<int, bool>? _callback;
    private int _currentChapter;

    public int CurrentChapter => _currentChapter;
    public Func<int, bool>? Callback { get => _callback; set => _callback = value; }

    protected override void Start() => button.AddListener(OnClicked, SoundName.Click, SoundName.ClickFail);

    public void SetData(int chapter, string description, RewardState state)
    {
        _currentChapter = chapter;
        descriptionText.Text = description;
        img.Sprite = state == RewardState.Claimed ? claimed : notClaimed;
        // Resized after the swap, since the two sprites may differ in size.
        img.SetNativeSize();
        glow.SetActive(state == RewardState.CanClaim);
        redDot.SetActive(state == RewardState.CanClaim);
    }

    public void SetCallback(Func<int, bool> callback) => _callback = callback;

    /// <summary>
    /// Returns the callback's verdict on the tap, or false while no callback is set.
    /// </summary>
    public bool OnClicked()
    {
        var index = Transform.GetSiblingIndex();
        FirebaseTracking.LogButtonClick(string.Format(CultureInfo.InvariantCulture, "chapter_chest_{0}_{1}", _currentChapter, index), "lobby");
        return _callback != null && _callback(index);
    }

    public void FadeOutChestCg(float duration) => StartRoutineUnheld(FadeIE(duration));

    private IEnumerator FadeIE(float duration)
    {
        cg.Interactable = false;
        // With a duration of 0.5, alpha is 0.5 after 0.25 seconds. A duration of zero skips the
        // loop, so nothing is divided by it.
        for (var elapsed = 0f; elapsed < duration; elapsed += Time.DeltaTime)
        {
            cg.Alpha = 1f - elapsed / duration;
            yield return null;
        }
        // The loop stops short of full transparency, so the end value is set here.
        cg.Alpha = 0f;
    }
}
