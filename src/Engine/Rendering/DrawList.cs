using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Everything one frame draws, in order. The buffer is kept between frames so a steady frame allocates
/// nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int _clipDepth;

    public int Count { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);
    public ref DrawCommand this[int index] => ref _commands[index];

    /// <summary>The colour the frame starts from (the main camera's background).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public void Clear()
    {
        // Drop references so textures and strings of the last frame can be collected.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        _clipDepth = 0;
    }

    public ref DrawCommand Add(DrawCommandKind kind)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        c = default;
        c.Kind = kind;
        return ref c;
    }

    public void AddQuad(Texture? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        if (color.A <= 0f) return;
        ref var c = ref Add(DrawCommandKind.Quad);
        c.Texture = texture;
        c.P0 = p0; c.P1 = p1; c.P2 = p2; c.P3 = p3;
        c.Uv0 = uv0; c.Uv1 = uv1; c.Uv2 = uv2; c.Uv3 = uv3;
        c.Color = color;
    }

    /// <summary>A rectangle of a local space mapped to the screen, with a rectangle of texture coordinates (v down).</summary>
    public void AddQuad(Texture? texture, in Matrix3x2 localToScreen, RectF local, RectF uv, Color color)
    {
        AddQuad(texture,
            Vector2.Transform(new Vector2(local.XMin, local.YMin), localToScreen),
            Vector2.Transform(new Vector2(local.XMin, local.YMax), localToScreen),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), localToScreen),
            Vector2.Transform(new Vector2(local.XMax, local.YMin), localToScreen),
            new Vector2(uv.XMin, uv.YMax), new Vector2(uv.XMin, uv.YMin),
            new Vector2(uv.XMax, uv.YMin), new Vector2(uv.XMax, uv.YMax), color);
    }

    /// <summary>A plain rectangle in screen space.</summary>
    public void AddRect(RectF screen, Color color) =>
        AddQuad(null, Matrix3x2.Identity, screen, new RectF(0, 0, 1, 1), color);

    public void AddText(Font font, float size, Color color, string text, int start, int length, Vector2 topLeft, float rotation = 0f)
    {
        if (length <= 0 || color.A <= 0f || size <= 0f) return;
        ref var c = ref Add(DrawCommandKind.Text);
        c.Font = font;
        c.FontSize = size;
        c.Color = color;
        c.Text = text;
        c.TextStart = start;
        c.TextLength = length;
        c.P0 = topLeft;
        c.Rotation = rotation;
    }

    public void PushClip(RectF screen)
    {
        ref var c = ref Add(DrawCommandKind.PushClip);
        c.Clip = screen;
        _clipDepth++;
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        Add(DrawCommandKind.PopClip);
    }
}
