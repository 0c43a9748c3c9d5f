using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The lobby's lessons: the item gacha, an upgrade, a drag-to-deploy and the heroes, one after the other as the saved
/// lobby step says, and the deploy again for players updated from an old version.
/// </summary>
public partial class LobbyTutorial : TutorialHost
{
    public const float HandRotationLow = 125f;
    public const float HandRotationHigh = -45f;
    public const float HoleStartScale = 100f;

    public Image uninteractableUnmaskImage = null!;
    public UnmaskHole uninteractableUnmask = null!;
    public SceneObject touchCover = null!;
    public float highlightSpeed = 0.25f;
    public bool skipTut;

    protected override void Start() => TutConstants.StartTime();

    /// <summary>
    /// Dims the screen with the hole closing in on the control from far out; nothing can be pressed, and the hand
    /// does not show, until the hole has closed in; then the hand points at the control.
    /// </summary>
    public void Highlight(Image image, bool clearScreen) => ScaleInHole(image, clearScreen, () => PointAt(image.RectTransform!));

    /// <summary>As <see cref="Highlight"/> on a dimmed screen, without the hand.</summary>
    public void HighlightNoPointing(Image image) => ScaleInHole(image, false, null);

    /// <summary>A second, undimmed hole over a control the lesson shows but does not ask to be pressed; touches there stop at the overlay.</summary>
    public void HighlightNoInteract(Image image)
    {
        uninteractableUnmask.SceneObject.SetActive(true);
        uninteractableUnmaskImage.Sprite = image.Sprite;
        uninteractableUnmask.FitTarget = image.RectTransform;
        uninteractableUnmask.Fit();
        ScaleIn(uninteractableUnmask.Transform, () => touchCover.SetActive(false));
    }

    private void ScaleInHole(Image image, bool clearScreen, Action? then)
    {
        touchCover.SetActive(true);
        uiHighlighter.SetActive(true);
        uiHand.SceneObject.SetActive(false);
        unmask.SceneObject.SetActive(true);
        FitHole(image, clearScreen);
        ScaleIn(unmask.Transform, () =>
        {
            touchCover.SetActive(false);
            then?.Invoke();
        });
    }

    private void ScaleIn(Transform hole, Action done)
    {
        var scale = hole.LocalScale;
        hole.LocalScale = new Vector3(HoleStartScale);
        hole.TweenScale(scale, highlightSpeed).OnComplete(done);
    }

    /// <summary>
    /// The hand on the target, pointing down at its top edge when the target stands in the screen's lower half (or on
    /// its middle), up at its bottom edge otherwise, bobbing there and back.
    /// </summary>
    public void PointAt(RectTransform target)
    {
        uiHand.SceneObject.SetActive(true);
        StopHand();
        uiHand.Position = target.Position;
        var local = uiHand.LocalPosition;
        uiHand.LocalPosition = new Vector3(local.X, local.Y, 0f);
        // The screen's middle, not its bottom-left corner, is where "low" starts: the canvas's world is the screen.
        var low = target.Position.Y <= Screen.Height / 2f;
        uiHand.LocalRotation = low ? HandRotationLow : HandRotationHigh;
        var e = EdgeCentre(uiHand, target, topEdge: low);
        Bob(e + new Vector2(0f, low ? BobDistance : -BobDistance), e);
    }

    public const int AfterGachaLesson = 1;
    public const int AfterUpgradeLesson = 2;
    /// <summary>The step after the equipment lessons; the hero lesson moves it on once more.</summary>
    public const int AfterEquipmentLessons = 3;
    public const int AfterHeroLesson = 4;
}
