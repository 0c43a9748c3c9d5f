namespace _Velkar;

/// <summary>The one sink of progress events. The missions themselves come with the lobby; until then a report changes nothing.</summary>
public class MissionTracker : Singleton<MissionTracker>
{
    public virtual void OnDefeatMonster() { }

    public virtual void OnClearNewChapter() { }

    public virtual void OnDefeatBoss() { }

    /// <summary>Equipment cards of one piece were credited.</summary>
    public virtual void OnReceiveEquipmentCards(int count, int equipmentId) { }

    /// <summary>One completed store purchase (mission event 114007).</summary>
    public virtual void OnTopUp() { }

    /// <summary>The player reached a new level (once per batch of levels, after it was stored).</summary>
    public virtual void OnLevelUp(PlayerLevel level) { }
}
