using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Velkar.Engine.Raylib;

/// <summary>
/// Draws the frame's draw list into a render texture of the virtual screen's size, then scales that into
/// the window with black bars where the aspect ratios differ.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly RaylibFonts _fonts = new();
    private readonly List<Texture> _uploaded = new();
    private RenderTexture2D _target;
    private int[] _codepoints = new int[256];
    private RectF[] _clips = new RectF[16];
    private int _clipDepth;

    public IFontMetrics FontMetrics => _fonts;

    public void Render(DrawList frame)
    {
        const int w = Screen.ReferenceWidth, h = Screen.ReferenceHeight;
        if (_target.Id == 0)
        {
            _target = Rl.LoadRenderTexture(w, h);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Rl.BeginTextureMode(_target);
        Rl.ClearBackground(ToRl(frame.ClearColor with { A = 1f }));
        Rlgl.DisableBackfaceCulling();
        // Keep the target opaque: colour blends as usual, alpha only accumulates.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        _clipDepth = 0;
        foreach (ref readonly var c in frame.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Quad: DrawQuad(in c); break;
                case DrawCommandKind.Text: DrawText(in c); break;
                case DrawCommandKind.PushClip: PushClip(c.Clip); break;
                case DrawCommandKind.PopClip: PopClip(); break;
            }
        }
        if (_clipDepth > 0) { Rl.EndScissorMode(); _clipDepth = 0; }
        Rl.EndBlendMode();
        Rl.EndTextureMode();

        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        var box = Screen.Letterbox.WindowRect;
        Rl.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RlColor.White);
        Rl.EndDrawing();
    }

    private static RlColor ToRl(Color c)
    {
        Color32 b = c;
        return new RlColor(b.R, b.G, b.B, b.A);
    }

    private void DrawQuad(in DrawCommand c)
    {
        var id = c.Texture != null ? TextureId(c.Texture) : Rlgl.GetTextureIdDefault();
        Color32 col = c.Color;
        const float h = Screen.ReferenceHeight;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // Raylib's quads go top-left, bottom-left, bottom-right, top-right in its y-down space.
        Rlgl.TexCoord2f(c.Uv1.X, c.Uv1.Y); Rlgl.Vertex2f(c.P1.X, h - c.P1.Y);
        Rlgl.TexCoord2f(c.Uv0.X, c.Uv0.Y); Rlgl.Vertex2f(c.P0.X, h - c.P0.Y);
        Rlgl.TexCoord2f(c.Uv3.X, c.Uv3.Y); Rlgl.Vertex2f(c.P3.X, h - c.P3.Y);
        Rlgl.TexCoord2f(c.Uv2.X, c.Uv2.Y); Rlgl.Vertex2f(c.P2.X, h - c.P2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private uint TextureId(Texture t)
    {
        var handle = t.BackendHandle as TextureHandle;
        var tex = handle?.Texture ?? default;
        if (tex.Id != 0 && handle!.Version == t.Version) return tex.Id;
        fixed (byte* p = t.Pixels)
        {
            if (tex.Id != 0 && tex.Width == t.Width && tex.Height == t.Height) Rl.UpdateTexture(tex, p);
            else
            {
                if (tex.Id != 0) Rl.UnloadTexture(tex);
                var id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                tex = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Rl.SetTextureFilter(tex, TextureFilter.Bilinear);
                Rl.SetTextureWrap(tex, TextureWrap.Repeat);
                if (handle == null) _uploaded.Add(t);
                t.BackendHandle = handle = new TextureHandle(tex);
            }
        }
        handle!.Version = t.Version;
        return tex.Id;
    }

    private sealed class TextureHandle(Texture2D texture)
    {
        public Texture2D Texture = texture;
        public int Version = -1;
    }

    private void DrawText(in DrawCommand c)
    {
        var engineFont = c.Font ?? Velkar.Engine.Font.Default;
        var font = _fonts.Resolve(engineFont);
        var spacing = _fonts.Spacing(engineFont, c.FontSize);
        var n = 0;
        foreach (var rune in c.TextSpan.EnumerateRunes())
        {
            if (n == _codepoints.Length) Array.Resize(ref _codepoints, n * 2);
            _codepoints[n++] = rune.Value;
        }
        if (n == 0) return;
        Color32 col = c.Color;
        var tint = new RlColor(col.R, col.G, col.B, col.A);
        // Line boxes are 1.2 font sizes tall with the glyph box in the middle.
        var inset = c.FontSize * 0.1f;
        var x = c.P0.X;
        var y = Screen.ReferenceHeight - c.P0.Y;
        fixed (int* cps = _codepoints)
        {
            if (c.Rotation == 0f)
                Rl.DrawTextCodepoints(font, cps, n, new Vector2(x, y + inset), c.FontSize, spacing, tint);
            else
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(x, y, 0);
                Rlgl.Rotatef(-c.Rotation, 0, 0, 1);
                Rl.DrawTextCodepoints(font, cps, n, new Vector2(0, inset), c.FontSize, spacing, tint);
                Rlgl.PopMatrix();
            }
        }
    }

    private void PushClip(RectF rect)
    {
        if (_clipDepth > 0)
        {
            var top = _clips[_clipDepth - 1];
            var min = Vector2.Max(rect.Min, top.Min);
            var max = Vector2.Max(Vector2.Min(rect.Max, top.Max), min);
            rect = RectF.MinMax(min, max);
        }
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clipDepth * 2);
        _clips[_clipDepth++] = rect;
        Scissor(rect);
    }

    private void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth == 0) Rl.EndScissorMode();
        else Scissor(_clips[_clipDepth - 1]);
    }

    private static void Scissor(RectF r)
    {
        var x = (int)MathF.Floor(r.X);
        var top = (int)MathF.Floor(Screen.ReferenceHeight - r.YMax);
        Rl.BeginScissorMode(x, top, Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), Math.Max(0, (int)MathF.Ceiling(Screen.ReferenceHeight - r.YMin) - top));
    }

    /// <summary>Saves the last drawn frame (the virtual screen) as a PNG file.</summary>
    public bool SaveScreenshot(string path)
    {
        if (_target.Id == 0) return false;
        var image = Rl.LoadImageFromTexture(_target.Texture);
        try
        {
            Rl.ImageFlipVertical(ref image);
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return Rl.ExportImage(image, full);
        }
        finally { Rl.UnloadImage(image); }
    }

    public void Dispose()
    {
        foreach (var t in _uploaded)
            if (t.BackendHandle is TextureHandle h) { Rl.UnloadTexture(h.Texture); t.BackendHandle = null; }
        _uploaded.Clear();
        _fonts.Dispose();
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        _target = default;
    }
}
