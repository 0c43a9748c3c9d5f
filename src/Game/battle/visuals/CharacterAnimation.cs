using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The skeletal animation of a fighter: body animations on track 0, the freeze effect among its children,
/// the hit and shoot bones, and the pending shot that leaves at the attack animation's shooting event.
/// </summary>
public class CharacterAnimation : Component, IFighterAnimation
{
    public const int BodyTrack = 0;
    public const int HitTrack = 1;
    public const int BerserkTrack = 2;

    /// <summary>The material property the hero's skin colour goes to.</summary>
    public static readonly int Color = Material.PropertyToID("_Color");

    public string idleAnim = "idle";
    public string runAnim = "run";
    public string attackAnim = "attack";
    public string dieAnim = "die";
    public string winAnim = "win";
    public FreezeVFXController? freeze;
    public float runSpeed = 1f;
    public string hitTargetBone = "hit";
    public string shootSource = "muzzle";
    public string shootEvent = "shoot";
    public SkeletonAnimation? anim;
    public AnimationState? animState;
    /// <summary>What draws the skeleton (the stand-in skeleton draws itself); it carries the skin colour.</summary>
    public SkeletonAnimation? meshRenderer;
    public bool init;
    public Action? attackAction;
    public float currentAnimSpeed = 1f;

    private Action<TrackEntry, AnimationEventData>? _onEvent;
    private AnimationState? _listened;

    public virtual void Init()
    {
        if (init) return;
        anim ??= GetComponent<SkeletonAnimation>();
        freeze ??= GetComponentInChildren<FreezeVFXController>(true);
        animState = anim?.AnimationState;
        Listen(animState);
        init = true;
    }

    /// <summary>Re-skins the hero with its animation record: names, skeleton, skin, size and skin colour.</summary>
    public void ImportSkinData(HeroAnimData animData)
    {
        idleAnim = animData.idleAnim;
        runAnim = animData.runAnim;
        attackAnim = animData.attackAnim;
        dieAnim = animData.dieAnim;
        winAnim = animData.winAnim;
        hitTargetBone = animData.hitTargetBone;
        shootSource = animData.shootSource;
        shootEvent = animData.shootEvent;
        anim ??= GetComponent<SkeletonAnimation>();
        meshRenderer ??= anim;
        if (anim == null) return;
        anim.SkeletonData = animData.asset;
        anim.InitialSkinName = animData.skinName;
        anim.Initialize(overwrite: true);
        anim.AnimationState.SetAnimation(BodyTrack, idleAnim, true);
        if (anim.Transform.Parent is { } parent) parent.LocalScale = animData.renderSize;
        // The stand-in figure's material colour is the skin colour the real renderer's property block carries.
        if (meshRenderer != null) meshRenderer.MaterialColor = animData.skinColor;
        animState = anim.AnimationState;
        Listen(animState);
    }

    public virtual void ResetVFX() => freeze?.ResetVFX();

    public void IdleAnim()
    {
        Init();
        var entry = PlayBody(idleAnim, true);
        if (entry != null) entry.TimeScale = runSpeed;
    }

    public void MoveAnim()
    {
        Init();
        PlayBody(runAnim, true);
    }

    public void AttackAnim(float timeScale)
    {
        Init();
        if (animState == null) return;
        // A running attack keeps going with its queued idle; its shooting event fires whatever shot is pending.
        if (animState.GetCurrent(BodyTrack) is { } current && current.Animation.Name == attackAnim) return;
        var entry = PlayBody(attackAnim, false);
        if (entry == null) return;
        entry.TimeScale = timeScale;
        animState.AddAnimation(BodyTrack, idleAnim, true, 0f);
    }

    public virtual void DamagedAnim() { }

    public virtual void StopDamageAnim() { }

    public void FreezeCurrentAnimation()
    {
        Init();
        freeze?.Freeze();
        if (animState?.GetCurrent(BodyTrack) is not { } entry) return;
        currentAnimSpeed = entry.TimeScale;
        entry.TimeScale = 0f;
    }

    public void UnFreezeCurrentAnimation()
    {
        Init();
        freeze?.UnFreeze();
        if (animState?.GetCurrent(BodyTrack) is { } entry) entry.TimeScale = currentAnimSpeed;
    }

    public void DieAnim(Action? onComplete)
    {
        Init();
        StopDamageAnim();
        var entry = PlayBody(dieAnim, false);
        if (entry == null)
        {
            onComplete?.Invoke();
            return;
        }
        if (onComplete != null) entry.Complete += _ => onComplete();
    }

    public void WinAnim()
    {
        Init();
        PlayBody(winAnim, true);
    }

    /// <summary>Only the enemies have an overtime look.</summary>
    public virtual void SetBerserk(bool enable) { }

    public void SetColor(Velkar.Engine.Color color)
    {
        Init();
        anim?.Skeleton.SetColor(color);
    }

    public Vector3 GetHitBonePosition()
    {
        Init();
        return BonePosition(hitTargetBone);
    }

    public virtual Vector3 GetShootPoint()
    {
        Init();
        return BonePosition(shootSource);
    }

    public void SetAttackCallback(Action? callback) => attackAction = callback;

    public void HandleAnimationEvent(TrackEntry entry, AnimationEventData e)
    {
        if (e.Name != shootEvent) return;
        var shot = attackAction;
        attackAction = null;
        shot?.Invoke();
    }

    protected override void OnCloned()
    {
        // The copy's skeleton builds its own state; listening to the original's would fire its shots.
        init = false;
        animState = null;
        attackAction = null;
        _onEvent = null;
        _listened = null;
    }

    /// <summary>Clears the body and hit tracks, sets the setup pose and plays the animation on track 0.</summary>
    protected TrackEntry? PlayBody(string name, bool loop)
    {
        if (anim == null || animState == null) return null;
        animState.ClearTrack(BodyTrack);
        animState.ClearTrack(HitTrack);
        anim.Skeleton.SetToSetupPose();
        return animState.SetAnimation(BodyTrack, name, loop);
    }

    protected void Listen(AnimationState? state)
    {
        if (state == null || ReferenceEquals(state, _listened)) return;
        _onEvent ??= HandleAnimationEvent;
        if (_listened != null) _listened.Event -= _onEvent;
        state.Event += _onEvent;
        _listened = state;
    }

    private Vector3 BonePosition(string bone)
    {
        if (anim == null) return Transform.Position;
        var b = anim.Skeleton.FindBone(bone);
        return b != null ? b.GetWorldPosition(anim.Transform) : anim.Transform.Position;
    }
}
