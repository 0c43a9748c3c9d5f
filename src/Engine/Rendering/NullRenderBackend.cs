namespace Velkar.Engine;

/// <summary>The headless backend: measures text approximately and draws nothing.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public IFontMetrics FontMetrics => ApproximateFontMetrics.Instance;

    public int FramesRendered { get; private set; }

    public void Render(DrawList frame) => FramesRendered++;
}
