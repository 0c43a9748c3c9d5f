namespace _Velkar;

/// <summary>After the lobby loads: the tower challenge screen. Until that screen exists the lobby only says what it would open.</summary>
public sealed class OpenTowerChallengeNonAction : ICrossSceneCommand
{
    public string Screen => "tower challenge";

    public void Execute() => Velkar.Engine.Log.Info(string.Format("Cross-scene command {0}: the lobby would open the {1} screen.", nameof(OpenTowerChallengeNonAction), Screen));
}
