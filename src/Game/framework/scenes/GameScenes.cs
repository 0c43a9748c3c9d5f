using Velkar.Engine;

namespace _Velkar;

/// <summary>The build list: boot first, then the lobby and the gameplay scene.</summary>
public static class GameScenes
{
    public const int Boot = 0;
    public const int Lobby = 1;
    public const int Gameplay = 2;

    public static void Register()
    {
        // Pool templates must be known before a scene builds its pool table.
        BattlePools.Register(EnemyTemplateConfig.Load(), EnemyLookConfig.Load());
        ItemTemplates.Register();
        MetaItemTemplate.Register();
        ContinueGame.RegisterTemplate();
        var list = World.Current.Scenes.BuildList;
        list.Clear();
        list.Add(new SceneDefinition("Boot", BootScene.Build));
        list.Add(new SceneDefinition("Lobby", LobbyScene.Build));
        list.Add(new SceneDefinition("Gameplay", GameplayScene.Build));
    }
}
