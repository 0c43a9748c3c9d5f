/*
 * Looks up the saved hero in config on Awake and rebuilds the graphic from that entry; if anything
 * needed is missing, the picture stays unchanged.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>Dresses the surrender box's hero picture as the player's chosen hero, running.</summary>
public class SurrenderUIHeroChanger : Component
{
    public SkeletonGraphic? anim;
    public HeroesAnimData? config;

    protected override void Awake()
    {
        if (anim == null || config == null || !DBController.HasInstance) return;
        var entry = config.Find(DBController.Instance.HeroData.chosenHero);
        if (entry == null) return;
        anim.SkeletonData = entry.asset;
        anim.InitialSkinName = entry.skinName;
        anim.StartingAnimation = "";
        anim.Initialize(overwrite: true);
        // Follows Initialize, which rebuilds the animation state from the new skeleton data.
        anim.AnimationState.SetAnimation(0, entry.runAnim, true);
        anim.SetVerticesDirty();
        anim.Transform.LocalScale = entry.renderSize;
    }
}
