namespace _Velkar;

/// <summary>Which engine scene a <see cref="SceneName"/> loads.</summary>
public class SceneInfo
{
    public SceneName SceneIdent;
    public string sceneName = "";

    public SceneInfo() { }

    public SceneInfo(SceneName sceneIdent, string sceneName)
    {
        SceneIdent = sceneIdent;
        this.sceneName = sceneName;
    }
}
