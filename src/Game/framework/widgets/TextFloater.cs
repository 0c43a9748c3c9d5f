using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A short message that pops up over the current screen, rises and fades (0.875 s in all). A new message cuts
/// the running one off and starts over. Runs on real time, so a toast shown while the game stands still (the
/// no-network popup, the talent cards) still leaves.
/// </summary>
public class TextFloater : Component
{
    public const float PopTime = 0.125f;
    public const float HoldTime = 0.5f;
    public const float LeaveTime = 0.25f;
    public const float RiseTo = 50f;
    public const float TotalTime = PopTime + HoldTime + LeaveTime;
    /// <summary>
    /// The hold of a refusal the player has to read to know why a tap did nothing (a locked tab): 1.625 s in all,
    /// where the short toast's 0.875 s is gone before the eye finds it.
    /// </summary>
    public const float ReadHoldTime = 1.25f;

    public Label? displayText;
    public RectTransform? contentTransform;
    public CanvasGroup? canvasGroup;

    private Sequence _sequence;

    // The floaters of the screens now built (the lobby's, the battle's), the newest last.
    private static readonly List<TextFloater> Live = new();

    static TextFloater() => World.AddClassReset(() =>
    {
        Live.Clear();
        MessagesShown = 0;
    });

    /// <summary>Messages shown so far by any floater: tells a caller whether a step it ran answered the player already.</summary>
    public static int MessagesShown { get; private set; }

    /// <summary>Shows the message on the floater of the screen the player is on (the newest one shown); false when there is none.</summary>
    public static bool ShowOnScreen(string message)
    {
        for (var i = Live.Count - 1; i >= 0; i--)
        {
            if (!Live[i].SceneObject.ActiveInHierarchy) continue;
            Live[i].ShowMessage(message);
            return true;
        }
        return false;
    }

    /// <summary>Takes the first label on or below the floater, its parent as the moving part, and the fade group there.</summary>
    public void Reset()
    {
        displayText = GetComponentInChildren<Label>(includeInactive: true);
        contentTransform = displayText?.Transform.Parent as RectTransform;
        canvasGroup = contentTransform?.SceneObject.GetComponent<CanvasGroup>();
    }

    protected override void Awake()
    {
        if (displayText == null) Reset();
        Live.Add(this);
    }

    protected override void OnDestroy() => Live.Remove(this);

    protected override void Start() => contentTransform?.SceneObject.SetActive(false);

    public bool IsShowing => contentTransform != null && contentTransform.SceneObject.ActiveSelf;

    public void ShowMessage(string message) => ShowMessage(message, HoldTime);

    public void ShowMessage(string message, float holdTime)
    {
        if (displayText == null || contentTransform == null || canvasGroup == null) return;
        MessagesShown++;
        displayText.Text = message;
        // Over the popups opened since it was built, which come later among its siblings.
        Transform.SetAsLastSibling();
        if (_sequence.IsActive) _sequence.Kill();
        canvasGroup.Alpha = 1f;
        contentTransform.AnchoredPosition = Vector2.Zero;
        contentTransform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        contentTransform.SceneObject.SetActive(true);
        var content = contentTransform;
        _sequence = Tweens.Sequence()
            .Append(content.TweenScale(1f, PopTime).SetEase(Ease.Linear))
            .AppendInterval(holdTime)
            .Append(content.TweenAnchorPosY(RiseTo, LeaveTime))
            .Join(canvasGroup.TweenFade(0f, LeaveTime))
            .OnComplete(() => content.SceneObject.SetActive(false))
            .SetUpdate(true)
            .SetLink(this);
    }
}
