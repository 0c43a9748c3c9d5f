using Velkar.Engine;

namespace _Velkar;

/// <summary>Maps each game mode type to the scene's mode object, and wakes the one the lobby chose.</summary>
public class GameModeSelector : Component
{
    [Serializable]
    public struct GameModeMapping
    {
        public GameModeType gameModeType;
        public GameMode gameMode;
    }

    public GameModeMapping[] _gameModes = [];

    /// <summary>The mode object of the current game mode type, made active; none (and an error) without a mapping.</summary>
    public GameMode? GetGameMode()
    {
        var type = GameManager.HasInstance ? GameManager.Instance.CurGameMode : GameModeType.Chapter;
        foreach (var mapping in _gameModes)
        {
            if (mapping.gameModeType != type || mapping.gameMode == null) continue;
            mapping.gameMode.SceneObject.SetActive(true);
            return mapping.gameMode;
        }
        Log.Error(string.Format("Game mode {0} not found in GameModeSelector.", type));
        return null;
    }
}
