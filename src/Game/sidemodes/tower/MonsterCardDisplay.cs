using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>An enemy's card: its skeleton looping its idle animation, and a name line (empty on the tower preview).</summary>
public class MonsterCardDisplay : Component
{
    public SkeletonGraphic? display;
    public Label? nameText;

    public void SetData(string name, string initialSkin, string idleAnim, SkeletonData? asset, Vector3 scale)
    {
        if (nameText != null) nameText.Text = name;
        if (display == null) return;
        display.SkeletonData = asset;
        display.InitialSkinName = initialSkin;
        display.StartingAnimation = "";
        display.Initialize(overwrite: true);
        if (asset != null) display.AnimationState.SetAnimation(0, idleAnim, true);
        display.Transform.LocalScale = scale;
        display.SetVerticesDirty();
    }
}
