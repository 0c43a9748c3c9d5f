using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// A kind of run (a chapter of waves or a tower floor). The mode owns the run's state: setting a new state
/// object runs the mode's action for it.
/// </summary>
public abstract class GameMode : Component
{
    protected GameController? _gameController;
    private BaseGameState _gameState = new();

    public abstract GameModeType ModeType();
    public abstract string ModeName { get; }
    public abstract int MinorIdentifier { get; }

    /// <summary>The level analytics reports: the stage in chapter mode; the tower mode counts its floors across towers.</summary>
    public virtual int LevelForTracking => DBController.HasInstance ? DBController.Instance.CurrentStage : 0;

    /// <summary>The working snapshot: updated as the player acts, stored only at the run's fixed points.</summary>
    protected GameplayProgress _gameplayProgress = WithLists(default);

    /// <summary>A copy of the working snapshot (its lists are shared with the mode's).</summary>
    public virtual GameplayProgress GetGameplayProgress() => _gameplayProgress = WithLists(_gameplayProgress);

    public virtual void ModifyGameplayProgress(GameplayProgress progress) => _gameplayProgress = progress;

    /// <summary>The snapshot with every list the scene appends to present.</summary>
    public static GameplayProgress WithLists(GameplayProgress progress)
    {
        progress.carouselItem ??= new List<CarouselItem>();
        progress.itemPos ??= new List<ItemPosInBag>();
        progress.unlockedSlots ??= new List<SlotIndex>();
        return progress;
    }

    public BaseGameState GameState
    {
        get => _gameState;
        set
        {
            if (ReferenceEquals(value, _gameState)) return;
            _gameState = value;
            OnGameStateChange(value);
        }
    }

    public void SetGameController(GameController gameController) => _gameController = gameController;

    public abstract void OnGameStateChange(BaseGameState state);

    /// <summary>The won wave's sequence, started by the controller once the last enemy fell.</summary>
    public abstract IEnumerator AnimationNextWave();

    public abstract void LoseGame(string failReason);

    /// <summary>The current wave of the chapter or floor of the tower; none past the table.</summary>
    public abstract ILevelData? GetCurrentLevelData();
}
