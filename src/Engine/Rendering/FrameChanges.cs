using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// What a frame's draw list changed against the last one drawn, so a backend that keeps the last picture can draw
/// again only where it differs. The two lists are walked side by side; where they part, the walk looks a little
/// ahead for where they line up again (commands gone, commands new), else takes the pair as changed in place.
/// Every command left unmatched on either side is boxed (where it was, where it is now), less what opaque quads drawn
/// after it hide. Matched commands are equal and keep their order and clips, so outside the boxes each pixel sees the
/// same commands in the same order, or the same from an opaque quad on: the last picture is right there. A changed
/// clip, boxes over 75 % of the screen (at most sixteen, the nearest joined), or a new clear colour mean the frame is
/// drawn whole (a backend drawing each box from the topmost opaque quad over it pays about its area).
/// </summary>
internal sealed class FrameChanges(IFontMetrics metrics)
{
    public const int MaxBoxes = 16;
    // A changed area larger than this share of the screen is not worth the clipping.
    public const float MaxPartialShare = 0.75f;
    // How far past a difference the walk looks for the two lists to line up again.
    public const int Lookahead = 32;

    private DrawCommand[] _last = new DrawCommand[256];
    private int[] _lastVersions = new int[256];
    // A cheap key of each command's kind and first corner, for the frame being matched and the last one: unequal keys
    // mean unequal commands, so the look-ahead past each moved or pulsing command compares ints, not whole commands.
    private int[] _lastKeys = new int[256];
    private int[] _nowKeys = new int[256];
    // Find keyed this many commands of the frame about to be remembered (-1: none), which then become the last keys.
    private int _nowKeyed = -1;
    private int _lastCount = -1;
    private Color _lastClear;
    private readonly List<RectF> _boxes = new();

    /// <summary>How far past its corners a quad's drawing may reach (the filter's reach and the rounding), in virtual pixels.</summary>
    public float QuadPad { get; set; } = 2f;

    /// <summary>Where the frame differs from the last one drawn, after <see cref="Find"/> said it can be drawn in part.</summary>
    public IReadOnlyList<RectF> Boxes => _boxes;

    /// <summary>The picture the last frame left is gone (a new target): the next frame is drawn whole.</summary>
    public void Forget() => _lastCount = -1;

    /// <summary>
    /// True when the frame may be drawn only inside <see cref="Boxes"/> over the last one (no boxes: it is unchanged);
    /// false when it must be drawn whole.
    /// </summary>
    public bool Find(DrawList frame)
    {
        _boxes.Clear();
        _nowKeyed = -1;
        if (_lastCount < 0 || frame.ClearColor != _lastClear) return false;
        var now = frame.Commands;
        int n = now.Length, m = _lastCount;
        if (_nowKeys.Length < n) _nowKeys = new int[Math.Max(n, _nowKeys.Length * 2)];
        for (var k = 0; k < n; k++) _nowKeys[k] = Key(in now[k]);
        _nowKeyed = n;
        _chained = false;
        _hasPending = false;
        _occludersBefore = 0;
        var head = 0;
        while (head < n && head < m && Same(now, head, head)) head++;
        var tail = 0;
        while (tail < n - head && tail < m - head && Same(now, n - 1 - tail, m - 1 - tail)) tail++;
        int i = head, j = head, lastEnd = m - tail, nowEnd = n - tail;
        while (i < lastEnd || j < nowEnd)
        {
            if (i < lastEnd && j < nowEnd && Same(now, j, i)) { i++; j++; continue; }
            var (gone, added) = Realign(now, i, lastEnd, j, nowEnd);
            if (gone == 0 && added == 0)
            {
                // An item's fill rising or a bar shrinking: only the strip between the old edge and the new one changed.
                if (i < lastEnd && j < nowEnd && BoxResized(in _last[i], _lastVersions[i], in now[j], 2 * j + 1))
                {
                    i++;
                    j++;
                    continue;
                }
                // Changed in place, or too far apart to line up: what was and what is, one each.
                gone = i < lastEnd ? 1 : 0;
                added = j < nowEnd ? 1 : 0;
            }
            // A gone command was drawn just before now[j], a new one is now[j]: under the opaque quads from there on.
            for (var k = 0; k < gone; k++)
                if (!Box(in _last[i++], 2 * j)) return false;
            for (var k = 0; k < added; k++, j++)
                if (!Box(in now[j], 2 * j + 1)) return false;
        }
        FlushPending();
        var area = 0f;
        foreach (var box in _boxes) area += Area(box);
        return area <= MaxPartialShare * Screen.ReferenceWidth * Screen.ReferenceHeight;
    }

