using System.Collections;
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// A circle that closes over the screen, lets the caller swap what lies below while it is covered, and opens again.
/// The image's material cuts a transparent circle of "_Radius" (in units of the square's side) out of it.
/// It runs on real time, so a transition asked for while the game stands still ends and stops blocking touches.
/// </summary>
public class CircleTransition : Component
{
    public const float MaxRadius = 0.6f;
    public const float MinRadius = -0.01f;
    public const float TransitionTime = 0.3f;
    public const float DelayTime = 0.4f;

    public static readonly int Radius = Material.PropertyToID("_Radius");

    private static readonly WaitForSecondsRealtime Covered = new(DelayTime);

    public RectTransform parentRectTransform = null!;
    public Image transitionImage = null!;
    public Material transitionMaterial = null!;

    private Action? _onTransitionReachMin;
    private Routine? _transitionRoutine;

    protected override void Start()
    {
        transitionMaterial = transitionImage.Material ??= new Material("CircleCut");
        transitionImage.RaycastTarget = false;
        var side = MathF.Max(parentRectTransform.Width, parentRectTransform.Height);
        transitionImage.RectTransform.SizeDelta = new Vector2(side, side);
        transitionImage.SceneObject.SetActive(false);
    }

    /// <summary>Runs <paramref name="callback"/> once the screen is covered; a new request restarts and replaces the old callback.</summary>
    public void DoTransitionWithCallback(Action? callback)
    {
        _onTransitionReachMin = callback;
        StopRoutine(_transitionRoutine);
        _transitionRoutine = StartRoutine(Transition());
    }

    private IEnumerator Transition()
    {
        PlaySound(SoundName.Transition_In);
        transitionImage.RaycastTarget = true;
        transitionMaterial.SetFloat(Radius, MaxRadius);
        transitionImage.SceneObject.SetActive(true);

        for (var t = 0f; t < TransitionTime;)
        {
            t += Time.UnscaledDeltaTime;
            transitionMaterial.SetFloat(Radius, Between(MaxRadius, MinRadius, t));
            yield return null;
        }

        _onTransitionReachMin?.Invoke();
        yield return Covered;

        PlaySound(SoundName.Transition_Out);
        for (var t = 0f; t < TransitionTime;)
        {
            t += Time.UnscaledDeltaTime;
            transitionMaterial.SetFloat(Radius, Between(MinRadius, MaxRadius, t));
            yield return null;
        }

        transitionImage.RaycastTarget = false;
        transitionImage.SceneObject.SetActive(false);
        _transitionRoutine = null;
    }

    /// <summary>From one radius to the other over the transition time, landing exactly on the end value.</summary>
    private static float Between(float from, float to, float t)
    {
        var f = MathF.Min(t / TransitionTime, 1f);
        return from * (1f - f) + to * f;
    }

    private static void PlaySound(SoundName name)
    {
        if (SoundAndVibrateController.HasInstance) SoundAndVibrateController.Instance.PlaySound(name);
    }

    protected override void OnDestroy() => StopRoutine(_transitionRoutine);
}
