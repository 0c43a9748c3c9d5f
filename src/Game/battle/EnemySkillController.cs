using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Turns the enemies' skill ids into their effects for a wave. Until the skill table is wired no skill
/// acts: no boosts, no on-hit debuffs, no revives.
/// </summary>
public class EnemySkillController : Component
{
    private static readonly List<DebuffInfo> NoDebuffs = new();

    public void StartCombat(Dictionary<int, Character> enemies) { }

    public void ProcessSkillsForEnemyCharacter(Character character) { }

    /// <summary>The debuffs an attacking enemy inflicts with this hit; the list is only read by the caller.</summary>
    public List<DebuffInfo> CheckOnHitInflict(Character character) => NoDebuffs;

    public float GetEnemyBoostedStat(Character owner, AffectedStat stat) => 0f;

    public bool CanEnemyRevive(Enemy enemy) => false;

    public void EndCombat() => StopAllRoutines();
}