    /// <summary>The nearest way the lists line up again from (i, j): some of the last frame's commands gone, or some new ones; (0, 0) if none within reach.</summary>
    private (int Gone, int Added) Realign(ReadOnlySpan<DrawCommand> now, int i, int lastEnd, int j, int nowEnd)
    {
        for (var k = 1; k <= Lookahead; k++)
        {
            if (j < nowEnd && i + k < lastEnd && Same(now, j, i + k)) return (k, 0);
            if (i < lastEnd && j + k < nowEnd && Same(now, j + k, i)) return (0, k);
        }
        return FarRealign(now, i, lastEnd, j, nowEnd);
    }

    // Each list's commands by key, for the far look: the first index of a key, and each index's next of the same key.
    private readonly Dictionary<int, int> _lastFirst = new(), _nowFirst = new();
    private int[] _lastNext = new int[256], _nowNext = new int[256];
    private bool _chained;

    /// <summary>
    /// Past the look-ahead (a fighter's hundred quads come or go, or a burst of coins): where the next command of either
    /// list comes again in the other, found by its key, with the command after it matching too so a lone equal quad
    /// does not tie the lists together; the nearer of the two, or (0, 0). Without it everything from there to the
    /// lists' matching tail would be boxed as changed in place.
    /// </summary>
    private (int Gone, int Added) FarRealign(ReadOnlySpan<DrawCommand> now, int i, int lastEnd, int j, int nowEnd)
    {
        if (i >= lastEnd || j >= nowEnd) return (0, 0);
        if (!_chained)
        {
            Chain(_lastKeys, _lastCount, _lastFirst, ref _lastNext);
            Chain(_nowKeys, now.Length, _nowFirst, ref _nowNext);
            _chained = true;
        }
        var gone = 0;
        for (var k = _lastFirst.GetValueOrDefault(_nowKeys[j], -1); k >= 0 && k < lastEnd; k = _lastNext[k])
            if (k > i + Lookahead && Same(now, j, k) && (j + 1 >= nowEnd || k + 1 >= lastEnd || Same(now, j + 1, k + 1))) { gone = k - i; break; }
        var added = 0;
        for (var k = _nowFirst.GetValueOrDefault(_lastKeys[i], -1); k >= 0 && k < nowEnd && (gone == 0 || k - j < gone); k = _nowNext[k])
            if (k > j + Lookahead && Same(now, k, i) && (i + 1 >= lastEnd || k + 1 >= nowEnd || Same(now, k + 1, i + 1))) { added = k - j; break; }
        return added > 0 ? (0, added) : (gone, 0);
    }

    private static void Chain(int[] keys, int count, Dictionary<int, int> first, ref int[] next)
    {
        first.Clear();
        if (next.Length < count) next = new int[Math.Max(count, next.Length * 2)];
        for (var k = count - 1; k >= 0; k--)
        {
            next[k] = first.GetValueOrDefault(keys[k], -1);
            first[keys[k]] = k;
        }
    }

    private bool Box(in DrawCommand c, int order)
    {
        // A clip that came, went or moved changes what every later command may draw.
        if (c.Kind is DrawCommandKind.PushClip or DrawCommandKind.PopClip) return false;
        Pend(Bounds(in c), order);
        return true;
    }

    /// <summary>
    /// Boxes what changed when a quad only grew or shrank: both upright rectangles of the same texture and colour that
    /// map the screen onto the texture alike, so a pixel inside both samples the same texel in both frames and only the
    /// pixels between an edge's old place and its new one can differ: a band along each edge that moved. False when the
    /// quads differ in any other way, for them to be boxed whole.
    /// </summary>
    private bool BoxResized(in DrawCommand was, int wasVersion, in DrawCommand now, int order)
    {
        if (was.Kind != DrawCommandKind.Quad || now.Kind != DrawCommandKind.Quad || was.Color != now.Color
            || !ReferenceEquals(was.Texture, now.Texture) || (now.Texture != null && now.Texture.Version != wasVersion)
            || !Upright(in was) || !Upright(in now) || (now.Texture != null && !SameMapping(in was, in now))) return false;
        var union = Union(Bounds(in was), Bounds(in now));
        // An edge left where it was is the same edge to the rasteriser: nothing along it changes.
        if (was.P0.Y != now.P0.Y) Pend(Band(union, was.P0.Y, now.P0.Y, across: true), order);
        if (was.P1.Y != now.P1.Y) Pend(Band(union, was.P1.Y, now.P1.Y, across: true), order);
        if (was.P0.X != now.P0.X) Pend(Band(union, was.P0.X, now.P0.X, across: false), order);
        if (was.P3.X != now.P3.X) Pend(Band(union, was.P3.X, now.P3.X, across: false), order);
        return true;
    }

