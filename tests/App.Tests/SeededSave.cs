using _Velkar;
using Velkar.Engine;

namespace Velkar.App.Tests;

/// <summary>
/// A save for the window to open on, written into a --data-dir folder by the game's own saved-data store in this
/// process: a returning player whose first chapter is won (highest stage 2), its features stored as already
/// announced and its day already reset, so the boot opens the lobby as seeded and no announcement covers it.
/// </summary>
internal sealed class SeededSave : IDisposable
{
    /// <summary>
    /// Held by whatever runs the game in this process (a seeding, a run continued here): the store, the world and the
    /// managers are process-wide, and the window tests' classes run side by side.
    /// </summary>
    public static readonly object Gate = new();

    /// <summary>What a chapter-1 win stores: the stage-2 features and the first chapter's tabs.</summary>
    public static readonly Feature[] ChapterOneWin =
    [
        Feature.SpeedUp, Feature.FirstTimeTopUp, Feature.CardGacha, Feature.Equipment, Feature.Shop, Feature.SkillTree,
        Feature.MonthlyPack, Feature.SevenDays, Feature.Rookies, Feature.Meta, Feature.GrowthFund,
    ];

    public DirectoryInfo Folder { get; }
    public string DataDir => Folder.FullName;

    /// <summary>
    /// With <paramref name="newPlayer"/> the save is a new player's instead (highest stage 1, so the boot opens the
    /// first battle) whose guided lesson counts as played: that first battle is an ordinary one.
    /// </summary>
    public SeededSave(string name, Action<DBController>? more = null, bool newPlayer = false)
    {
        Folder = Directory.CreateTempSubdirectory("velkar-" + name + "-");
        Write(DataDir, more, newPlayer);
    }

    /// <summary>
    /// A new player's save in a --data-dir folder (made when missing): only the first battle's guided lesson marked
    /// played, written straight into the store file (no world of this process runs for it).
    /// </summary>
    public static void NewPlayerWithLessonPlayed(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var save = PreferencesStore.Open(PreferencesStore.ResolvePath(dataDir, "Velkar"));
        save.SetBool(DBController.DBKey.GameplayTutorial, true);
        // ...and the start that played it has turned the starting 100 gold into 50 gems.
        save.SetString(DBController.DBKey.PlayerResource,
            "{\"gold\":0,\"gem\":50,\"energy\":30,\"equipmentMedal\":0,\"reviveCoin\":0,\"starUpStone\":0,\"itemRefreshTickets\":0,\"talentRefreshTickets\":0}");
    }

    /// <summary>Writes the save into a --data-dir folder (made when missing); see the constructor.</summary>
    public static void Write(string dataDir, Action<DBController>? more = null, bool newPlayer = false)
    {
        Directory.CreateDirectory(dataDir);
        // The store is process-wide: one seeding at a time.
        lock (Gate)
        {
            var before = Preferences.IsSet ? Preferences.Current : null;
            using var store = PreferencesStore.Open(PreferencesStore.ResolvePath(dataDir, "Velkar"));
            Preferences.Current = store;
            try
            {
                var host = new HeadlessHost();
                var db = new SceneObject(nameof(DBController)).AddComponent<DBController>();
                host.RunUntil(db.Loaded, 60);
                db.GameplayTutorial = true;
                // The start that played the first battle has turned the starting gold into gems, so the next
                // start owes no reward popup.
                var wallet = db.PlayerResource;
                wallet.gem += wallet.gold / 2;
                wallet.gold = 0;
                db.PlayerResource = wallet;
                if (newPlayer)
                {
                    more?.Invoke(db);
                    return;
                }
                db.MaxStage = 2;
                // The lobby's lessons are behind this player; a shot of a lesson stores its step in more.
                db.LobbyTutorial = LobbyTutorial.AfterHeroLesson;
                db.CurrentStage = 2;
                db.BestStage = 1;
                // Already reset today: the lobby's first start of a day would renew the seeded missions and counters.
                db.CurrentDay = Velkar.Engine.AppInfo.Now.Date;
                db.CurrentWeekStartDay = Velkar.Engine.AppInfo.Now.Date;
                var features = db.Features;
                foreach (var feature in ChapterOneWin) features[feature] = FeatureState.Featured;
                // The skill tree of the new player's map too: nothing is left to announce.
                foreach (var feature in features.Keys) features[feature] = FeatureState.Featured;
                // The first top-up opens itself at every process's first lobby while unbought: a shot that wants it
                // unlocks it in more.
                features.Remove(Feature.FirstTimeTopUp);
                db.Features = features;
                more?.Invoke(db);
            }
            finally
            {
                if (before != null) Preferences.Current = before;
            }
        }
    }

    /// <summary>Deploys owned items into the free slots until the highest stage's Play asks for no more.</summary>
    public static void FillEquipmentSlots(DBController db)
    {
        var equipment = db.EquipmentData;
        var free = equipment.equipmentLevel.Keys.Where(id => !equipment.equippedItems.ContainsValue(id)).ToList();
        for (var slot = 0; equipment.equippedItems.Count < LobbyPanel.RequiredItems(db.MaxStage) && free.Count > 0; slot++)
        {
            if (equipment.equippedItems.ContainsKey(slot)) continue;
            equipment.equippedItems[slot] = free[0];
            free.RemoveAt(0);
        }
        db.EquipmentData = equipment;
    }

    public void Dispose() => Folder.Delete(recursive: true);
}
