/*
 * Builds a figure in two stages. The public Build reads the skeleton's tracks and reduces them to
 * a motion, times, a hurt amount, a berserk flag and a tint. The private Build turns the motion
 * into a whole-body placement, lets one of the body builders append upright shapes, then goes over
 * those shapes again to lean, move, flash, fade, tint and mirror them. Body builders therefore
 * work facing +x and need know nothing of the placement. Shapes are appended back to front, so the
 * order of the Add calls decides what covers what.
 */
using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// Poses the stand-in figure of a skeleton from what it plays: idle breathes, run bounces, attack winds
/// up and lunges, hit squashes and flashes, die falls and fades, win jumps; a berserk overlay glows red.
/// Animations are recognised by words in their names; unknown ones bob gently. The same state always
/// gives the same shapes, back to front.
/// </summary>
public static class PlaceholderFigure
{
    private enum Motion { Idle, Run, Attack, Hit, Die, Win, Effect }

    /// <summary>Appends the figure's shapes for the skeleton's current state.</summary>
    public static void Build(ISkeletonComponent skeleton, List<FigureShape> shapes)
    {
        var data = skeleton.SkeletonData ?? SkeletonData.Empty;
        var state = skeleton.AnimationState;
        var body = state.GetCurrent(0);
        // Track 0 alone decides the body's motion. With nothing playing there, the figure stands
        // idle at time 0.
        var motion = body == null ? Motion.Idle : MotionOf(body.Animation.Name);
        var t = body?.NormalizedTime ?? 0f;
        var time = body?.TrackTime ?? 0f;
        var hurt = 0f;
        var berserk = false;
        // Higher tracks add effects on top of the body motion and do not replace it.
        for (var i = 1; i < state.Tracks.Count; i++)
        {
            var overlay = state.Tracks[i];
            // Track slots may be null, and an empty animation has nothing to show.
            if (overlay == null || overlay.IsEmptyAnimation) continue;
            var m = MotionOf(overlay.Animation.Name);
            // Strongest at the start and gone at the end: a quarter into the hit it is 0.75. A
            // later hit track replaces the amount of an earlier one.
            if (m == Motion.Hit && !overlay.IsComplete) hurt = 1f - overlay.NormalizedTime;
            // Independent of the motion found above and of completion, so the glow lasts as long
            // as the track does.
            if (overlay.Animation.Name.Contains("berserk", StringComparison.OrdinalIgnoreCase) || overlay.Animation.Name.Contains("rage", StringComparison.OrdinalIgnoreCase))
                berserk = true;
        }
        // A hit on the body track competes with overlay hits; the stronger one counts.
        if (motion == Motion.Hit && body is { IsComplete: false }) hurt = Math.Max(hurt, 1f - t);
        var tint = skeleton.Skeleton.Color * skeleton.MaterialColor;
        Build(data.Figure, SkinIndex(data, skeleton.Skeleton.SkinName), motion, t, time, hurt, berserk, tint, shapes);
    }

    // Runs every drawn frame of every skeleton: compared in place, since a lowered copy of the name
    // would cost an allocation a frame for any name with a capital.
    private static Motion MotionOf(string name)
    {
        // Words match anywhere in the name and the first group that matches wins, so "skill_hit"
        // is an attack and not a hit.
        if (Has(name, "die") || Has(name, "death") || Has(name, "dead")) return Motion.Die;
        if (Has(name, "attack") || Has(name, "shoot") || Has(name, "cast") || Has(name, "skill") || Has(name, "throw")) return Motion.Attack;
        if (Has(name, "hit") || Has(name, "hurt") || Has(name, "damage")) return Motion.Hit;
        if (Has(name, "win") || Has(name, "victory") || Has(name, "celebrat")) return Motion.Win;
        if (Has(name, "run") || Has(name, "move") || Has(name, "walk")) return Motion.Run;
        if (Has(name, "idle") || string.Equals(name, AnimationData.EmptyName, StringComparison.OrdinalIgnoreCase)) return Motion.Idle;
        return Motion.Effect;
    }

