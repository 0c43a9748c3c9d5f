using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Rewards credited where the player could not see them (a purchase verified at boot or during a run, the gold
/// turned into gems at a start) wait here for the lobby's reward popup; the game manager shows them once the lobby
/// stands, its day reset has run and no lobby lesson is due (the lesson's overlay would lie over the popup's claim).
/// </summary>
public static class LobbyRewardsOwed
{
    private static readonly List<ResourceData> Owed = new();

    static LobbyRewardsOwed() => World.AddClassReset(Owed.Clear);

    public static bool Any => Owed.Count > 0;

    /// <summary>Copies are kept: the popup may change the records it shows.</summary>
    public static void Add(IEnumerable<ResourceData> rewards) => Owed.AddRange(rewards.Select(r => r.Clone()));

    /// <summary>Shows every owed reward in one popup when the lobby is up; otherwise they keep waiting.</summary>
    public static void ShowInLobby()
    {
        if (Owed.Count == 0 || !SceneLoader.HasInstance || SceneLoader.Instance.IsProcessing
            || SceneLoader.Instance.CurrentScene != SceneName.Lobby || !GloballyUsedUI.HasInstance
            || (GameManager.HasInstance && GameManager.Instance.dayResetPending) || LessonDue()) return;
        var shown = Owed.ToList();
        Owed.Clear();
        GloballyUsedUI.Instance.ShowRewardPanels(shown);
    }

    // The lobby starts a lesson from the second stage on while its saved step has one left (the hero's once heroes
    // are open), and the equipment one again when asked to.
    private static bool LessonDue()
    {
        if (GloballyUsedUI.Instance.Tutorial is not { skipTut: false } tutorial) return false;
        if (tutorial.IsRunning) return true;
        if (!DBController.HasInstance) return false;
        var db = DBController.Instance;
        if (db.ReplayEquipmentTut) return true;
        if (db.MaxStage <= 1) return false;
        return db.LobbyTutorial < LobbyTutorial.AfterEquipmentLessons
            || (db.LobbyTutorial == LobbyTutorial.AfterEquipmentLessons && db.Features.ContainsKey(Feature.Hero));
    }
}
