/*
 * Shows one enemy by handing its name, skin, animation and scale to a label and a skeleton
 * graphic.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>An enemy's name over its idle figure, in the chapter preview (and, nameless, the tower's).</summary>
public class MonsterCardDisplay : Component
{
    public Label nameText = null!;
    public SkeletonGraphic animGraphic = null!;

    public void SetData(string name, string initialSkin, string idleAnim, SkeletonData? asset, Vector3 scale)
    {
        nameText.Text = name;
        // Data and skin are set before Initialize, which rebuilds the figure from them; the idle
        // animation comes after, on the rebuilt state, and only if the asset has it.
        animGraphic.SkeletonData = asset;
        animGraphic.InitialSkinName = initialSkin;
        animGraphic.StartingAnimation = "";
        animGraphic.Initialize(overwrite: true);
        if (asset?.FindAnimation(idleAnim) != null) animGraphic.AnimationState.SetAnimation(0, idleAnim, true);
        animGraphic.SetVerticesDirty();
        animGraphic.Transform.LocalScale = scale;
    }
}