    // Between two places of an edge, a quad's reach more each way: the rows across the union, or the columns up it.
    private RectF Band(RectF union, float a, float b, bool across)
    {
        float lo = MathF.Min(a, b) - QuadPad, hi = MathF.Max(a, b) + QuadPad;
        var band = across ? RectF.MinMax(new Vector2(union.XMin, lo), new Vector2(union.XMax, hi))
            : RectF.MinMax(new Vector2(lo, union.YMin), new Vector2(hi, union.YMax));
        var min = Vector2.Max(band.Min, union.Min);
        return RectF.MinMax(min, Vector2.Max(min, Vector2.Min(band.Max, union.Max)));
    }

    // Corners bottom-left, top-left, top-right, bottom-right of a rectangle with sides along the axes, texture
    // coordinates a parallelogram (so the two triangles map the screen onto the texture as one).
    private static bool Upright(in DrawCommand c) =>
        c.P0.X == c.P1.X && c.P2.X == c.P3.X && c.P0.Y == c.P3.Y && c.P1.Y == c.P2.Y && c.P0.X != c.P3.X && c.P0.Y != c.P1.Y
        && Vector2.DistanceSquared(c.Uv0 + c.Uv2, c.Uv1 + c.Uv3) < 1e-10f;

    // A sixty-fourth of a texel apart at most anywhere on either: bilinear filtering then gives the same colours to the byte.
    private static bool SameMapping(in DrawCommand a, in DrawCommand b)
    {
        var texels = new Vector2(b.Texture!.Width, b.Texture.Height);
        const float most = 1f / 64;
        return Vector2.Abs((TexCoord(in a, b.P0) - TexCoord(in b, b.P0)) * texels) is { X: < most, Y: < most }
               && Vector2.Abs((TexCoord(in a, b.P2) - TexCoord(in b, b.P2)) * texels) is { X: < most, Y: < most }
               && Vector2.Abs((TexCoord(in b, a.P0) - TexCoord(in a, a.P0)) * texels) is { X: < most, Y: < most }
               && Vector2.Abs((TexCoord(in b, a.P2) - TexCoord(in a, a.P2)) * texels) is { X: < most, Y: < most };
    }

    // The texture coordinate an upright quad gives a point of the screen.
    private static Vector2 TexCoord(in DrawCommand c, Vector2 p) =>
        c.Uv0 + (p.X - c.P0.X) / (c.P3.X - c.P0.X) * (c.Uv3 - c.Uv0) + (p.Y - c.P0.Y) / (c.P1.Y - c.P0.Y) * (c.Uv1 - c.Uv0);

    /// <summary>
    /// Opaque quads of the frame about to be drawn (by command index, in the order drawn) and what each paints over wholly, filled in by
    /// the backend before <see cref="Find"/>, which knows which textures are opaque: a change under one of them shows
    /// nowhere it covers, so that part is not boxed.
    /// </summary>
    public List<(int Index, RectF Covered)> Occluders { get; } = new();

    // A change is cut around at most this many occluders deep (each cut leaves up to four pieces), and only around
    // one that hides an eighth of it or more.
    private const int MaxCuts = 3;
    private const float MinCutShare = 1f / 8;

