using Velkar.Engine;

namespace _Velkar;

/// <summary>A group of HUD objects active in one state (by its name); a group named "Prepare" is active in every state.</summary>
public struct GameStateEntry
{
    public string state;
    public SceneObject? uiHolder;
}
