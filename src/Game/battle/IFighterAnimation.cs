using System.Numerics;

namespace _Velkar;

/// <summary>
/// What the fighters ask of their skeletal animation. A fighter without one behaves as if every animation
/// ended at once: an enemy's shot leaves when its attack starts and a dying enemy returns to its pool at once.
/// </summary>
public interface IFighterAnimation
{
    void IdleAnim();
    void MoveAnim();
    void AttackAnim(float timeScale);
    void DamagedAnim();
    void FreezeCurrentAnimation();
    void UnFreezeCurrentAnimation();
    void DieAnim(Action? onComplete);
    void WinAnim();
    /// <summary>The overtime look of an enemy.</summary>
    void SetBerserk(bool enable);
    /// <summary>The pending shot, fired at the attack animation's shooting event; a newer one replaces an unfired one.</summary>
    void SetAttackCallback(Action? callback);
    /// <summary>Tints the whole skeleton.</summary>
    void SetColor(Velkar.Engine.Color color);
    Vector3 GetHitBonePosition();
    Vector3 GetShootPoint();
}
