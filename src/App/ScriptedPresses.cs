using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.App;

/// <summary>Presses buttons by scene path on given frames, so a window test can play the player's steps.</summary>
public sealed class ScriptedPresses : Component
{
    private readonly List<(string Path, int Frame)> _presses = new();

    public static void Create(IEnumerable<(string Path, int Frame)> presses)
    {
        var o = new SceneObject(nameof(ScriptedPresses));
        EngineObject.DontDestroyOnLoad(o);
        o.AddComponent<ScriptedPresses>()._presses.AddRange(presses);
    }

    protected override void Update()
    {
        foreach (var (path, frame) in _presses)
        {
            if (frame != Time.FrameCount) continue;
            if (SceneObject.Find(path)?.GetComponent<Button>() is { } button) button.Press();
            else Log.Error($"--press: no button at '{path}' on frame {frame}");
        }
    }
}