    private static bool Has(string name, string word) => name.Contains(word, StringComparison.OrdinalIgnoreCase);

    private static bool Is(string kind, string name) => string.Equals(kind, name, StringComparison.OrdinalIgnoreCase);

    private static int SkinIndex(SkeletonData data, string? skin)
    {
        // IndexOf gives -1 for an unknown skin; the clamp below makes that the first skin, which
        // keeps the style's own accent.
        var i = skin == null ? 0 : data.Skins.IndexOf(skin);
        return Math.Max(0, i);
    }

    private static void Build(FigureStyle style, int skinIndex, Motion motion, float t, float time, float hurt, bool berserk,
        Color tint, List<FigureShape> shapes)
    {
        // The floor keeps a zero or negative style size from producing empty or inverted shapes.
        var w = Math.Max(0.05f, style.Width);
        var h = Math.Max(0.05f, style.Height);
        // The fallbacks are FigureStyle's default colours, rounded, so an unreadable colour string
        // looks like an unset one.
        var main = Parse(style.Color, new Color(0.48f, 0.55f, 0.66f));
        var accent = Parse(style.Accent, new Color(0.91f, 0.76f, 0.42f));
        if (skinIndex > 0) accent = Shift(accent, skinIndex);
        var kind = style.Kind;

        // Whole-body placement: offset, lean (degrees, positive leans forward) and squash.
        var offset = Vector2.Zero;
        var lean = 0f;
        var squash = 1f;
        var alpha = 1f;
        var armSwing = 0f;
        // One full wave per play, equal at t 0 and 1, so a looping animation has no jump.
        var s2 = MathF.Sin(2f * MathF.PI * t);
        switch (motion)
        {
            case Motion.Idle:
                // Adding 1 keeps the offset between 0 and 0.03 of the height, so breathing does
                // not push the feet below the ground.
                offset.Y = (s2 + 1f) * 0.015f * h;
                squash = 1f + s2 * 0.02f;
                break;
            case Motion.Run:
                // Four hops per play, while the arm below makes two full swings, because only the
                // hop takes the absolute value.
                offset.Y = MathF.Abs(MathF.Sin(4f * MathF.PI * t)) * 0.08f * h;
                lean = 8f;
                armSwing = MathF.Sin(4f * MathF.PI * t) * 35f;
                break;
            case Motion.Attack:
                // Three phases that meet end to end: wind back to lean -10 and arm -70, strike to
                // 18 and 110 with a step forward, then recover to 0. At t 0.45 the strike is
                // halfway: lean 4, arm 20. Changing one end value means changing its neighbour
                // too, or the pose jumps.
                if (t < 0.35f) { var k = t / 0.35f; lean = -10f * k; armSwing = -70f * k; }
                else if (t < 0.55f) { var k = (t - 0.35f) / 0.2f; lean = -10f + 28f * k; armSwing = -70f + 180f * k; offset.X = 0.18f * w * k; }
                else { var k = (t - 0.55f) / 0.45f; lean = 18f * (1 - k); armSwing = 110f * (1 - k); offset.X = 0.18f * w * (1 - k); }
                break;
            case Motion.Die:
            {
                // The fall is complete at about t 0.71, leaving the rest of the play for the body
                // to lie there.
                var k = Math.Min(1f, t * 1.4f);
                // Squaring makes the fall start slowly and speed up; the negative sign tips the
                // figure backwards.
                lean = -85f * k * k;
                offset.Y = -0.05f * h * k;
                // Fading starts at t 0.6 and stops at 0.45, so the body remains visible at the
                // end: t 0.8 gives 0.725.
                alpha = 1f - 0.55f * Math.Clamp((t - 0.6f) / 0.4f, 0f, 1f);
                break;
            }
            case Motion.Win:
                offset.Y = MathF.Abs(MathF.Sin(4f * MathF.PI * t)) * 0.18f * h;
                armSwing = 150f;
                break;
            case Motion.Effect:
                offset.Y = (s2 + 1f) * 0.01f * h;
                break;
        }
        if (hurt > 0f)
        {
            // Multiplied into the motion's own squash, so a hit during idle keeps the breathing; a
            // full hit gives 0.88 of the height.
            squash *= 1f - 0.12f * hurt;
            offset.X -= 0.06f * w * hurt * MathF.Sin(time * 60f);
        }

        // The list may already hold other shapes; the final pass starts here and leaves those
        // alone.
        var start = shapes.Count;
        // Alpha goes into the shadow and glow as they are made, because the final pass fades only
        // the body shapes.
        var shadow = new Color(0, 0, 0, 0.28f * alpha);
        shapes.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0, 0.02f * h), new Vector2(w * 1.1f, 0.12f * h), 0, shadow));
        if (berserk)
        {
            var pulse = 0.5f + 0.5f * MathF.Sin(time * 8f);
            shapes.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0, 0.5f * h), new Vector2(w * 1.6f, h * 1.25f), 0,
                new Color(1f, 0.15f, 0.1f, (0.25f + 0.2f * pulse) * alpha)));
        }
        // Shapes before this index, the shadow and glow, stay flat on the ground and take no lean,
        // offset or flash.
        var bodyStart = shapes.Count;
        // Kinds are compared without regard to case, and an unknown kind becomes a humanoid.
        if (Is(kind, "effect")) Effect(shapes, w, h, t, main, accent);
        else if (Is(kind, "blob")) Blob(shapes, w, h, squash, main, accent);
        else if (Is(kind, "beast")) Beast(shapes, w, h, squash, armSwing, main, accent);
        else if (Is(kind, "caster")) Caster(shapes, w, h, squash, armSwing, main, accent);
        else Humanoid(shapes, w, h, squash, armSwing, main, accent, Is(kind, "hero"), Is(kind, "undead"));

        // Lean about the feet, then move; flash towards white while hurt; fade; tint; mirror for the left side.
        var pivot = new Vector2(0, 0.05f * h);
        // Positive angles turn counter-clockwise with y up, so a forward lean, towards +x, needs
        // the sign flipped.
        var rad = -lean * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        for (var i = bodyStart; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var p = s.Center - pivot;
            var c = new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos) + pivot + offset;
            // Up to 60 percent towards white; the shape's own alpha is put back so that the flash
            // does not change its transparency.
            var col = hurt > 0 ? Color.Lerp(s.Color, Color.White, 0.6f * hurt) with { A = s.Color.A } : s.Color;
            shapes[i] = s with { Center = c, Rotation = s.Rotation - lean, Color = col };
        }
        for (var i = start; i < shapes.Count; i++)
        {
            var s = shapes[i];
            var col = s.Color * tint;
            // The shadow and glow already carry the fade; applying it again would fade them twice.
            col = col with { A = col.A * (i >= bodyStart ? alpha : 1f) };
            // Mirroring across x = 0 reverses the sense of rotation as well, so both signs flip.
            // It comes last, so lean and offset mirror with the body.
            shapes[i] = style.FacesLeft
                ? s with { Center = new Vector2(-s.Center.X, s.Center.Y), Rotation = -s.Rotation, Color = col }
                : s with { Color = col };
        }
    }

    private static void Humanoid(List<FigureShape> s, float w, float h, float squash, float arm, Color main, Color accent, bool hero, bool undead)
    {
        var dark = Shade(main, 0.7f);
        var skinTone = undead ? new Color(0.85f, 0.85f, 0.8f) : new Color(0.96f, 0.8f, 0.66f);
        // Only the torso is squashed. Its base stays on top of the legs at 0.27 of the height, and
        // the head rides on its top, at 0.82 when squash is 1.
        var bh = h * 0.42f * squash;
        // legs
        s.Add(new FigureShape(FigureShapeKind.Box, new Vector2(-0.14f * w, 0.14f * h), new Vector2(0.16f * w, 0.26f * h), 0, dark));
        s.Add(new FigureShape(FigureShapeKind.Box, new Vector2(0.14f * w, 0.14f * h), new Vector2(0.16f * w, 0.26f * h), 0, dark));
        // Added before the torso so that it shows behind it.
        if (hero) s.Add(new FigureShape(FigureShapeKind.Box, new Vector2(-0.2f * w, 0.5f * h), new Vector2(0.35f * w, 0.5f * h), 8, Shade(accent, 0.8f)));
        // body
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0, 0.27f * h + bh / 2), new Vector2(0.7f * w, bh), 0, main));
        s.Add(new FigureShape(FigureShapeKind.Box, new Vector2(0, 0.3f * h + bh * 0.35f), new Vector2(0.66f * w, 0.05f * h), 0, accent));
        // head
        var headY = 0.27f * h + bh + 0.13f * h;
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0.02f * w, headY), new Vector2(0.5f * w, 0.26f * h), 0, skinTone));
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0.12f * w, headY + 0.02f * h), new Vector2(0.07f * w, 0.05f * h), 0, Color.Black));
        if (hero) s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0, headY + 0.1f * h), new Vector2(0.54f * w, 0.1f * h), 0, accent));
        // weapon arm: swing is degrees from hanging straight down, positive towards the front
        var shoulder = new Vector2(0.28f * w, 0.27f * h + bh * 0.8f);
        // A resting arm hangs 20 degrees forward. The direction below is straight down at 0 and
        // forward at 90, so the win pose, 150 + 20, points nearly straight up.
        var theta = 20f + arm;
        var (sin, cos) = MathF.SinCos(theta * MathF.PI / 180f);
        var dir = new Vector2(sin, -cos);
        var hand = shoulder + dir * 0.28f * h;
        s.Add(new FigureShape(FigureShapeKind.Box, (shoulder + hand) / 2, new Vector2(0.1f * w, 0.28f * h), theta, skinTone));
        // Centred half its length beyond the hand, so it begins at the hand and continues the
        // arm's line.
        s.Add(new FigureShape(FigureShapeKind.Box, hand + dir * 0.2f * h, new Vector2(0.06f * w, 0.4f * h), theta, new Color(0.85f, 0.88f, 0.95f)));
        s.Add(new FigureShape(FigureShapeKind.Box, hand + dir * 0.02f * h, new Vector2(0.2f * w, 0.04f * h), theta, accent));
    }

    private static void Caster(List<FigureShape> s, float w, float h, float squash, float arm, Color main, Color accent)
    {
        var robe = main;
        // Centre and height shrink together, which keeps the lower edge on the ground while
        // squashing.
        s.Add(new FigureShape(FigureShapeKind.Box, new Vector2(0, 0.3f * h * squash), new Vector2(0.75f * w, 0.6f * h * squash), 0, robe));
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0, 0.66f * h), new Vector2(0.46f * w, 0.24f * h), 0, new Color(0.8f, 0.72f, 0.62f)));
        s.Add(new FigureShape(FigureShapeKind.Box, new Vector2(0, 0.84f * h), new Vector2(0.5f * w, 0.18f * h), 0, Shade(robe, 0.75f)));
        var x = 0.45f * w;
        // The arm swing is toned down to a fifth and negated to tip forward: the win pose's 150
        // tilts the staff by 30 degrees.
        s.Add(new FigureShape(FigureShapeKind.Box, new Vector2(x, 0.45f * h), new Vector2(0.05f * w, 0.85f * h), -arm * 0.2f, new Color(0.55f, 0.4f, 0.25f)));
        // Shifted in the same direction to follow the tilt, by 0.3 of the width at a swing of 150.
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(x + arm * 0.002f * w, 0.9f * h), new Vector2(0.2f * w, 0.2f * w), 0, accent));
    }

    private static void Beast(List<FigureShape> s, float w, float h, float squash, float swing, Color main, Color accent)
    {
        var dark = Shade(main, 0.7f);
        for (var i = 0; i < 4; i++)
        {
            var x = (-0.32f + i * 0.21f) * w;
            // Each leg is one radian further along the wave, so the four do not lift together.
            var lift = MathF.Sin(swing * 0.05f + i) * 0.03f * h;
            s.Add(new FigureShape(FigureShapeKind.Box, new Vector2(x, 0.12f * h + lift), new Vector2(0.1f * w, 0.24f * h), 0, dark));
        }
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0, 0.4f * h), new Vector2(w, 0.36f * h * squash), 0, main));
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0.5f * w, 0.55f * h), new Vector2(0.38f * w, 0.3f * h), 0, main));
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0.6f * w, 0.6f * h), new Vector2(0.07f * w, 0.06f * h), 0, accent));
        s.Add(new FigureShape(FigureShapeKind.Box, new Vector2(0.62f * w, 0.5f * h), new Vector2(0.18f * w, 0.04f * h), 0, Color.White));
    }

    private static void Blob(List<FigureShape> s, float w, float h, float squash, Color main, Color accent)
    {
        // Centred at half its own height, so squash lowers the top while the bottom stays at y 0.
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0, 0.4f * h * squash), new Vector2(w, 0.8f * h * squash), 0, main));
        // The added colour has alpha 0, so the highlight is lighter without becoming more opaque.
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(-0.15f * w, 0.55f * h * squash), new Vector2(0.3f * w, 0.2f * h), 0, main + new Color(0.15f, 0.15f, 0.15f, 0f)));
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0.15f * w, 0.5f * h * squash), new Vector2(0.14f * w, 0.14f * w), 0, Color.White));
        s.Add(new FigureShape(FigureShapeKind.Ellipse, new Vector2(0.18f * w, 0.5f * h * squash), new Vector2(0.06f * w, 0.06f * w), 0, Color.Black));
        s.Add(new FigureShape(FigureShapeKind.Box, new Vector2(0.05f * w, 0.3f * h * squash), new Vector2(0.3f * w, 0.03f * h), 0, accent));
    }

    private static void Effect(List<FigureShape> s, float w, float h, float t, Color main, Color accent)
    {
        var k = Easing.Evaluate(Ease.OutCubic, t);
        var fade = 1f - t;
        // Grows from 0.3 to 1.2 times the figure's size as the eased value goes from 0 to 1, while
        // its alpha falls to 0.
        s.Add(new FigureShape(FigureShapeKind.Ring, new Vector2(0, 0.5f * h), new Vector2(w, h) * (0.3f + 0.9f * k), 0, main with { A = main.A * fade }));
        for (var i = 0; i < 6; i++)
        {
            // Six dots, 60 degrees apart, turning by 2 radians over the play.
            var a = i * MathF.PI / 3f + t * 2f;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (0.2f + 0.4f * k) * w + new Vector2(0, 0.5f * h);
            // Size and alpha shrink together, so at t 1 the dots have neither, and the drawers
            // skip them.
            s.Add(new FigureShape(FigureShapeKind.Ellipse, p, new Vector2(0.12f * w, 0.12f * w) * fade, 0, accent with { A = accent.A * fade }));
        }
    }

    /// <summary>
    /// Scales the colour channels only; alpha is kept.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static Color Parse(string hex, Color fallback) => Color.TryParseHtml(hex, out var c) ? c : fallback;

    /// <summary>Another skin keeps the build and swaps the accent colour around the colour wheel.</summary>
    private static Color Shift(Color c, int steps)
    {
        // Each step rotates the channels, red to green to blue. Three steps return to the start,
        // so skin 3 has the same accent as skin 0.
        for (var i = 0; i < steps; i++) c = new Color(c.B, c.R, c.G, c.A);
        return c;
    }
}
