namespace _Velkar;

// The end-of-run reports: revives and the tower's level property.
public partial class FirebaseTracking
{
    /// <summary>"user_ingame_revive": the hero came back by a rewarded ad or by spent revive coins.</summary>
    public static void LogRevive(int stage, bool useAd, int resourceAmount, int round) =>
        LogEvent("user_ingame_revive", ("level", stage), ("type", useAd ? "reward_ad" : "resource"), ("resource_amount", resourceAmount), ("round", round));

    /// <summary>"current_tower_level": the stored tower snapshot's floor counted across towers of ten floors.</summary>
    public static void SetTowerLevelProperty()
    {
        if (!DBController.HasInstance) return;
        var db = DBController.Instance;
        SetUserProperty("current_tower_level", db.TowerGameplayProgress.currentWave + (db.Tower - 1) * 10);
    }
}
