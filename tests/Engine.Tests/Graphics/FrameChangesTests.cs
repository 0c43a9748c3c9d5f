using System.Numerics;

namespace Velkar.Engine.Tests;

/// <summary>
/// Drawing a frame only inside the boxes <see cref="FrameChanges"/> finds, over the last picture, must give the
/// picture a whole drawing gives: no stale pixel anywhere. A small rasteriser stands in for the window (each pixel
/// remembers the order of everything drawn over it, so a missed change, a lost command or a swapped order shows).
/// </summary>
public sealed class FrameChangesTests
{
    private const int Cell = 8;
    private const int W = Screen.ReferenceWidth / Cell, H = Screen.ReferenceHeight / Cell;

    private static readonly Font Font = Font.Default;
    private readonly FrameChanges _changes = new(ApproximateFontMetrics.Instance);

    /// <summary>
    /// Every pixel (whole, or only those whose centre lies in a box, over the last picture): a running hash of the
    /// commands covering it, in order.
    /// </summary>
    private static ulong[] Draw(DrawList frame, IReadOnlyList<RectF>? onlyIn = null, ulong[]? over = null, FrameChanges? bounds = null)
    {
        var px = over ?? new ulong[W * H];
        // For each pixel, the box it is drawn in (-1: kept).
        var inBox = new int[W * H];
        for (var y = 0; y < H; y++)
        for (var x = 0; x < W; x++)
        {
            var p = Centre(x, y);
            inBox[y * W + x] = onlyIn == null ? 0 : onlyIn.Select((b, i) => (b, i)).FirstOrDefault(e => e.b.Contains(p), (default, -1)).Item2;
            if (inBox[y * W + x] >= 0) px[y * W + x] = Hash(frame.ClearColor.GetHashCode());
        }
        var clips = new Stack<RectF>();
        clips.Push(new RectF(-1e6f, -1e6f, 2e6f, 2e6f));
        foreach (ref readonly var c in frame.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.PushClip:
                    var top = clips.Peek();
                    var min = Vector2.Max(top.Min, c.Clip.Min);
                    clips.Push(RectF.MinMax(min, Vector2.Max(min, Vector2.Min(top.Max, c.Clip.Max))));
                    continue;
                case DrawCommandKind.PopClip: clips.Pop(); continue;
            }
            var (lo, hi) = Covered(in c);
            var clip = clips.Peek();
            lo = Vector2.Max(lo, clip.Min);
            hi = Vector2.Min(hi, clip.Max);
            // As the backend does: in a box, what its bounds say lies outside is not drawn at all.
            var extent = bounds?.Bounds(in c);
            var drawnIn = onlyIn?.Select(b => extent!.Value.Overlaps(b)).ToArray();
            var h = Hash(HashCode.Combine(c.Kind, c.Color, c.Texture?.Version, c.Texture?.GetHashCode(), c.Text?.GetHashCode()));
            for (var y = Math.Max(0, (int)MathF.Ceiling(lo.Y / Cell - 0.5f)); y < H && Centre(0, y).Y <= hi.Y; y++)
            for (var x = Math.Max(0, (int)MathF.Ceiling(lo.X / Cell - 0.5f)); x < W && Centre(x, 0).X <= hi.X; x++)
            {
                var box = inBox[y * W + x];
                if (box < 0 || (drawnIn != null && !drawnIn[box])) continue;
                // An opaque quad leaves nothing of what was under it.
                px[y * W + x] = Opaque(in c) ? h : px[y * W + x] * 1_000_003UL ^ h;
            }
        }
        return px;
    }

    private static bool Opaque(in DrawCommand c) => c.Kind == DrawCommandKind.Quad && c.Texture == null && c.Color.A >= 1f;

    /// <summary>As the window backend tells the changes: the opaque quads outside any clip and the rectangles they paint.</summary>
    private void TellOccluders(DrawList frame)
    {
        _changes.Occluders.Clear();
        var depth = 0;
        var commands = frame.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawCommandKind.PushClip) depth++;
            else if (c.Kind == DrawCommandKind.PopClip) depth--;
            else if (depth == 0 && Opaque(in c))
            {
                var (lo, hi) = Covered(in c);
                _changes.Occluders.Add((i, RectF.MinMax(lo, hi)));
            }
        }
    }

    private static Vector2 Centre(int x, int y) => new((x + 0.5f) * Cell, (y + 0.5f) * Cell);

    private static ulong Hash(int h) => (ulong)(uint)h * 0x9E3779B97F4A7C15UL | 1;

    /// <summary>Where the stand-in draws: a quad's rectangle, a text's line box as wide as its advances.</summary>
    private static (Vector2 Min, Vector2 Max) Covered(in DrawCommand c)
    {
        if (c.Kind == DrawCommandKind.Text)
        {
            var w = 0f;
            foreach (var ch in c.TextSpan) w += ApproximateFontMetrics.Instance.Advance(Font, c.FontSize, ch);
            return (new Vector2(c.P0.X, c.P0.Y - c.FontSize * 1.2f), new Vector2(c.P0.X + w, c.P0.Y));
        }
        return (Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3)), Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3)));
    }

    /// <summary>What the window would show after this frame: kept, drawn in part over the last picture, or drawn whole.</summary>
    private (ulong[] Picture, bool InPart) Show(DrawList frame, ulong[]? last)
    {
        TellOccluders(frame);
        var inPart = last != null && _changes.Find(frame);
        var picture = inPart ? Draw(frame, _changes.Boxes, (ulong[])last!.Clone(), _changes) : Draw(frame);
        _changes.Remember(frame);
        return (picture, inPart);
    }

    /// <summary>The scene as the next frame: drawn in part over the last picture, it shows what a whole drawing shows.</summary>
    private void ShowInPart(List<object> scene, ulong[] picture)
    {
        var list = Build(scene);
        var (shown, inPart) = Show(list, picture);
        Assert.True(inPart, "drawn whole");
        Assert.Equal(Draw(list), shown);
    }

    private sealed record Quad(RectF Rect, Color Color, Texture? Texture = null)
    {
        public RectF Uv { get; init; } = new(0, 0, 1, 1);
    }

    private sealed record Text(Vector2 At, string Value, float Size, Color Color);

    private sealed record Clip(RectF Rect, List<object> Inside);

    private static DrawList Build(IEnumerable<object> scene, Color? clear = null)
    {
        var list = new DrawList { ClearColor = clear ?? Color.Black };
        void Add(object o)
        {
            switch (o)
            {
                case Quad q: list.AddQuad(q.Texture, Matrix3x2.Identity, q.Rect, q.Uv, q.Color); break;
                case Text t: list.AddText(Font, t.Size, t.Color, t.Value, 0, t.Value.Length, t.At); break;
                case Clip c:
                    list.PushClip(c.Rect);
                    foreach (var inner in c.Inside) Add(inner);
                    list.PopClip();
                    break;
            }
        }
        foreach (var o in scene) Add(o);
        return list;
    }

    private static List<object> Battle() =>
    [
        new Quad(new RectF(0, 0, 1080, 1920), new Color(0.2f, 0.3f, 0.2f)),
        new Quad(new RectF(100, 1100, 200, 300), Color.White),
        new Quad(new RectF(700, 1100, 200, 300), Color.Red),
        new Text(new Vector2(480, 1800), "0:27", 60, Color.White),
        new Quad(new RectF(60, 200, 960, 760), new Color(0.3f, 0.2f, 0.1f)),
        new Clip(new RectF(60, 200, 960, 760), [new Quad(new RectF(100, 240, 150, 150), Color.Blue)]),
    ];

    [Fact]
    public void AnUnchangedFrameIsKeptAndTheFirstOrARecolouredOneIsDrawnWhole()
    {
        var (_, first) = Show(Build(Battle()), null);
        Assert.False(first);
        Assert.True(_changes.Find(Build(Battle())));
        Assert.Empty(_changes.Boxes);
        Assert.False(_changes.Find(Build(Battle(), clear: Color.White)));
    }

    public static TheoryData<string> SmallChanges => new() { "the clock ticks", "a damage number comes", "a damage number goes", "a fighter steps", "a texture is repainted" };

    [Theory]
    [MemberData(nameof(SmallChanges))]
    public void ASmallChangeIsDrawnInPartOnlyAroundItAndShowsWhatAWholeDrawingShows(string change)
    {
        var texture = new Texture(4, 4);
        var scene = Battle();
        // Above the bag's opaque panel, where its repainting shows.
        scene.Insert(3, new Quad(new RectF(400, 1500, 100, 100), Color.White, texture));
        var before = Build(scene);
        var (picture, _) = Show(before, null);
        switch (change)
        {
            case "the clock ticks": scene[4] = new Text(new Vector2(480, 1800), "0:26", 60, Color.White); break;
            case "a damage number comes": scene.Insert(3, new Text(new Vector2(720, 1450), "-12", 40, Color.Red)); break;
            case "a damage number goes":
                scene.Insert(3, new Text(new Vector2(720, 1450), "-12", 40, Color.Red));
                (picture, _) = Show(Build(scene), picture);
                scene.RemoveAt(3);
                break;
            case "a fighter steps": scene[2] = new Quad(new RectF(110, 1100, 200, 300), Color.White); break;
            case "a texture is repainted": texture.MarkChanged(); break;
        }
        var after = Build(scene);
        var (shown, inPart) = Show(after, picture);
        Assert.True(inPart, "drawn whole");
        Assert.NotEmpty(_changes.Boxes);
        Assert.True(_changes.Boxes.Sum(b => b.Width * b.Height) < 0.1f * 1080 * 1920, "the boxes cover much more than what changed");
        Assert.Equal(Draw(after), shown);
    }

    // An item over the bag's panel, shown from its bottom up to the given share of its height (the texture's lower part).
    private static Quad Fill(RectF rect, float share, Texture? texture) => new(rect with { Height = rect.Height * share }, Color.White, texture)
    {
        Uv = new RectF(0, 1 - share, 1, share),
    };

    public static TheoryData<string, bool> Resizes => new()
    {
        // The band the top edge crossed (10 high) and a quad's reach each way, across the item: well under 200 x 40.
        { "an item's fill rises", true },
        { "a plain bar shrinks from its right", true },
        // The same rectangle, its picture moved: every pixel of it may change.
        { "the picture slides in a quad that stands", false },
        // The picture stretched with the quad's top edge (as an item pulsing is): every texel lands elsewhere.
        { "the picture stretches as the top edge rises", false },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void AQuadThatOnlyGrowsOrShrinksIsDrawnOnlyBetweenItsOldEdgesAndItsNewOnes(string change, bool onlyTheBand)
    {
        var texture = new Texture(4, 4);
        var item = new RectF(300, 400, 200, 200);
        var scene = Battle();
        var before = change switch
        {
            "an item's fill rises" => Fill(item, 0.5f, texture),
            "a plain bar shrinks from its right" => new Quad(item with { Height = 20 }, Color.Red),
            _ => new Quad(item, Color.White, texture),
        };
        var after = change switch
        {
            "an item's fill rises" => Fill(item, 0.55f, texture),
            "a plain bar shrinks from its right" => new Quad(item with { Width = 180, Height = 20 }, Color.Red),
            "the picture slides in a quad that stands" => before with { Uv = new RectF(0.1f, 0, 1, 1) },
            "the picture stretches as the top edge rises" => before with { Rect = item with { Height = 220 } },
            _ => throw new ArgumentException(change),
        };
        scene.Add(before);
        var (picture, _) = Show(Build(scene), null);
        scene[^1] = after;
        ShowInPart(scene, picture);
        if (onlyTheBand) Assert.True(_changes.Boxes.Sum(b => b.Width * b.Height) < 200 * 40, $"boxed {string.Join(", ", _changes.Boxes)}");
        else Assert.Contains(_changes.Boxes, b => b.Contains(after.Rect));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHundredQuadsThatComeOrGoAtOnceAreBoxedWithoutWhatFollowsThem(bool come)
    {
        // A fighter of a hundred small quads, more than the look past a difference reaches, ahead of the panel and the
        // bag, while the count of enemies drawn last changes too (so the lists' ends do not line up either).
        var fighter = Enumerable.Range(0, 100).Select(k => (object)new Quad(new RectF(700 + k % 10 * 20, 1100 + k / 10 * 20, 16, 16), Color.Red)).ToList();
        var scene = Battle();
        scene.Add(new Text(new Vector2(480, 1700), "3/9", 40, Color.White));
        if (!come) scene.InsertRange(3, fighter);
        var (picture, _) = Show(Build(scene), null);
        if (come) scene.InsertRange(3, fighter);
        else scene.RemoveRange(3, fighter.Count);
        scene[^1] = new Text(new Vector2(480, 1700), "2/9", 40, Color.White);
        ShowInPart(scene, picture);
        var panel = new RectF(60, 200, 960, 760);
        Assert.DoesNotContain(_changes.Boxes, b => b.Overlaps(panel));
    }

    [Theory]
    // Two items pulsing corner to corner in the bag: one box around both would take in two item-sized corners besides.
    [InlineData(100, 95, 2)]
    // A fighter's eye and brow, each a few pixels, a few pixels apart: drawing two boxes costs more than the gap.
    [InlineData(10, 16, 1)]
    public void TwoChangesNearEachOtherAreOneBoxOnlyWhereThatPaintsLittleMore(float size, float step, int boxes)
    {
        var (sword, shield) = (new Texture(4, 4), new Texture(4, 4));
        var scene = Battle();
        scene.Add(new Quad(new RectF(300, 300, size, size), Color.White, sword));
        scene.Add(new Quad(new RectF(300 + step, 300 + step, size, size), Color.White, shield));
        var (picture, _) = Show(Build(scene), null);
        // Both pulse: a little larger about their middles.
        scene[^2] = new Quad(new RectF(298, 298, size + 4, size + 4), Color.White, sword);
        scene[^1] = new Quad(new RectF(298 + step, 298 + step, size + 4, size + 4), Color.White, shield);
        ShowInPart(scene, picture);
        Assert.Equal(boxes, _changes.Boxes.Count);
    }

    [Fact]
    public void AChangeUnderAnOpaquePanelIsDrawnOnlyWhereItShows()
    {
        // The ground scrolls under the bag's opaque panel (60..1020 x 200..960): only the ground around the panel is boxed.
        var scene = Battle();
        var (picture, _) = Show(Build(scene), null);
        scene[0] = new Quad(new RectF(0, 0, 1080, 1920), new Color(0.2f, 0.35f, 0.2f));
        var after = Build(scene);
        var (shown, inPart) = Show(after, picture);
        Assert.True(inPart, "drawn whole");
        var panel = new RectF(60, 200, 960, 760);
        Assert.DoesNotContain(_changes.Boxes, b => b.Overlaps(panel));
        Assert.Equal(Draw(after), shown);
    }

    [Fact]
    public void AClipThatComesOrGoesDrawsTheFrameWhole()
    {
        var scene = Battle();
        Show(Build(scene), null);
        scene.Add(new Clip(new RectF(0, 0, 100, 100), [new Quad(new RectF(0, 0, 50, 50), Color.Red)]));
        Assert.False(_changes.Find(Build(scene)));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    // A third of the colours opaque: changes hidden under opaque quads are left out of the boxes.
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void FramesOfRandomChangesDrawnInPartShowWhatWholeDrawingsShow(int seed, bool someOpaque)
    {
        var random = new Random(seed);
        var textures = Enumerable.Range(0, 3).Select(_ => new Texture(2, 2)).ToArray();
        Color RandomColor() => new(random.NextSingle(), random.NextSingle(), random.NextSingle(),
            someOpaque && random.Next(3) == 0 ? 1f : 0.5f + random.NextSingle() / 2);
        object RandomThing() => random.Next(5) switch
        {
            0 => new Text(new Vector2(random.Next(0, 1000), random.Next(60, 1920)), random.Next(1000).ToString(), random.Next(20, 80), RandomColor()),
            1 => new Clip(new RectF(random.Next(0, 800), random.Next(0, 1600), 300, 300),
                [new Quad(new RectF(random.Next(0, 1000), random.Next(0, 1800), random.Next(10, 400), random.Next(10, 400)), RandomColor())]),
            _ => new Quad(new RectF(random.Next(-50, 1000), random.Next(-50, 1800), random.Next(4, 300), random.Next(4, 300)), RandomColor(),
                random.Next(2) == 0 ? textures[random.Next(textures.Length)] : null),
        };
        var scene = Enumerable.Range(0, 60).Select(_ => RandomThing()).ToList();
        ulong[]? picture = null;
        var inPartFrames = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            // A few changes a frame, of the kinds a battle makes.
            for (var n = random.Next(0, 4); n > 0; n--)
            {
                var i = random.Next(scene.Count);
                switch (random.Next(7))
                {
                    case 0: scene.Insert(i, RandomThing()); break;
                    case 1: if (scene.Count > 10) scene.RemoveAt(i); break;
                    case 2 when scene[i] is Quad q: scene[i] = q with { Rect = q.Rect with { X = q.Rect.X + random.Next(-20, 21), Y = q.Rect.Y + random.Next(-20, 21) } }; break;
                    case 3 when scene[i] is Quad q: scene[i] = q with { Color = RandomColor() }; break;
                    case 4 when scene[i] is Text t: scene[i] = t with { Value = random.Next(1000).ToString() }; break;
                    case 5 when i + 1 < scene.Count: (scene[i], scene[i + 1]) = (scene[i + 1], scene[i]); break;
                    case 6: textures[random.Next(textures.Length)].MarkChanged(); break;
                }
            }
            var list = Build(scene);
            var (shown, inPart) = Show(list, picture);
            if (inPart) inPartFrames++;
            Assert.Equal(Draw(list), shown);
            picture = shown;
        }
        // Else the check above would have held without ever drawing in part.
        Assert.True(inPartFrames >= 10, $"only {inPartFrames} of 40 frames were drawn in part");
    }
}
