namespace Velkar.Engine.Raylib;

/// <summary>Counts the window backend keeps for the benchmark: commands drawn and textures sent to the GPU.</summary>
public static class RenderStats
{
    /// <summary>Quads and text runs drawn since the process began.</summary>
    public static long DrawCalls { get; internal set; }

    /// <summary>Texture uploads (new or changed pixels) since the process began.</summary>
    public static long TextureUploads { get; internal set; }

    /// <summary>Times a quad needed another texture than the one drawn before it (each ends a GPU batch).</summary>
    public static long TextureSwitches { get; internal set; }

    /// <summary>Glyphs handed to Raylib since the process began.</summary>
    public static long Glyphs { get; internal set; }
}
