using System.Collections;

namespace _Velkar;

/// <summary>
/// A fixture, not the game: the common ground of the fixture scenes' modes. It keeps a working snapshot in
/// memory, never touches the store, and answers the run's questions with a run that has no table behind it.
/// </summary>
public abstract class StandInGameMode : GameMode
{
    public override int MajorIdentifier => 1;
    public override string MajorIdentifierName => "Stage";
    public override string MinorIdentifierName => "Wave";

    public override GameplayProgress GetDBGameplayProgress() => _gameplayProgress;
    public override IGameData? GetCurrentGameData() => null;
    public override object? GetGameDataConfig() => null;
    public override void Initialized() { }
    public override IEnumerator StartOrContinueGame() { yield break; }
    public override void CheckChapterChest() { }
    public override void SaveGameProgress() { }
    public override bool IsInCompleteState() => false;
    public override bool IsFinalWave() => false;
    public override void UnsaveProgress() => _gameplayProgress.hasSave = false;
}
