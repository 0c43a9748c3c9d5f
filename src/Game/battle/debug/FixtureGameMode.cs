using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// A fixture, not the game: tests, the benchmark and the debug battle fight under it until the chapter mode of
/// the run flow lands; no game code may depend on it. A stand-in game mode for fixture fights: it counts won waves, keeps the loss reasons and, when
/// <see cref="loopWaves"/> is set, starts the same wave again a moment after it was won or lost.
/// </summary>
public class FixtureGameMode : StandInGameMode
{
    public static readonly BaseGameState Lost = new("Fail");

    public GameModeType modeType = GameModeType.Chapter;
    /// <summary>The wave of the chapter, or the floor when the mode plays a tower.</summary>
    public int wave = 1;
    /// <summary>The chapter whose waves the spawner reads; none for fights stood up by hand.</summary>
    public ChapterData? chapter;
    public bool loopWaves;
    public float restartDelay = 2f;

    public int NextWaveCount { get; private set; }
    public List<string> LoseReasons { get; } = new();

    /// <summary>Runs when a new fight should start (after a win or loss while looping).</summary>
    public Action? restartFight;

    public override GameModeType ModeType() => modeType;
    public override string ModeName => "Fixture Mode";
    public override int MinorIdentifier => wave;

    public override void OnGameStateChange(BaseGameState state) { }

    public override ILevelData? GetCurrentLevelData() =>
        chapter != null && wave >= 1 && wave <= chapter.waves.Length ? new WaveDataWrapper(chapter.waves[wave - 1]) : null;

    /// <summary>
    /// Counts the won wave, waits <see cref="restartDelay"/>, unlocks the state and goes to the next wave's
    /// prepare (and starts it when looping). The benchmark wins thousands of waves in one world, so the sequence
    /// is one object of this mode, handed out again once it has ended; one still running gets a sibling.
    /// </summary>
    public override IEnumerator AnimationNextWave()
    {
        var sequence = _nextWave is { Running: false } idle ? idle : new NextWaveSequence(this);
        _nextWave ??= sequence;
        sequence.Arm();
        return sequence;
    }

    private NextWaveSequence? _nextWave;

    private void FinishNextWave()
    {
        if (_gameController != null) _gameController.StateLocked = false;
        wave++;
        GameState = CommonGameState.Prepare;
        if (loopWaves) restartFight?.Invoke();
    }

    private sealed class NextWaveSequence(FixtureGameMode mode) : IEnumerator
    {
        private readonly WaitForSeconds _wait = new(0f);
        private int _step;

        public bool Running { get; private set; }
        public object? Current { get; private set; }

        public void Arm()
        {
            Running = true;
            _step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    mode.NextWaveCount++;
                    _wait.Seconds = mode.restartDelay;
                    Current = _wait;
                    _step = 1;
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    // Free before the restart below, which may hand this very object to the next wave.
                    Running = false;
                    mode.FinishNextWave();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    public override void LoseGame(string failReason)
    {
        LoseReasons.Add(failReason);
        if (_gameController != null) _gameController.failReason = failReason;
        GameState = Lost;
        if (loopWaves) StartRoutine(RestartAfterLoss());
    }

    private IEnumerator RestartAfterLoss()
    {
        yield return new WaitForSeconds(restartDelay);
        restartFight?.Invoke();
    }
}
