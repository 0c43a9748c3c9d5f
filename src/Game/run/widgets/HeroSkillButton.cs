using Velkar.Engine;

namespace _Velkar;

/// <summary>The hero-skill button: hidden until a skill shows it; the battle scene's controller keeps it.</summary>
public class HeroSkillButton : Component
{
    protected override void Awake() => SceneObject.SetActive(false);
}
