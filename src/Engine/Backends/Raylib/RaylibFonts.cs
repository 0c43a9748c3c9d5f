using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Velkar.Engine.Raylib;

/// <summary>
/// Loads fonts once at one large size (with mipmaps, so small text stays smooth) and measures glyphs
/// exactly as drawing advances them. The default font is fontconfig's sans-serif face, or Raylib's
/// built-in font when none is found or it fails to load. That one is a 10-pixel bitmap whose glyph boxes
/// touch: Raylib's own text drawing spaces it by a tenth of the size, and so do we, or it is a smear.
/// </summary>
internal sealed unsafe class RaylibFonts : IFontMetrics, IGlyphReach, IDisposable
{
    private const int LoadSize = 96;

    /// <summary>The package that gives the real typeface on Debian and Ubuntu, named in the warning.</summary>
    public const string FontPackage = "fonts-dejavu-core";

    // The built-in font's gap between letters, per unit of font size (Raylib's DrawText uses size / 10).
    private const float BuiltInSpacing = 0.1f;

    private static bool _warnedBuiltIn;

    private readonly List<(Velkar.Engine.Font Font, Loaded Loaded)> _loaded = new();
    private static int[]? _codepoints;

    private sealed class Loaded
    {
        public RlFont Font;
        public bool Owned;
        /// <summary>Extra advance after every glyph, per unit of font size.</summary>
        public float Spacing;
        public readonly float[] Advances = CreateAdvances();
        public readonly Dictionary<int, float> Wide = new();
        public (float Left, float Right, float Above, float Below)? Reach;

        private static float[] CreateAdvances()
        {
            var a = new float[0x500];
            Array.Fill(a, float.NaN);
            return a;
        }
    }

    public float LineHeight(Velkar.Engine.Font font, float size) => size * 1.2f;

    public float Advance(Velkar.Engine.Font font, float size, char c)
    {
        if (c is '\n' or '\r') return 0f;
        var l = Get(font);
        float baseAdvance;
        if (c < l.Advances.Length)
        {
            baseAdvance = l.Advances[c];
            if (float.IsNaN(baseAdvance)) l.Advances[c] = baseAdvance = BaseAdvance(l.Font, c);
        }
        else if (!l.Wide.TryGetValue(c, out baseAdvance)) l.Wide[c] = baseAdvance = BaseAdvance(l.Font, c);
        return baseAdvance * size / l.Font.BaseSize + l.Spacing * size;
    }

    /// <summary>The gap drawing must put after every glyph at this size, for the measures above to hold.</summary>
    public float Spacing(Velkar.Engine.Font font, float size) => Get(font).Spacing * size;

    // Drawing moves by the glyph's advance, or by its box width when the advance is zero.
    private static float BaseAdvance(RlFont f, int codepoint)
    {
        var i = Rl.GetGlyphIndex(f, codepoint);
        var adv = f.Glyphs[i].AdvanceX;
        return adv != 0 ? adv : f.Recs[i].Width;
    }

    public RlFont Resolve(Velkar.Engine.Font font) => Get(font).Font;

    public (float Left, float Right, float Above, float Below) Reach(Velkar.Engine.Font font)
    {
        var l = Get(font);
        return l.Reach ??= GlyphReach(l.Font);
    }

    // Where Raylib puts a glyph's picture (its box, offset, padded all round) against the pen, its advance and the
    // line box the backend draws it in (the glyph box a tenth of a size down): the most any glyph reaches past them.
    private static (float Left, float Right, float Above, float Below) GlyphReach(RlFont f)
    {
        float left = 0, right = 0, above = 0, below = 0;
        float pad = f.GlyphPadding, size = f.BaseSize;
        for (var i = 0; i < f.GlyphCount; i++)
        {
            var g = f.Glyphs[i];
            var rec = f.Recs[i];
            var advance = g.AdvanceX != 0 ? g.AdvanceX : rec.Width;
            left = MathF.Max(left, pad - g.OffsetX);
            right = MathF.Max(right, g.OffsetX + rec.Width + pad - advance);
            above = MathF.Max(above, pad - g.OffsetY - 0.1f * size);
            below = MathF.Max(below, 0.1f * size + g.OffsetY + rec.Height + pad - 1.2f * size);
        }
        return (left / size, right / size, above / size, below / size);
    }

