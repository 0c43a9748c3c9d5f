namespace _Velkar;

/// <summary>The game's scenes, one less than their build position behind the boot scene.</summary>
public enum SceneName
{
    None = -1,
    Lobby = 0,
    Gameplay = 1,
}
