using Velkar.Engine;

namespace _Velkar;

/// <summary>The battle scene of a run (chapter mode unless the lobby chose another).</summary>
public static class GameplayScene
{
    public static void Build(Scene scene) => BattleSceneBuilder.Build(scene);
}
