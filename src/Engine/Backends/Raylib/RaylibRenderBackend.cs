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
/// drawn, clipped to it. Whole or in part, each piece drawn starts from the topmost opaque quad that covers it (the
/// ground, the bag's panel) rather than from the clear, as nothing under that one shows: a software renderer pays for
/// every pixel painted over.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly RaylibFonts _fonts = new();
    private readonly List<Texture> _uploaded = new();
    private RenderTexture2D _target;
    private int[] _codepoints = new int[256];
    private PixelRect[] _clips = new PixelRect[16];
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

    /// <summary>Every frame drawn whole, every command of it (see <see cref="RaylibHost.DrawWhole"/>).</summary>
    public bool DrawWhole { get; set; }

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
        // Before the changes are found: what a change leaves hidden under an opaque quad is not drawn again.
        FindOccluders(frame);
        var inPart = !DrawWhole && _changes.Find(frame);
        if (inPart && _changes.Boxes.Count == 0) FramesKept++;
        else
        {
            var commands = frame.Commands;
            if (_bounds.Length < commands.Length) _bounds = new RectF[Math.Max(commands.Length, _bounds.Length * 2)];
            for (var i = 0; i < commands.Length; i++)
                if (commands[i].Kind is DrawCommandKind.Quad or DrawCommandKind.Text) _bounds[i] = _changes.Bounds(in commands[i]);
            _pieces.Clear();
            if (inPart)
            {
                foreach (var changed in _changes.Boxes) Split(ToPixels(changed), 0);
                FramesPartlyDrawn++;
            }
            else if (DrawWhole) _pieces.Add((new PixelRect(0, 0, w, h), -1));
            else Split(new PixelRect(0, 0, w, h), 0);
            DrawTarget(frame);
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

    // Pieces of the target drawn again this frame, each with the command it starts from: the last opaque quad that
    // covers it wholly (what lies under it cannot show), or none, when the piece starts from the clear.
    private readonly List<(PixelRect Rect, int Start)> _pieces = new();
    // Opaque axis-aligned quads, by command, with the target pixels they wholly cover (inside their clip).
    private readonly List<(int Index, PixelRect Covered)> _occluders = new();
    // A piece is cut around an occluder only where it hides this much of it, and a frame is cut into so many pieces at most.
    private const int MinCutPixels = 8192;
    private const int MaxPieces = 32;

    private void DrawTarget(DrawList frame)
    {
        Rl.BeginTextureMode(_target);
        Rlgl.DisableBackfaceCulling();
        // Commands are in virtual pixels; the target may be smaller.
        Rlgl.PushMatrix();
        Rlgl.Scalef(_scale, _scale, 1f);
        // Keep the target opaque: colour blends as usual, alpha only accumulates.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        var clear = frame.ClearColor with { A = 1f };
        foreach (var (piece, start) in _pieces)
        {
            // The scissor box holds for the clear too: outside it the target keeps the last frame.
            _clipDepth = 0;
            PushClip(piece);
            _baseClipDepth = _clipDepth;
            if (start < 0) Clear(piece, clear);
            var inside = ToVirtual(piece);
            var commands = frame.Commands;
            for (var i = 0; i < commands.Length; i++)
            {
                ref readonly var c = ref commands[i];
                switch (c.Kind)
                {
                    // Under the piece's first command nothing shows; what lies wholly outside the piece the scissor would drop anyway.
                    case DrawCommandKind.Quad or DrawCommandKind.Text when i < start || !_bounds[i].Overlaps(inside): break;
                    case DrawCommandKind.Quad: DrawQuad(in c); RenderStats.DrawCalls++; break;
                    case DrawCommandKind.Text: DrawText(in c); RenderStats.DrawCalls++; break;
                    case DrawCommandKind.PushClip: PushClip(ToPixels(c.Clip)); break;
                    case DrawCommandKind.PopClip: PopClip(); break;
                }
            }
            _baseClipDepth = 0;
            if (_clipDepth > 0) { Rl.EndScissorMode(); _clipDepth = 0; }
        }
        Rl.EndBlendMode();
        Rlgl.PopMatrix();
        Rl.EndTextureMode();
    }

    // The whole target clears fastest as a clear; a piece of it as an opaque quad, which leaves the depth buffer alone.
    private void Clear(PixelRect piece, Color clear)
    {
        if (piece == new PixelRect(0, 0, _target.Texture.Width, _target.Texture.Height))
        {
            Rl.ClearBackground(ToRl(clear));
            return;
        }
        var r = ToVirtual(piece);
        var quad = new DrawCommand { Kind = DrawCommandKind.Quad, Color = clear };
        quad.P0 = r.Min;
        quad.P1 = new Vector2(r.XMin, r.YMax);
        quad.P2 = r.Max;
        quad.P3 = new Vector2(r.XMax, r.YMin);
        DrawQuad(in quad);
    }

    /// <summary>The opaque axis-aligned quads of the frame and what each covers, for <see cref="Split"/>.</summary>
    private void FindOccluders(DrawList frame)
    {
        _occluders.Clear();
        _changes.Occluders.Clear();
        if (DrawWhole) return;
        var depth = 0;
        var commands = frame.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.PushClip:
                    var clip = ToPixels(c.Clip);
                    if (depth > 0) clip = PixelRect.Intersect(clip, _clips[depth - 1]);
                    if (depth == _clips.Length) Array.Resize(ref _clips, depth * 2);
                    _clips[depth++] = clip;
                    break;
                case DrawCommandKind.PopClip:
                    if (depth > 0) depth--;
                    break;
                case DrawCommandKind.Quad when Covers(in c) is { } covered:
                    if (depth > 0) covered = PixelRect.Intersect(covered, _clips[depth - 1]);
                    if (covered.Width <= 0 || covered.Height <= 0) break;
                    _occluders.Add((i, covered));
                    _changes.Occluders.Add((i, Exactly(covered)));
                    break;
            }
        }
    }

    /// <summary>The target pixels an opaque quad whose sides run along the axes paints wholly; none for any other quad.</summary>
    private PixelRect? Covers(in DrawCommand c)
    {
        Color32 col = c.Color;
        if (col.A != 255 || (c.Texture != null && !IsOpaque(c.Texture))) return null;
        var vertical = c.P0.X == c.P1.X && c.P2.X == c.P3.X && c.P0.Y == c.P3.Y && c.P1.Y == c.P2.Y;
        var horizontal = c.P0.Y == c.P1.Y && c.P2.Y == c.P3.Y && c.P0.X == c.P3.X && c.P1.X == c.P2.X;
        if (!vertical && !horizontal) return null;
        var min = Vector2.Min(c.P0, c.P2);
        var max = Vector2.Max(c.P0, c.P2);
        // A pixel is painted when its centre lies inside; a little margin for the rasteriser's rounding of the corners.
        const float margin = 0.01f, fullH = Screen.ReferenceHeight;
        var s = _scale;
        var x0 = (int)MathF.Ceiling(min.X * s - 0.5f + margin);
        var x1 = (int)MathF.Floor(max.X * s - 0.5f - margin) + 1;
        var y0 = (int)MathF.Ceiling((fullH - max.Y) * s - 0.5f + margin);
        var y1 = (int)MathF.Floor((fullH - min.Y) * s - 0.5f - margin) + 1;
        return x1 > x0 && y1 > y0 ? new PixelRect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>
    /// Adds the piece, starting from the last occluder that covers it; where a later occluder hides a good part of it,
    /// the piece is cut into what that one covers and what is left around it, so the part under it is not drawn twice.
    /// </summary>
    private void Split(PixelRect piece, int depth)
    {
        if (piece.Width <= 0 || piece.Height <= 0) return;
        var start = -1;
        for (var k = _occluders.Count - 1; k >= 0; k--)
            if (_occluders[k].Covered.Contains(piece)) { start = _occluders[k].Index; break; }
        var best = -1;
        var bestArea = Math.Max(MinCutPixels, piece.Width * piece.Height / 8);
        if (_pieces.Count + depth * 4 < MaxPieces)
            for (var k = _occluders.Count - 1; k >= 0 && _occluders[k].Index > start; k--)
            {
                var overlap = PixelRect.Intersect(_occluders[k].Covered, piece);
                var area = overlap.Width * overlap.Height;
                if (area >= bestArea) (best, bestArea) = (k, area);
            }
        if (best < 0)
        {
            _pieces.Add((piece, start));
            return;
        }
        var o = _occluders[best].Covered;
        var inner = PixelRect.Intersect(o, piece);
        Split(inner, depth + 1);
        // Around it: the rows above and below across the piece, the columns left and right beside it.
        Split(new PixelRect(piece.X, piece.Y, piece.Width, inner.Y - piece.Y), depth + 1);
        Split(new PixelRect(piece.X, inner.Bottom, piece.Width, piece.Bottom - inner.Bottom), depth + 1);
        Split(new PixelRect(piece.X, inner.Y, inner.X - piece.X, inner.Height), depth + 1);
        Split(new PixelRect(inner.Right, inner.Y, piece.Right - inner.Right, inner.Height), depth + 1);
    }

    /// <summary>The target pixels a rectangle of the virtual screen touches (rows from the top).</summary>
    private PixelRect ToPixels(RectF r)
    {
        var s = _scale;
        var x = (int)MathF.Floor(r.X * s);
        var top = (int)MathF.Floor((Screen.ReferenceHeight - r.YMax) * s);
        return new PixelRect(x, top, Math.Max(0, (int)MathF.Ceiling(r.XMax * s) - x), Math.Max(0, (int)MathF.Ceiling((Screen.ReferenceHeight - r.YMin) * s) - top));
    }

    /// <summary>The part of the virtual screen those target pixels are.</summary>
    private RectF Exactly(PixelRect p)
    {
        var s = _scale;
        return RectF.MinMax(new Vector2(p.X / s, Screen.ReferenceHeight - p.Bottom / s), new Vector2(p.Right / s, Screen.ReferenceHeight - p.Y / s));
    }

    // A pixel's width more each way, so no command that reaches into the piece is left out.
    private RectF ToVirtual(PixelRect p)
    {
        var s = _scale;
        return RectF.MinMax(new Vector2((p.X - 1) / s, Screen.ReferenceHeight - (p.Bottom + 1) / s),
            new Vector2((p.Right + 1) / s, Screen.ReferenceHeight - (p.Y - 1) / s));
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
        handle.Opaque = AllOpaque(t.Pixels);
        return tex.Id;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>Whether every texel of the texture is opaque (uploading it first if it changed).</summary>
    private bool IsOpaque(Texture t)
    {
        TextureId(t);
        return ((TextureHandle)t.BackendHandle!).Opaque;
    }

    private sealed class TextureHandle(Texture2D texture)
    {
        public Texture2D Texture = texture;
        public int Version = -1;
        public bool Opaque;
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

    private void PushClip(PixelRect rect)
    {
        if (_clipDepth > 0) rect = PixelRect.Intersect(rect, _clips[_clipDepth - 1]);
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
    private static void Scissor(PixelRect r) => Rl.BeginScissorMode(r.X, r.Y, r.Width, r.Height);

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
