namespace _Velkar;

/// <summary>The state of a hero card.</summary>
[Localize("available_state_", "")]
public enum HeroState
{
    Locked = 0,
    Unlocked = 1,
    Equipped = 2,
}