    private Loaded Get(Velkar.Engine.Font font)
    {
        if (font.BackendHandle is Loaded l) return l;
        var prepared = font.Path == null ? TakePreparedSystemSans() : null;
        var path = font.Path ?? prepared?.Path ?? FindSystemSans();
        l = new Loaded();
        if (prepared != null && Upload(prepared, out var p)) { l.Font = p; l.Owned = true; }
        else if (path != null && TryLoad(path, out var f)) { l.Font = f; l.Owned = true; }
        else
        {
            if (font.Path != null) Log.Warning($"Font '{font.Path}' could not be loaded; using the built-in font.");
            else if (!_warnedBuiltIn)
            {
                _warnedBuiltIn = true;
                Log.Warning("No TrueType sans-serif font was found through fontconfig (fc-match), so text uses the built-in " +
                            $"pixel font. Install the package {FontPackage} (Debian, Ubuntu) for the game's real typeface.");
            }
            l.Font = Rl.GetFontDefault();
            l.Spacing = BuiltInSpacing;
        }
        _loaded.Add((font, l));
        font.BackendHandle = l;
        return l;
    }

    /// <summary>A font's glyphs rasterised, packed into its atlas and the atlas's mipmaps made: all but the upload.</summary>
    private sealed class PreparedFont
    {
        public required string Path;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
    }

    private static Task<PreparedFont?>? _preparing;

    /// <summary>
    /// Starts making the default font on a worker thread: finding it, rasterising its glyphs and the atlas's mipmaps
    /// cost more than opening the window, and only the texture upload has to wait for the window. The first text
    /// measured takes the result (or waits for it).
    /// </summary>
    public static void PrepareSystemSans()
    {
        if (_preparing != null) return;
        _preparing = Task.Run(() => FindSystemSans() is { } path ? Prepare(path) : null);
    }

    private static PreparedFont? TakePreparedSystemSans()
    {
        if (_preparing is not { } task) return null;
        _preparing = null;
        var prepared = task.GetAwaiter().GetResult();
        return prepared;
    }

    // What Raylib's LoadFontEx does for a TrueType file short of making the texture, in the same steps and sizes.
    private static PreparedFont? Prepare(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var cps = _codepoints ??= Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Rl.LoadFontData(d, data.Length, LoadSize, c, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, cps.Length, LoadSize, GlyphPadding, 0);
        if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            UnloadGlyphs(glyphs, recs, cps.Length);
            if (atlas.Data != null) Rl.UnloadImage(atlas);
            return null;
        }
        for (var i = 0; i < cps.Length; i++)
        {
            Rl.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Rl.ImageFromImage(atlas, recs[i]);
        }
        GrayAlphaMipmaps.Add(ref atlas);
        return new PreparedFont { Path = path, Glyphs = glyphs, Recs = recs, Count = cps.Length, Atlas = atlas };
    }

    // Raylib's padding around each glyph in a TrueType font's atlas.
    private const int GlyphPadding = 4;

    private static void UnloadGlyphs(GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        for (var i = 0; i < count; i++) Rl.UnloadImage(glyphs[i].Image);
        Rl.MemFree(glyphs);
        if (recs != null) Rl.MemFree(recs);
    }

    private static bool Upload(PreparedFont prepared, out RlFont font)
    {
        font = default;
        var texture = Rl.LoadTextureFromImage(prepared.Atlas);
        Rl.UnloadImage(prepared.Atlas);
        if (texture.Id == 0)
        {
            UnloadGlyphs(prepared.Glyphs, prepared.Recs, prepared.Count);
            return false;
        }
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new RlFont
        {
            BaseSize = LoadSize,
            GlyphCount = prepared.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = prepared.Recs,
            Glyphs = prepared.Glyphs,
        };
        return true;
    }

    private static bool TryLoad(string path, out RlFont font)
    {
        font = default;
        if (!File.Exists(path)) return false;
        var cps = _codepoints ??= Codepoints();
        font = Rl.LoadFontEx(path, LoadSize, cps, cps.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.BaseSize == 0) return false;
        Rl.GenTextureMipmaps(ref font.Texture);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    private static int[] Codepoints() => FontCoverage.Codepoints.ToArray();

    private static string? _systemSans;
    private static bool _searched;

    /// <summary>The file fontconfig picks for "sans", when it can be asked.</summary>
    public static string? FindSystemSans()
    {
        if (_searched) return _systemSans;
        _searched = true;
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans:style=Regular"])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            // stb_truetype reads TrueType outlines only.
            if (p.ExitCode == 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) _systemSans = output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here: the built-in font it is.
        }
        return _systemSans;
    }

    public void Dispose()
    {
        // A prepared font nobody asked for is freed with the window it was meant for.
        if (TakePreparedSystemSans() is { } unused)
        {
            UnloadGlyphs(unused.Glyphs, unused.Recs, unused.Count);
            Rl.UnloadImage(unused.Atlas);
        }
        foreach (var (font, l) in _loaded)
        {
            if (l.Owned) Rl.UnloadFont(l.Font);
            font.BackendHandle = null;
        }
        _loaded.Clear();
    }
}
