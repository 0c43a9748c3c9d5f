using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Stands in a battle scene whose tables cannot be read: as soon as the loading screen has let go it shows
/// the error in the window and goes back to the scene the player came from.
/// </summary>
public class CancelledBattle : Component
{
    /// <summary>The unusable table's file name.</summary>
    public string file = "";

    public SceneName backTo = SceneName.Lobby;

    /// <summary>Run when no scene loader exists (the developer's battle, opened straight from the command line).</summary>
    public Action? goBack;

    private bool _done;

    protected override void Update()
    {
        if (_done || (SceneLoader.HasInstance && SceneLoader.Instance.IsProcessing)) return;
        _done = true;
        WindowNotice.ShowError(BattleTables.ErrorText(file));
        if (goBack != null) goBack();
        else SceneLoader.LoadScene(backTo);
    }
}