    // What of a change (drawn at the order: twice the index of the command it is, one less for one gone before it)
    // the opaque quads drawn after it leave to be seen.
    private void AddVisible(RectF box, int order, int cuts)
    {
        if (box.Width <= 0 || box.Height <= 0) return;
        var best = -1;
        var most = MinCutShare * Area(box);
        for (var k = 0; k < Occluders.Count; k++)
        {
            var (index, covered) = Occluders[k];
            if (2 * index < order || !covered.Overlaps(box)) continue;
            if (covered.Contains(box)) return;
            var hidden = (MathF.Min(box.XMax, covered.XMax) - MathF.Max(box.XMin, covered.XMin)) * (MathF.Min(box.YMax, covered.YMax) - MathF.Max(box.YMin, covered.YMin));
            if (cuts < MaxCuts && hidden >= most) (best, most) = (k, hidden);
        }
        if (best < 0)
        {
            AddBox(box);
            return;
        }
        // Around the occluder: the rows below and above across the box, the columns left and right beside it.
        var cover = Occluders[best].Covered;
        var yMin = MathF.Max(box.YMin, cover.YMin);
        var yMax = MathF.Min(box.YMax, cover.YMax);
        AddVisible(RectF.MinMax(box.Min, new Vector2(box.XMax, yMin)), order, cuts + 1);
        AddVisible(RectF.MinMax(new Vector2(box.XMin, yMax), box.Max), order, cuts + 1);
        AddVisible(RectF.MinMax(new Vector2(box.XMin, yMin), new Vector2(MathF.Min(box.XMax, cover.XMin), yMax)), order, cuts + 1);
        AddVisible(RectF.MinMax(new Vector2(MathF.Max(box.XMin, cover.XMax), yMin), new Vector2(box.XMax, yMax)), order, cuts + 1);
    }

    // Equal wherever Same's own comparisons are: -0 and +0 fold together (a NaN corner is unequal to anything there).
    private static int Key(in DrawCommand c) =>
        ((int)c.Kind * 397 ^ BitConverter.SingleToInt32Bits(c.P0.X + 0f)) * 397 ^ BitConverter.SingleToInt32Bits(c.P0.Y + 0f);

    /// <summary>Whether now[j] draws exactly what the last frame's command i drew.</summary>
    private bool Same(ReadOnlySpan<DrawCommand> now, int j, int i)
    {
        if (_nowKeys[j] != _lastKeys[i]) return false;
        ref readonly var a = ref now[j];
        ref readonly var b = ref _last[i];
        if (a.Kind != b.Kind || a.Color != b.Color || a.P0 != b.P0 || a.Clip != b.Clip) return false;
        return a.Kind switch
        {
            DrawCommandKind.Quad => ReferenceEquals(a.Texture, b.Texture) && a.P1 == b.P1 && a.P2 == b.P2 && a.P3 == b.P3
                                    && a.Uv0 == b.Uv0 && a.Uv1 == b.Uv1 && a.Uv2 == b.Uv2 && a.Uv3 == b.Uv3
                                    && (a.Texture == null || a.Texture.Version == _lastVersions[i]),
            DrawCommandKind.Text => ReferenceEquals(a.Font, b.Font) && a.FontSize == b.FontSize && a.Rotation == b.Rotation
                                    && a.TextSpan.SequenceEqual(b.TextSpan),
            _ => true,
        };
    }

