using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One milestone of a segmented progress bar: the fill it stands at, the points that reach it, and its chest's attention shake.</summary>
[Serializable]
public struct FillProgress
{
    public const float ShakeAngle = 7.5f;
    public const float ShakeStep = 1f / 28f;
    public const float ShakePause = 2f;

    public float fillTo;
    public int progressPoints;
    public Transform? shakeHolder;
    public SceneObject? dot;
    public SceneObject[] glows;
    public Button? chest;
    private Sequence _sequence;

    /// <summary>Rocks the chest four times, rests 2 s and starts again, until <see cref="StopShake"/>; a second call while it rocks does nothing.</summary>
    public void Shake()
    {
        if (_sequence.IsActive && _sequence.IsPlaying) return;
        foreach (var glow in glows ?? []) glow.SetActive(true);
        if (shakeHolder == null) return;
        var seq = Tweens.Sequence();
        for (var i = 0; i < 4; i++)
        {
            seq.Append(shakeHolder.TweenLocalRotate(i % 2 == 0 ? -ShakeAngle : ShakeAngle, ShakeStep).SetEase(Ease.Linear));
            seq.Append(shakeHolder.TweenLocalRotate(0f, ShakeStep).SetEase(Ease.Linear));
        }
        _sequence = seq.AppendInterval(ShakePause).SetLoops(-1);
    }

    public void StopShake()
    {
        if (_sequence.IsActive) _sequence.Kill();
        _sequence = default;
        if (shakeHolder != null) shakeHolder.LocalEulerAngles = Vector3.Zero;
        foreach (var glow in glows ?? []) glow.SetActive(false);
    }

    public readonly bool IsShaking => _sequence.IsActive && _sequence.IsPlaying;
}
