using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Fills the boot screen's bar over a few seconds, then opens the lobby, until the real boot sequence drives it.</summary>
public sealed class PlaceholderLoadingBar : Component
{
    public Image? fill;
    public float seconds = 2f;

    protected override void Start()
    {
        if (fill != null) fill.FillAmount = 0f;
    }

    private bool _opened;

    protected override void Update()
    {
        if (fill == null || seconds <= 0 || _opened) return;
        fill.FillAmount += Time.UnscaledDeltaTime / seconds;
        if (fill.FillAmount < 1f || !SceneLoader.HasInstance) return;
        _opened = true;
        SceneLoader.LoadScene(SceneName.Lobby, withTip: true);
    }
}
