using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// What both lesson hosts show: the dark overlay with its hole over the one control to use, the bobbing hand, and the
/// dialog typed out letter by letter with its next button shown when the typing ends. The lessons own the waits.
/// </summary>
public abstract class TutorialHost : Component
{
    public const float DimAlpha = 0.8f;
    public const float BobDistance = 50f;
    public const float BobDuration = 0.5f;

    public Label dialog = null!;
    public SceneObject dialogHolder = null!;
    public Button nextDialog = null!;
    public Image unmaskImage = null!;
    public CutoutImage blackScreen = null!;
    public UnmaskHole unmask = null!;
    public SceneObject uiHighlighter = null!;
    public RectTransform uiHand = null!;

    private WaitForSeconds? _wait;
    private WaitForSecondsRealtime? _realWait;

    /// <summary>Lays the hole over the control, in the control's shape, and dims the rest (or not, with a clear screen).</summary>
    protected void FitHole(Image image, bool clearScreen)
    {
        unmaskImage.Sprite = image.Sprite;
        unmask.FitTarget = image.RectTransform;
        unmask.Fit();
        blackScreen.Color = new Color(0f, 0f, 0f, clearScreen ? 0f : DimAlpha);
    }

    protected void StopHand() => uiHand.KillTweens();

    /// <summary>The target's top-edge (or bottom-edge) centre in the hand's anchored space, the hand standing on the target's position.</summary>
    protected static Vector2 EdgeCentre(RectTransform hand, RectTransform target, bool topEdge)
    {
        var size = target.Rect.Size;
        var pivot = target.Pivot;
        var dy = topEdge ? -(pivot.Y - 1f) * size.Y : -pivot.Y * size.Y;
        return hand.AnchoredPosition + new Vector2(-(pivot.X - 0.5f) * size.X, dy);
    }

    protected void Bob(Vector2 from, Vector2 to, bool unscaled = false)
    {
        uiHand.AnchoredPosition = from;
        var tween = uiHand.TweenAnchorPos(to, BobDuration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        if (unscaled) tween.SetUpdate(true);
    }

    // ---- typed dialog ----

    /// <summary>What a host places on the dialog's symbols after each typed step; the lobby places nothing.</summary>
    protected virtual void PlaceIcons(bool plainText) { }

    private WaitForSeconds Wait(float seconds)
    {
        _wait ??= new WaitForSeconds(seconds);
        _wait.Seconds = seconds;
        return _wait;
    }

    /// <summary>Types the message's units in about <paramref name="time"/> seconds of game time.</summary>
    public IEnumerator RunText(string message, float time)
    {
        nextDialog.SceneObject.SetActive(false);
        var length = message.Length;
        var interval = TutorialText.Interval(time, length);
        var loops = (int)MathF.Ceiling(time / interval);
        var perLoop = loops > 0 ? (int)MathF.Ceiling(length / (float)loops) : length;
        for (var i = 0; i < loops && length > 0; i++)
        {
            dialog.Text = message[..Math.Min(length, perLoop * (i + 1))];
            PlaceIcons(true);
            yield return Wait(interval);
        }
        nextDialog.SceneObject.SetActive(true);
    }

    /// <summary>Types a rich message on game time: tags count in the pace but are never cut, so the text is whole before the last pass.</summary>
    public IEnumerator RunRichText(string message, float time)
    {
        nextDialog.SceneObject.SetActive(false);
        var total = message.Length;
        var interval = TutorialText.Interval(time, total);
        var perInterval = total / (double)(time / interval);
        var revealed = 0d;
        var pattern = TutorialText.TagPattern();
        while (total > revealed)
        {
            dialog.Text = GetRichTextSubstring(message, Math.Min(total, TutorialText.CeilCount(revealed)), pattern, out _);
            PlaceIcons(false);
            yield return Wait(interval);
            revealed += perInterval;
        }
        dialog.Text = message;
        nextDialog.SceneObject.SetActive(true);
    }

    public string GetRichTextSubstring(string message, int targetVisibleCount, Regex pattern, out int visibleCount) =>
        TutorialText.GetRichTextSubstring(message, targetVisibleCount, pattern, out visibleCount);

    /// <summary>Types the laid-out characters on real time through the label's visible limit.</summary>
    protected IEnumerator RunRichTextRealtime(string message, float time, Action? eachStep)
    {
        nextDialog.SceneObject.SetActive(false);
        dialog.MaxVisibleCharacters = 0;
        dialog.Text = message;
        var total = dialog.CharacterCount;
        var interval = TutorialText.Interval(time, total);
        var perInterval = total / (double)(time / interval);
        var visible = 0;
        _realWait ??= new WaitForSecondsRealtime(interval);
        _realWait.Seconds = interval;
        while (visible < total)
        {
            visible = Math.Min(total, TutorialText.CeilCount(visible + perInterval));
            dialog.MaxVisibleCharacters = visible;
            eachStep?.Invoke();
            yield return _realWait;
        }
        dialog.MaxVisibleCharacters = int.MaxValue;
        nextDialog.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The icon on the first <paramref name="symbol"/> of the dialog's text as set (tags included), that index taken
    /// as a laid-out character's. None: the icon hides. With <paramref name="onlyVisible"/> a character not drawn
    /// (or beyond the laid-out ones) leaves the icon as it is.
    /// </summary>
    protected void PlaceOnSymbol(RectTransform icon, string symbol, bool onlyVisible)
    {
        var index = dialog.Text.IndexOf(symbol, StringComparison.Ordinal);
        if (index < 0)
        {
            icon.SceneObject.SetActive(false);
            return;
        }
        if (!dialog.TryGetCharacterBox(index, out var box)) return;
        if (onlyVisible && !dialog.IsCharacterVisible(index)) return;
        icon.SceneObject.SetActive(true);
        icon.AnchoredPosition = new Vector2(box.X + box.Width / 2f, box.Y + box.Height / 2f);
    }
}
