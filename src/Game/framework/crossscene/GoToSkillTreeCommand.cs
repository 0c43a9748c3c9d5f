namespace _Velkar;

/// <summary>After the lobby loads: the skill tree screen. Until that screen exists the lobby only says what it would open.</summary>
public sealed class GoToSkillTreeCommand : ICrossSceneCommand
{
    public string Screen => "skill tree";

    public void Execute() => Velkar.Engine.Log.Info(string.Format("Cross-scene command {0}: the lobby would open the {1} screen.", nameof(GoToSkillTreeCommand), Screen));
}
