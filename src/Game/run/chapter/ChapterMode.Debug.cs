using Velkar.Engine;

namespace _Velkar;

// The developer's shortcuts through a chapter run. They answer only with the cheats switched on: a build
// without the developer tools cannot win a stage by them.
public partial class ChapterMode
{
    public const int DebugDamage = 100000;
    public const float DebugFreezeDuration = 3f;

    private static bool CheatsOn()
    {
        if (GameManager.HasInstance && GameManager.Instance.EnableCheat) return true;
        LogUtility.Log("Debug controls need the cheats switched on.");
        return false;
    }

    public void InstantlyWinWave()
    {
        if (CheatsOn()) StrikeEnemies();
    }

    public void InstantlyLose()
    {
        if (CheatsOn()) StrikeHero();
    }

    public void InstantWinWaveAndFreeze(bool freezeBeforeWin)
    {
        if (!CheatsOn()) return;
        if (freezeBeforeWin) FreezeHero();
        StrikeEnemies();
        if (!freezeBeforeWin) FreezeHero();
    }

    public void InstantlyLoseAndFreeze(bool freezeBeforeWin)
    {
        if (!CheatsOn()) return;
        if (freezeBeforeWin) FreezeHero();
        StrikeHero();
        if (!freezeBeforeWin) FreezeHero();
    }

    public void TogglePlayerImmortality()
    {
        if (CheatsOn() && _player != null) _player.immortality = !_player.immortality;
    }

    /// <summary>Counts every enemy place of every wave and the boss as defeated for the missions, then completes the chapter.</summary>
    public void InstantlyWinStage()
    {
        if (!CheatsOn() || _currentChapterData == null) return;
        if (MissionTracker.HasInstance)
        {
            var missions = MissionTracker.Instance;
            foreach (var wave in _currentChapterData.waves)
                foreach (var _ in wave.formation ?? [])
                    missions.OnDefeatMonster();
            missions.OnDefeatBoss();
        }
        _curWave = WaveCount;
        GameState = ChapterModeState.Complete;
    }

    private void StrikeEnemies()
    {
        if (_battleSystem == null) return;
        // A copy: a falling enemy may take itself off the list the battle hands out.
        foreach (var enemy in _battleSystem.GetEnemies().ToList())
            enemy.ReceiveArmorPenDamage(DebugDamage, new DamageSource { damageType = DamageType.Talent, attacker = _player }, out _);
    }

    private void StrikeHero() =>
        _player?.ReceiveArmorPenDamage(DebugDamage, new DamageSource { damageType = DamageType.Talent, attacker = _player }, out _);

    private void FreezeHero() => _player?.Buff.AddBuffStack(_player, BuffType.Freeze, 1, DebugFreezeDuration);
}
