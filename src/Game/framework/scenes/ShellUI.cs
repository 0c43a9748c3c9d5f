/*
 * Builds header strips, a title and buttons under a root transform the caller passes in. Positions
 * are anchors given as fractions of the parent, so the pieces scale with it. Header and ExpBar
 * create their images and labels first, then add a ResourceCounter or ExpTracker and hand it the
 * labels it works on. Nothing built is remembered here, so a second call on the same root adds a
 * second set.
 */
using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The pieces the lobby and gameplay shells share: the header with its resource counters and the scene buttons.</summary>
internal static class ShellUI
{
    public static readonly Color HeaderColor = new(0.08f, 0.1f, 0.16f, 0.9f);
    public static readonly Color CounterText = new(1f, 0.93f, 0.75f);
    public static readonly Color PlayColor = new(0.3f, 0.65f, 0.35f);
    public static readonly Color ActionColor = new(0.3f, 0.42f, 0.7f);
    /// <summary>A play-coloured button whose action cannot be paid yet: still pressable (it says what is short), no longer bright.</summary>
    public static readonly Color UnpaidColor = new(0.3f, 0.36f, 0.32f);

    /// <summary>
    /// The order sets the columns from left to right and the length sets their width: a fourth
    /// entry would narrow each to a quarter.
    /// </summary>
    private static readonly ResourceType[] HeaderResources = { ResourceType.Gold, ResourceType.Gem, ResourceType.Energy };

    public static void Header(Transform root)
    {
        var bar = SceneScaffold.Image(root, "Header", HeaderColor, new(0, 0.955f), new(1, 1));
        for (var i = 0; i < HeaderResources.Length; i++)
        {
            // The cast keeps the division fractional; with integers each column would start at 0.
            // For i = 1 of 3 the label spans 0.333 to 0.667.
            var x = i / (float)HeaderResources.Length;
            var label = SceneScaffold.Label(bar.Transform, HeaderResources[i] + "Counter", "", 40, CounterText, new(x, 0), new(x + 1f / HeaderResources.Length, 1));
            var counter = label.AddComponent<ResourceCounter>();
            counter.type = HeaderResources[i];
            counter.label = label;
        }
    }

    public static readonly Color ExpBack = new(0.2f, 0.22f, 0.32f);
    public static readonly Color ExpFill = new(0.45f, 0.8f, 0.35f);

    /// <summary>The lobby header's experience bar: the level badge, the filling bar and its "{0}/{1}" text.</summary>
    public static ExpTracker ExpBar(Transform root)
    {
        // The top edge at 0.953 leaves a gap of 0.002 below the header, which starts at 0.955;
        // move the two together.
        var strip = SceneScaffold.Image(root, "ExpBar", HeaderColor, new(0, 0.915f), new(1, 0.953f));
        var badge = SceneScaffold.Image(strip.Transform, "LevelBadge", LobbyPopupViews.LevelBadge, new(0.02f, 0.1f), new(0.14f, 0.9f));
        var level = SceneScaffold.Label(badge.Transform, "Level", "1", 40, new Color(0.2f, 0.12f, 0.05f), Vector2.Zero, Vector2.One);
        var back = SceneScaffold.Image(strip.Transform, "Bar", ExpBack, new(0.17f, 0.25f), new(0.97f, 0.75f));
        // Covers the whole bar; the fill amount, not the width, sets how much shows, starting
        // empty.
        var fill = SceneScaffold.Image(back.Transform, "Fill", ExpFill, Vector2.Zero, Vector2.One);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var progress = SceneScaffold.Label(back.Transform, "Progress", "", 30, CounterText, Vector2.Zero, Vector2.One);
        var tracker = strip.AddComponent<ExpTracker>();
        tracker.playerLevel = level;
        tracker.expProgress = progress;
        tracker.expFill = fill;
        return tracker;
    }

    public static void Title(Transform root, string key) =>
        PopupViews.Localized(SceneScaffold.Label(root, "Title", "", 96, Color.White, new(0, 0.8f), new(1, 0.9f)), key);

    /// <summary>
    /// The row is the button's bottom edge: 0.3 spans 0.3 to 0.37, so rows less than 0.07 apart
    /// overlap.
    /// </summary>
    public static Button Button(Transform root, string name, Color color, float row, string key) =>
        PopupViews.Button(root, name, color, new(0.2f, row), new(0.8f, row + 0.07f), key);
}