    /// <summary>
    /// Where a quad or a text may draw, in virtual pixels, kept to the screen. A text's box is measured with the
    /// font's advances and padded by how far its glyphs reach past them when the metrics know (else by a font size
    /// each way, well past any glyph's overhang).
    /// </summary>
    public RectF Bounds(in DrawCommand c)
    {
        Vector2 min, max;
        if (c.Kind == DrawCommandKind.Text)
        {
            var font = c.Font ?? Font.Default;
            var size = c.FontSize;
            float width = 0f;
            var lines = 1;
            foreach (var ch in c.TextSpan)
            {
                if (ch == '\n') lines++;
                width += metrics.Advance(font, size, ch);
            }
            // Line boxes are 1.2 sizes tall; a line break may move on by more (1.5 sizes and a little).
            var height = lines * (size * 1.5f + 4f);
            if (c.Rotation == 0f && metrics is IGlyphReach glyphs)
            {
                var (left, right, above, below) = glyphs.Reach(font);
                var lastLine = (lines - 1) * (size * 1.5f + 4f);
                min = new Vector2(c.P0.X - left * size - QuadPad, c.P0.Y - lastLine - (1.2f + below) * size - QuadPad);
                max = new Vector2(c.P0.X + width + right * size + QuadPad, c.P0.Y + above * size + QuadPad);
            }
            else if (c.Rotation == 0f)
            {
                min = new Vector2(c.P0.X - size, c.P0.Y - height - size * 0.5f);
                max = new Vector2(c.P0.X + width + size, c.P0.Y + size * 0.5f);
            }
            else
            {
                // Turned about its corner: anywhere within its diagonal of it.
                var r = new Vector2(width + 2f * size, height + size).Length();
                min = c.P0 - new Vector2(r);
                max = c.P0 + new Vector2(r);
            }
        }
        else
        {
            min = Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3)) - new Vector2(QuadPad);
            max = Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3)) + new Vector2(QuadPad);
        }
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));
        return RectF.MinMax(min, Vector2.Max(min, max));
    }

    // Changes come in runs (a fighter's hundred quads one after another): each joins the run's box while that paints no
    // more than the two apart and no opaque quad is drawn amid the run, and the run's box is cut around what hides it
    // once. Orders only grow through a frame, so the opaque quads drawn before a change are counted off as it goes.
    private RectF _pending;
    private int _pendingOrder;
    private bool _hasPending;
    private int _occludersBefore, _pendingOccludersBefore;

    private void Pend(RectF box, int order)
    {
        if (box.Width <= 0 || box.Height <= 0) return;
        while (_occludersBefore < Occluders.Count && 2 * Occluders[_occludersBefore].Index < order) _occludersBefore++;
        if (_hasPending && _pendingOccludersBefore == _occludersBefore && Joins(_pending, box))
        {
            _pending = Union(_pending, box);
            _pendingOrder = Math.Max(_pendingOrder, order);
            return;
        }
        FlushPending();
        (_pending, _pendingOrder, _hasPending, _pendingOccludersBefore) = (box, order, true, _occludersBefore);
    }

    private void FlushPending()
    {
        if (_hasPending) AddVisible(_pending, _pendingOrder, 0);
        _hasPending = false;
    }

    // Boxes become one where that paints little more than both apart would (two items pulsing corner to corner stay
    // two: a pixel in both is drawn twice, to the same colour); past MaxBoxes the two whose union grows least are joined.
    private void AddBox(RectF box)
    {
        if (box.Width <= 0 || box.Height <= 0) return;
        // Most of a breathing fighter's hundred quads fall inside the box its first ones made.
        foreach (var b in _boxes)
            if (b.Contains(box)) return;
        for (var i = 0; i < _boxes.Count;)
        {
            if (!Joins(_boxes[i], box)) { i++; continue; }
            box = Union(box, _boxes[i]);
            _boxes.RemoveAt(i);
            i = 0;
        }
        _boxes.Add(box);
        if (_boxes.Count <= MaxBoxes) return;
        var (bi, bj, grow) = (0, 1, float.MaxValue);
        for (var i = 0; i < _boxes.Count; i++)
        for (var j = i + 1; j < _boxes.Count; j++)
        {
            var u = Union(_boxes[i], _boxes[j]);
            var g = Area(u) - Area(_boxes[i]) - Area(_boxes[j]);
            if (g < grow) (bi, bj, grow) = (i, j, g);
        }
        var joined = Union(_boxes[bi], _boxes[bj]);
        _boxes.RemoveAt(bj);
        _boxes.RemoveAt(bi);
        AddBox(joined);
    }

    // A box costs the backend about this much area besides its own (a pass over the frame's commands, a draw call for
    // each texture it meets), so small boxes near each other are cheaper as one.
    private const float BoxCost = 64 * 64;

    private static bool Joins(RectF a, RectF b) => Area(Union(a, b)) <= Area(a) + Area(b) + BoxCost;

    private static float Area(RectF r) => r.Width * r.Height;

    private static RectF Union(RectF a, RectF b) => RectF.MinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    /// <summary>The frame just drawn, whole or in part, is the last picture now.</summary>
    public void Remember(DrawList frame)
    {
        var commands = frame.Commands;
        if (_last.Length < commands.Length)
        {
            _last = new DrawCommand[Math.Max(commands.Length, _last.Length * 2)];
            _lastVersions = new int[_last.Length];
        }
        // The keys Find made of this frame serve again as the last frame's; only a frame Find never keyed is keyed here.
        if (_nowKeyed == commands.Length) (_lastKeys, _nowKeys) = (_nowKeys, _lastKeys);
        else
        {
            if (_lastKeys.Length < commands.Length) _lastKeys = new int[_last.Length];
            for (var i = 0; i < commands.Length; i++) _lastKeys[i] = Key(in commands[i]);
        }
        _nowKeyed = -1;
        // Only the previous frame's own references are kept, and only until the next frame replaces them.
        Array.Clear(_last, commands.Length, Math.Max(0, _lastCount - commands.Length));
        commands.CopyTo(_last);
        for (var i = 0; i < commands.Length; i++) _lastVersions[i] = commands[i].Texture?.Version ?? 0;
        _lastCount = commands.Length;
        _lastClear = frame.ClearColor;
    }
}
