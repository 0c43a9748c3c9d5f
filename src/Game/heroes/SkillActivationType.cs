namespace _Velkar;

/// <summary>When a hero skill fires: once per run, at each wave start or at each wave end.</summary>
public enum SkillActivationType
{
    OncePerGame = 0,
    RoundStart = 1,
    RoundEnd = 2,
}
