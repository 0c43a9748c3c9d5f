namespace _Velkar;

/// <summary>What a board slot shows. Safe and UnSafe are the drop preview of a held item.</summary>
public enum SlotState
{
    Locked = 0,
    Unlocked = 1,
    Unlockable = 2,
    TempUnlocked = 3,
    Safe = 4,
    UnSafe = 5,
}
