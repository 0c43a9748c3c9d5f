namespace _Velkar;

/// <summary>One stack of a buff: its duration in battle seconds (−1 where the kind does not read it) and who applied it.</summary>
public readonly record struct BuffStackUnit(float duration, Entity? inflictor);
