using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Battle;

/// <summary>A fixture battle scene on a fresh headless host, with its first frame run (pools filled, hero started).</summary>
public sealed class BattleScene
{
    public HeadlessHost Host { get; }
    public FixtureBattleSetup Setup { get; }
    public List<(int frame, int secondsLeft)> TimeAnnouncements { get; } = new();

    public BattleScene(int seed = 1, bool savedGame = false, Action<BattleScene>? beforeFirstFrame = null)
    {
        if (savedGame)
        {
            SavedGame.FreshInstall();
            (Host, Db) = SavedGame.Launch();
        }
        else Host = new HeadlessHost();
        BattleRandom.InitState(seed);
        Setup = new FixtureBattleSetup();
        beforeFirstFrame?.Invoke(this);
        Host.Step();
        EventDispatcher.Register(EventId.BattleTimeChanged, (_, p) => TimeAnnouncements.Add((Time.FrameCount, (int)p!)));
    }

    /// <summary>The saved-data store, when the scene was made with a saved game.</summary>
    public DBController? Db { get; }
    public HeroDataController Heroes => HeroDataController.Instance;
    public BattleSystem Battle => Setup.Battle;
    public Player Hero => Setup.Hero;
    public GameController Controller => Setup.Controller;
    public FixtureGameMode Mode => Setup.Mode;
    public TalentSystem Talents => Setup.Talents;

    /// <summary>Enters the battle state without starting the clock, for resolving attacks by hand.</summary>
    public void EnterBattleState()
    {
        Controller.SetGameState(CommonGameState.Battle);
    }

    /// <summary>Stands the hero and the spawned enemies on their sides without starting the clock.</summary>
    public void StandSides()
    {
        Battle.SetLeftSide(new Dictionary<int, Character> { [5] = Hero });
        var right = new Dictionary<int, Character>();
        foreach (var enemy in Setup.Enemies)
        {
            var pos = int.Parse(enemy.Transform.Parent!.Name[5..^1]);
            right[pos] = enemy;
        }
        Battle.SetRightSide(right);
        foreach (var fighter in right.Values) fighter.StartCombat(true);
        Hero.StartCombat(true);
        EnterBattleState();
    }

    public void HeroWith(params ItemInBagData[] items) => Setup.SetHero(1000, 5, items);

    public bool FightOver => !Controller.IsInBattle;
}

/// <summary>An animation that only records what the fighter asked of it, and fires the pending shot at once on attack.</summary>
public sealed class RecordingAnimation : IFighterAnimation
{
    private Action? _shot;
    public List<int> AttackFrames { get; } = new();
    public int Wins { get; private set; }
    public int Freezes { get; private set; }
    public int UnFreezes { get; private set; }

    public void IdleAnim() { }
    public void MoveAnim() { }
    public void AttackAnim(float timeScale)
    {
        AttackFrames.Add(Time.FrameCount);
        var shot = _shot;
        _shot = null;
        shot?.Invoke();
    }
    public void DamagedAnim() { }
    public void FreezeCurrentAnimation() => Freezes++;
    public void UnFreezeCurrentAnimation() => UnFreezes++;
    public void DieAnim(Action? onComplete) => onComplete?.Invoke();
    public void WinAnim() => Wins++;
    public void SetBerserk(bool enable) { }
    public void SetAttackCallback(Action? callback) => _shot = callback;
    public void SetColor(Velkar.Engine.Color color) { }
    public Vector3 GetHitBonePosition() => Vector3.Zero;
    public Vector3 GetShootPoint() => Vector3.Zero;
}
