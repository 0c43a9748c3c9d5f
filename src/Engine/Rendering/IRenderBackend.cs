namespace Velkar.Engine;

/// <summary>Draws a finished frame. The window backend renders with the GPU; headless draws nothing.</summary>
public interface IRenderBackend
{
    IFontMetrics FontMetrics { get; }

    void Render(DrawList frame);
}
