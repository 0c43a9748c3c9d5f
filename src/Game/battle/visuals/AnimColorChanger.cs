using Velkar.Engine;

namespace _Velkar;

/// <summary>Tints the skeleton on its object; scenes bind <see cref="ApplyColor"/> to controls and animation events.</summary>
public class AnimColorChanger : Component
{
    public SkeletonAnimation? anim;
    public Velkar.Engine.Color applyColor = Velkar.Engine.Color.White;

    public void ApplyColor()
    {
        anim ??= GetComponent<SkeletonAnimation>();
        anim?.Skeleton.SetColor(applyColor);
    }
}
