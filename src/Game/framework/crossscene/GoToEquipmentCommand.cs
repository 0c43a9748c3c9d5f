namespace _Velkar;

/// <summary>After the lobby loads: the equipment screen. Until that screen exists the lobby only says what it would open.</summary>
public sealed class GoToEquipmentCommand : ICrossSceneCommand
{
    public string Screen => "equipment";

    public void Execute() => Velkar.Engine.Log.Info(string.Format("Cross-scene command {0}: the lobby would open the {1} screen.", nameof(GoToEquipmentCommand), Screen));
}
