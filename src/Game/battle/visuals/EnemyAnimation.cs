/*
 * Plays an enemy's hit reaction either as a scale tween or as a clip on the hit track, as
 * hitAnimViaScript chooses, and loops an overlay on the berserk track. The other public methods
 * call Init first, which caches the transform and its rest scale. Stopping the reaction or
 * disabling the component kills the tween and writes that scale back.
 */
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// An enemy's animation: the fighter animation plus a hit reaction (a squash-and-stretch wobble of its own
/// transform, or a skeletal hit on track 1) and the overtime overlay on track 2.
/// </summary>
public class EnemyAnimation : CharacterAnimation
{
    public string berserkName = "berserk";
    public bool hitAnimViaScript = true;
    public string hitAnim = "hit";

    private Tween _hitTween;
    private Transform? _t;
    private Vector3 _baseScale = Vector3.One;

    public Vector3 BaseScale => _baseScale;
    public bool IsWobbling => _hitTween.IsPlaying;

    public override void Init()
    {
        if (init) return;
        freeze ??= GetComponentInChildren<FreezeVFXController>(true);
        anim ??= GetComponent<SkeletonAnimation>();
        animState = anim?.AnimationState;
        _t = Transform;
        // Read once, before any wobble: the tween's steps and the restore all build on it, so a
        // value taken mid-wobble would make the distortion permanent.
        _baseScale = _t.LocalScale;
        Listen(animState);
        init = true;
    }

    public override void DamagedAnim()
    {
        Init();
        if (hitAnimViaScript)
        {
            // A hit during a running wobble is dropped rather than restarting it.
            if (!_hitTween.IsPlaying) _hitTween = OnHitTween();
            return;
        }
        if (animState == null || animState.GetCurrent(HitTrack) is { IsComplete: false }) return;
        animState.SetAnimation(HitTrack, hitAnim, false).TimeScale = 1.5f;
    }

    public override void StopDamageAnim()
    {
        Init();
        if (hitAnimViaScript)
        {
            StopWobble();
            return;
        }
        if (animState?.GetCurrent(HitTrack) is { IsComplete: false }) animState.SetEmptyAnimation(HitTrack, 0f);
    }

    /// <summary>Squash, stretch and back, 0.075 s each.</summary>
    public Tween OnHitTween()
    {
        Init();
        var t = _t!;
        var b = _baseScale;
        // A rest scale of (2, 2, 1) goes to (1.6, 2.6, 1), then (2.6, 1.6, 1), then back.
        return Tweens.Sequence()
            .Append(t.TweenScale(new Vector3(0.8f * b.X, 1.3f * b.Y, b.Z), 0.075f))
            .Append(t.TweenScale(new Vector3(1.3f * b.X, 0.8f * b.Y, b.Z), 0.075f))
            .Append(t.TweenScale(b, 0.075f))
            .SetTarget(t);
    }

    public override void SetBerserk(bool enable)
    {
        Init();
        if (animState == null) return;
        if (enable) animState.SetAnimation(BerserkTrack, berserkName, true).TimeScale = 0.25f;
        else animState.SetEmptyAnimation(BerserkTrack, 0f);
    }

    protected override void OnDisable()
    {
        if (init) StopWobble();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        // A clone holding the source's tween or transform would stop or rescale the source.
        _hitTween = default;
        _t = null;
    }

    private void StopWobble()
    {
        if (_hitTween.IsActive) _hitTween.Kill();
        _hitTween = default;
        // A killed tween leaves the scale wherever it stood, so the rest scale is put back by
        // hand.
        if (_t != null) _t.LocalScale = _baseScale;
    }
}
