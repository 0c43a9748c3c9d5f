using System.Collections;
using Velkar.Engine;

namespace _Velkar;

// Saving the run. Going to the background writes the working snapshot as the store's copy. Besides, any frame
// that changed the working snapshot ends by writing it the same way, so a run survives an app that is killed
// or closed without ever going to the background; a finished run (or one still being set up) is not written.
public partial class GameController
{
    /// <summary>How many times the working snapshot was written at a frame's end.</summary>
    public int WriteThroughCount { get; private set; }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || gameMode == null || gameMode.IsInCompleteState()) return;
        inventory?.ReleaseItem();
        SaveNow();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused || gameMode == null) return;
        inventory?.ReleaseItem();
        if (!gameMode.IsInCompleteState()) SaveNow();
    }

    private void SaveNow()
    {
        gameMode!.SaveGameProgress();
        if (gameMode is ChapterMode chapter) chapter.ClearDirty();
        if (gameMode is TowerMode tower) tower.ClearDirty();
    }

    private IEnumerator WriteThroughAtFrameEnd()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var dirty = gameMode switch
            {
                ChapterMode chapter => chapter.IsDirty && !chapter.IsRestoring,
                TowerMode tower => tower.IsDirty && !tower.IsRestoring,
                _ => false,
            };
            if (!dirty || gameMode!.IsInCompleteState()) continue;
            SaveNow();
            WriteThroughCount++;
        }
    }
}
