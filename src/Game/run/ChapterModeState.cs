namespace _Velkar;

/// <summary>The chapter run's own states. A fresh unnamed one is a mode's state before its first prepare.</summary>
public class ChapterModeState : CommonGameState
{
    public static readonly ChapterModeState Revive = new("Revive");
    public static readonly ChapterModeState Complete = new("Complete");
    public static readonly ChapterModeState Fail = new("Fail");

    public ChapterModeState(string stateName = "") : base(stateName) { }
}
