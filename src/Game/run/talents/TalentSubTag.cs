namespace _Velkar;

/// <summary>A talent's sub-group within its group.</summary>
public enum TalentSubTag
{
    /// <summary>In a blessing change: the group's own weight.</summary>
    None = 0,
    /// <summary>Acts on the battle it is picked in; a continued run does not apply it again.</summary>
    NextBattle = 1,
    Instant = 2,
    Stable = 3,
    Berserk = 4,
    CrowdControl = 5,
    /// <summary>Silver talents: left out of the tower and of a chapter's last waves.</summary>
    Economy = 6,
    /// <summary>Fits every sub-group of the blessing draw.</summary>
    All = 7,
}
