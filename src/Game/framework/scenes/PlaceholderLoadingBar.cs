using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Fills the boot screen's bar over a few seconds until the real boot sequence drives it.</summary>
public sealed class PlaceholderLoadingBar : Component
{
    public Image? fill;
    public float seconds = 2f;

    protected override void Start()
    {
        if (fill != null) fill.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (fill == null || seconds <= 0) return;
        fill.FillAmount += Time.UnscaledDeltaTime / seconds;
    }
}
