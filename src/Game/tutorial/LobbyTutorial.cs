using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The lobby's lessons. Until they are built each lesson counts as finished the moment it would start, so the
/// saved step moves on as it would after the lesson and no rule that waits for it (the store shortcuts, the
/// tabs) locks the player out.
/// </summary>
public class LobbyTutorial : Component
{
    /// <summary>The step after the equipment lessons; the hero lesson moves it on once more.</summary>
    public const int AfterEquipmentLessons = 3;
    public const int AfterHeroLesson = 4;

    /// <summary>The next lesson, from the second stage on: the equipment lessons, then the hero's once heroes are unlocked.</summary>
    public void CheckTutorial()
    {
        var db = DBController.Instance;
        if (db.MaxStage <= 1) return;
        var step = db.LobbyTutorial;
        if (step < AfterEquipmentLessons) db.LobbyTutorial = AfterEquipmentLessons;
        else if (step == AfterEquipmentLessons && db.Features.ContainsKey(Feature.Hero)) db.LobbyTutorial = AfterHeroLesson;
    }

    /// <summary>The equipment re-introduction the saved flag asks for, finished at once: the flag is cleared.</summary>
    public void CheckReplayTut()
    {
        var db = DBController.Instance;
        if (db.ReplayEquipmentTut) db.ReplayEquipmentTut = false;
    }
}
