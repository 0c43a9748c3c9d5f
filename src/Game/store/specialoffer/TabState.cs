namespace _Velkar;

/// <summary>The state of a tab: locked, open, or the selected one.</summary>
public enum TabState
{
    Locked = 0,
    Unlocked = 1,
    Highlighted = 2,
}
