using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Velkar.Engine.Raylib;

/// <summary>
/// Draws the frame's draw list into a render texture, then scales that into the window with black bars
/// where the aspect ratios differ. The texture has the size the virtual screen shows at in the window
/// (never more than the virtual screen), so a software renderer fills no more pixels than are seen; a
/// host about to save a screenshot asks for the full virtual size. A frame whose draw list matches the
/// last one is not drawn again: the texture already holds it and is only scaled into the window. A frame
/// where only a few things changed (fighters breathing, a damage number, the clock) is drawn again only inside the
/// boxes around where they were and now are (<see cref="FrameChanges"/>): every text and quad that overlaps a box is
/// drawn, clipped to it.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly RaylibFonts _fonts = new();
    private readonly List<Texture> _uploaded = new();
    private RenderTexture2D _target;
    private int[] _codepoints = new int[256];
    private RectF[] _clips = new RectF[16];
    private int _clipDepth;
    // The clips below this depth are the redrawn box's, not the frame's own.
    private int _baseClipDepth;
    private float _scale = 1f;
    private uint _lastTextureId;

    // The last frame drawn into the target, to tell an unchanged frame and what changed.
    private readonly FrameChanges _changes;
    // Where each command of a frame drawn in part draws, found once for all its boxes.
    private RectF[] _bounds = new RectF[256];

    public RaylibRenderBackend() => _changes = new FrameChanges(_fonts);

    public IFontMetrics FontMetrics => _fonts;

    /// <summary>Draw at the virtual screen's full size (for a screenshot) rather than the size shown in the window.</summary>
    public bool FullResolution { get; set; }

    /// <summary>Frames drawn into the texture, and frames whose texture was kept because nothing changed.</summary>
    public long FramesDrawn { get; private set; }
    public long FramesKept { get; private set; }

    /// <summary>Of the frames drawn, those drawn again only inside the box that changed.</summary>
    public long FramesPartlyDrawn { get; private set; }

    /// <summary>Set for a frame nobody will see (a screenshot run between its shots): the draw list is dropped, the window only polled.</summary>
    public bool SkipFrame { get; set; }

    public void Render(DrawList frame)
    {
        if (SkipFrame)
        {
            Rl.PollInputEvents();
            return;
        }
        const int fullW = Screen.ReferenceWidth, fullH = Screen.ReferenceHeight;
        var box = Screen.Letterbox.WindowRect;
        // The shown size, kept to the virtual screen's aspect so the scale is the same on both axes.
        var w = FullResolution ? fullW : Math.Clamp((int)MathF.Ceiling(box.Width), 1, fullW);
        var h = FullResolution ? fullH : Math.Clamp((int)MathF.Round(w * (float)fullH / fullW), 1, fullH);
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
            _target = Rl.LoadRenderTexture(w, h);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _changes.Forget();
        }
        _scale = w / (float)fullW;
        // A target pixel more each way for the bilinear filter's reach and the rounding.
        _changes.QuadPad = 2f / _scale;
        var inPart = _changes.Find(frame);
        if (inPart && _changes.Boxes.Count == 0) FramesKept++;
        else
        {
            if (inPart)
            {
                var commands = frame.Commands;
                if (_bounds.Length < commands.Length) _bounds = new RectF[Math.Max(commands.Length, _bounds.Length * 2)];
                for (var i = 0; i < commands.Length; i++)
                    if (commands[i].Kind is DrawCommandKind.Quad or DrawCommandKind.Text) _bounds[i] = _changes.Bounds(in commands[i]);
                foreach (var changed in _changes.Boxes) DrawTarget(frame, changed);
                FramesPartlyDrawn++;
            }
            else DrawTarget(frame, null);
            _changes.Remember(frame);
            FramesDrawn++;
        }

        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        if (w == (int)box.Width && h == (int)box.Height && box.X == MathF.Floor(box.X) && box.Y == MathF.Floor(box.Y))
            CopyTargetToWindow(w, h, (int)box.X, (int)box.Y);
        else
            Rl.DrawTexturePro(_target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RlColor.White);
        Rl.EndDrawing();
    }

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;

    // Pixel for pixel, a framebuffer copy: a software renderer samples a full-window texture slowly.
    private void CopyTargetToWindow(int w, int h, int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        var windowHeight = Rl.GetRenderHeight();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // Both framebuffers count rows from the bottom and the target holds the picture upright.
        NativeRlgl.BlitFramebuffer(0, 0, w, h, x, windowHeight - y - h, x + w, windowHeight - y, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    private void DrawTarget(DrawList frame, RectF? only)
    {
        Rl.BeginTextureMode(_target);
        _clipDepth = 0;
        // The scissor box holds for the clear too: outside it the target keeps the last frame.
        if (only is { } box) PushClip(box);
        _baseClipDepth = _clipDepth;
        Rl.ClearBackground(ToRl(frame.ClearColor with { A = 1f }));
        Rlgl.DisableBackfaceCulling();
        // Commands are in virtual pixels; the target may be smaller.
        Rlgl.PushMatrix();
        Rlgl.Scalef(_scale, _scale, 1f);
        // Keep the target opaque: colour blends as usual, alpha only accumulates.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        var commands = frame.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // In a box, what lies wholly outside it is left out: the scissor would drop it anyway.
            if (only is { } inside && c.Kind is DrawCommandKind.Quad or DrawCommandKind.Text && !_bounds[i].Overlaps(inside)) continue;
            switch (c.Kind)
            {
                case DrawCommandKind.Quad: DrawQuad(in c); RenderStats.DrawCalls++; break;
                case DrawCommandKind.Text: DrawText(in c); RenderStats.DrawCalls++; break;
                case DrawCommandKind.PushClip: PushClip(c.Clip); break;
                case DrawCommandKind.PopClip: PopClip(); break;
            }
        }
        if (_clipDepth > 0) { Rl.EndScissorMode(); _clipDepth = 0; }
        _baseClipDepth = 0;
        Rl.EndBlendMode();
        Rlgl.PopMatrix();
        Rl.EndTextureMode();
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
        if (id != _lastTextureId) { RenderStats.TextureSwitches++; _lastTextureId = id; }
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
        RenderStats.TextureUploads++;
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
        RenderStats.Glyphs += n;
        _lastTextureId = font.Texture.Id;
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
        if (_clipDepth <= _baseClipDepth) return;
        _clipDepth--;
        if (_clipDepth == 0) Rl.EndScissorMode();
        else Scissor(_clips[_clipDepth - 1]);
    }

    // Scissor boxes are in the target's own pixels, top-down.
    private void Scissor(RectF r)
    {
        var s = _scale;
        var x = (int)MathF.Floor(r.X * s);
        var top = (int)MathF.Floor((Screen.ReferenceHeight - r.YMax) * s);
        Rl.BeginScissorMode(x, top, Math.Max(0, (int)MathF.Ceiling(r.XMax * s) - x), Math.Max(0, (int)MathF.Ceiling((Screen.ReferenceHeight - r.YMin) * s) - top));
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
