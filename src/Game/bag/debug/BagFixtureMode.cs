using System.Collections;

namespace _Velkar;

/// <summary>
/// A fixture, not the game: the bag scene's stand-in mode until the run flow's modes land. It holds whatever
/// state it is given and plays no waves.
/// </summary>
public class BagFixtureMode : StandInGameMode
{
    public override GameModeType ModeType() => GameModeType.Chapter;
    public override string ModeName => "Bag Fixture";
    public override int MinorIdentifier => 0;

    public override void OnGameStateChange(BaseGameState state) { }

    public override IEnumerator AnimationNextWave() { yield break; }

    public override void LoseGame(string failReason) { }

    public override ILevelData? GetCurrentLevelData() => null;
}
