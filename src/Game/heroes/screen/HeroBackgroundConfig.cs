/*
 * Loads the table of hero backgrounds through ContentTable; the result can be null, so callers
 * must manage without it.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>The hero screen's backgrounds, one entry per hero.</summary>
public class HeroBackgroundConfig : DataAsset
{
    public const string DefaultPath = "Configs/HeroBackgroundConfig";

    public List<HeroBackground> data = new();

    public static HeroBackgroundConfig? Load(string path = DefaultPath) =>
        ContentTable.Load<HeroBackgroundConfig>(path, "the hero screen keeps one plain background");
}
