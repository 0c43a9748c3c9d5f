namespace _Velkar;

/// <summary>One corner of the login bar's fill curve: the login count and the fill it reaches.</summary>
public readonly record struct MilestonePoint(int day, float fillAmount);
