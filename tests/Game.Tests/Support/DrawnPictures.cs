using System.Numerics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Support;

/// <summary>
/// The category pictures (tabs, side buttons, announcements, skill nodes, equipment badges) as the last headless
/// frame drew them, read from the draw list, and any letters drawn inside them.
/// </summary>
public static class DrawnPictures
{
    /// <summary>
    /// Every category the lobby, its announcements, the skill tree and the equipment tab load: each tab, each
    /// announced feature, each attribute, and the few named outright.
    /// </summary>
    public static IReadOnlyList<string> CategoryNames { get; } =
        Enum.GetValues<BottomBar.Tab>().Where(t => t != BottomBar.Tab.None).Select(t => t.ToString())
            .Concat(FeatureSpriteConfig.Load()!._data.Select(r => r.sprite!.Split('/')[^1]))
            .Concat(Enum.GetValues<ItemAttribute>().Where(a => a != ItemAttribute.None).Select(a => a.ToString()))
            .Concat(["Settings", "Warehouse", "ChapterPreview", "HP", "ATK", "KEY", "DailyPacks", "WeeklyPacks", "Recharge", "BattlePlan"])
            .Distinct().ToList();

    public readonly record struct Drawn(string Name, RectF Rect, Texture Texture, int Order);

    /// <summary>Each quad of the last frame that draws a category picture, with its bounds on the screen.</summary>
    public static List<Drawn> Categories()
    {
        var found = new List<Drawn>();
        var commands = RenderSystem.Current.DrawList.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawCommandKind.Quad || c.Texture is not { } t || Name(t) is not { } name) continue;
            var min = Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3));
            var max = Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3));
            if (max.X - min.X < 4 || max.Y - min.Y < 4) continue;
            found.Add(new Drawn(name, RectF.MinMax(min, max), t, i));
        }
        return found;
    }

    /// <summary>The category a texture pictures: drawn directly it bears the name, loaded its whole path.</summary>
    public static string? Name(Texture t)
    {
        var last = t.Name.Split('/')[^1];
        return CategoryNames.Contains(last) && (t.Name == last || t.Name.Contains("Categories/", StringComparison.Ordinal)) ? last : null;
    }

    /// <summary>
    /// What reads as letters inside a picture: lettering painted into its texture, and the texts of the frame whose
    /// box reaches into the picture's middle, drawn over it (its outer fifth on each side is left to neighbouring
    /// labels and dots; what is drawn before lies under it).
    /// </summary>
    public static List<string> LettersIn(Drawn picture)
    {
        var letters = new List<string>();
        if (picture.Texture.HasLettering) letters.Add("lettering painted into " + picture.Name);
        var r = picture.Rect;
        var middle = new RectF(r.X + r.Width / 5, r.Y + r.Height / 5, r.Width * 0.6f, r.Height * 0.6f);
        var commands = RenderSystem.Current.DrawList.Commands;
        for (var i = picture.Order + 1; i < commands.Length; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawCommandKind.Text) continue;
            // A rough box: glyphs about half as wide as the size, one size high from the top-left corner.
            var box = new RectF(c.P0.X, c.P0.Y, c.TextLength * c.FontSize * 0.5f, c.FontSize);
            if (box.Overlaps(middle)) letters.Add($"\"{c.TextSpan}\" over {picture.Name}");
        }
        return letters;
    }

    /// <summary>Fails with every picture of the last frame that shows letters; returns the names drawn.</summary>
    public static HashSet<string> AssertNoLetters(string screen)
    {
        var drawn = Categories();
        var letters = drawn.SelectMany(LettersIn).ToList();
        Assert.True(letters.Count == 0, screen + ": " + string.Join("; ", letters));
        return drawn.Select(d => d.Name).ToHashSet();
    }
}
