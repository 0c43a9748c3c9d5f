namespace _Velkar;

/// <summary>The one sink of progress events. The missions themselves come with the lobby; until then a report changes nothing.</summary>
public class MissionTracker : Singleton<MissionTracker>
{
    public virtual void OnDefeatMonster() { }

    public virtual void OnClearNewChapter() { }

    public virtual void OnDefeatBoss() { }

    /// <summary>A chapter run of the main stages was started from the lobby (114002).</summary>
    public virtual void OnPlayMainStage() { }

    /// <summary>Energy was bought with gems or an ad (114006).</summary>
    public virtual void OnPurchaseEnergy() { }

    /// <summary>Equipment cards of one piece were credited.</summary>
    public virtual void OnReceiveEquipmentCards(int count, int equipmentId) { }

    /// <summary>The player reached a new level (once per batch of levels, after it was stored).</summary>
    public virtual void OnLevelUp(PlayerLevel level) { }
}
