using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// A summoned enemy rising out of the ground: its body starts a unit low and, drawn only inside the ground
/// mask, climbs to its resting height in 1 s while the summon effect plays once.
/// </summary>
public class EnemySkeletonSummonAnim : Component, ISummonable
{
    public SkeletonAnimation? summonVfx;
    public string summonAnim = "summon";
    public SkeletonAnimation? render;
    public float renderTargetY;

    public void SummonAnim()
    {
        if (render == null) return;
        var t = render.Transform;
        t.LocalPosition = t.LocalPosition with { Y = t.LocalPosition.Y - 1f };
        SetMasked(true);
        if (summonVfx != null)
        {
            summonVfx.SceneObject.SetActive(true);
            summonVfx.Initialize();
            summonVfx.AnimationState.SetAnimation(0, summonAnim, false);
        }
        t.TweenLocalMoveY(renderTargetY, 1f).OnComplete(OnRisen);
    }

    /// <summary>The editor's wiring when the component is first added: the children "SummonFx" and "Render (1)".</summary>
    public void Reset()
    {
        summonVfx = Transform.Find("SummonFx")?.SceneObject.GetComponent<SkeletonAnimation>();
        render = Transform.Find("Render (1)")?.SceneObject.GetComponent<SkeletonAnimation>();
        if (render != null) renderTargetY = render.Transform.LocalPosition.Y;
    }

    protected override void OnDisable()
    {
        if (summonVfx == null) return;
        summonVfx.AnimationState.SetEmptyAnimation(0, 0f);
        summonVfx.SceneObject.SetActive(false);
    }

    private void OnRisen()
    {
        if (summonVfx != null) summonVfx.SceneObject.SetActive(false);
        SetMasked(false);
    }

    // Inside the ground mask the body below the ground line is cut off, so it seems to climb out of it.
    private void SetMasked(bool masked)
    {
        if (render != null) render.ClipBelowParent = masked;
    }
}
