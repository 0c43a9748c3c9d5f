namespace _Velkar;

/// <summary>After the lobby loads: the tower challenge, moving on to the next floor screen. Until that screen exists the lobby only says what it would open.</summary>
public sealed class TowerChallengeWithFloorTransition : ICrossSceneCommand
{
    public string Screen => "tower challenge, moving on to the next floor";

    public void Execute() => Velkar.Engine.Log.Info(string.Format("Cross-scene command {0}: the lobby would open the {1} screen.", nameof(TowerChallengeWithFloorTransition), Screen));
}
