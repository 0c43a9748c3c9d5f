/*
 * Forwards static calls to the scene system of the current world and keeps no state of its own.
 */
namespace Velkar.Engine;

/// <summary>Static access to the scene system of the running world.</summary>
public static class SceneManager
{
    /// <summary>
    /// Looked up on each call, so a change of World.Current takes effect at once.
    /// </summary>
    private static SceneSystem S => World.Current.Scenes;

    public static Scene GetActiveScene() => S.Active;
    public static void SetActiveScene(Scene scene) => S.SetActive(scene);
    public static Scene? GetSceneByName(string name) => S.GetByName(name);
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.Load(name, mode);
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => S.Load(buildIndex, mode);
    public static AsyncSceneLoad LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadAsync(name, mode);
    public static AsyncSceneLoad LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadAsync(buildIndex, mode);
    public static AsyncSceneLoad UnloadSceneAsync(string name) => S.UnloadAsync(name);
    public static int SceneCountInBuildSettings => S.BuildList.Count;

    /// <summary>
    /// Handlers attach to the system of the world current at that moment, so a handler must be
    /// removed while that same world is current.
    /// </summary>
    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }
}
