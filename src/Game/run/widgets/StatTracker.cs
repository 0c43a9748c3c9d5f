using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Holds the four statistic texts of the battle screen; nothing writes them yet.</summary>
public class StatTracker : Velkar.Engine.Component
{
    public Label? totalDamageDealt;
    public Label? totalDamageReceived;
    public Label? healAndShield;
    public Label? totalEnemyHealth;
}
