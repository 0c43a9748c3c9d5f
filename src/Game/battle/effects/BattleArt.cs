using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The battle's stand-in pictures, drawn once per process: a plain square for bars, the silver coin, the
/// heal and shield badges' icons, the physical and magical attack icons, the hero's mana orb, the ice block of
/// a freeze and the scrolling battle ground.
/// </summary>
public static class BattleArt
{
    private static Sprite? _white, _bar, _coin, _heal, _shield, _ice, _ground, _mana, _physical, _magical;

    /// <summary>One world unit square of white, centred.</summary>
    public static Sprite White => _white ??= new Sprite(Solid("battle-white"), pixelsPerUnit: 4f, name: "White");

    /// <summary>One world unit square of white pinned at its left edge, for fills that shrink to the left.</summary>
    public static Sprite BarFill => _bar ??= new Sprite(Solid("battle-bar"), pivot: new Vector2(0f, 0.5f), pixelsPerUnit: 4f, name: "BarFill");

    public static Sprite SilverCoin => _coin ??= Draw("SilverCoin", 64, 64, c =>
    {
        c.FillCircle(32, 34, 28, new Color32(92, 98, 112));
        c.FillCircle(32, 31, 28, new Color32(206, 212, 222));
        c.FillCircle(32, 31, 21, new Color32(168, 176, 190));
        c.FillCircle(29, 28, 17, new Color32(222, 228, 236));
        c.FillRoundedRect(27, 18, 10, 26, 4, new Color32(150, 158, 172));
    });

    public static Sprite HealIcon => _heal ??= Draw("HealIcon", 64, 64, c =>
    {
        c.FillRoundedRect(4, 4, 56, 56, 14, new Color32(120, 230, 120), new Color32(40, 160, 70));
        c.FillRoundedRect(26, 12, 12, 40, 3, Color32.White);
        c.FillRoundedRect(12, 26, 40, 12, 3, Color32.White);
    });

    public static Sprite ShieldIcon => _shield ??= Draw("ShieldIcon", 64, 64, c =>
    {
        c.FillRoundedRect(8, 4, 48, 36, 8, new Color32(150, 200, 255), new Color32(60, 120, 220));
        for (var y = 36; y < 62; y++)
        {
            var half = (int)(24 * (1f - (y - 36) / 26f));
            c.FillRect(32 - half, y, half * 2, 1, new Color32(60, 120, 220));
        }
        c.FillRoundedRect(28, 10, 8, 40, 3, new Color32(230, 240, 255));
    });

    /// <summary>The hero's mana orb: a blue sphere with a light spot.</summary>
    public static Sprite ManaOrb => _mana ??= Draw("ManaOrb", 64, 64, c =>
    {
        c.FillCircle(32, 32, 29, new Color32(30, 60, 150));
        c.FillCircle(32, 32, 25, new Color32(70, 130, 235));
        c.FillCircle(24, 24, 8, new Color32(190, 220, 255));
    });

    /// <summary>A physical weapon's attack: a steel blade with its guard, point up and to the right.</summary>
    public static Sprite PhysicalAttack => _physical ??= Draw("PhysicalAttack", 64, 64, c =>
    {
        var b = new ArtBrush(c);
        b.Line(16, 48, 52, 12, 9, new Color32(214, 222, 232));
        b.Line(18, 46, 50, 14, 3, new Color32(160, 170, 186));
        b.Line(10, 38, 26, 54, 6, new Color32(232, 184, 72));
        b.Line(8, 56, 16, 48, 6, new Color32(132, 86, 52));
    });

    /// <summary>A magical weapon's attack: a violet spark.</summary>
    public static Sprite MagicalAttack => _magical ??= Draw("MagicalAttack", 64, 64, c =>
    {
        var b = new ArtBrush(c);
        b.Star(32, 32, 29, 11, 4, new Color32(150, 90, 235));
        b.Star(32, 32, 17, 6, 4, new Color32(226, 204, 255), 45f);
    });

    /// <summary>The still ice a frozen fighter stands in: a translucent block, lighter at the top.</summary>
    public static Sprite IceBlock => _ice ??= Draw("IceBlock", 64, 96, c =>
    {
        c.FillRoundedRect(2, 2, 60, 92, 12, new Color32(215, 245, 255, 190), new Color32(110, 200, 240, 170));
        c.StrokeRoundedRect(2, 2, 60, 92, 12, 3, new Color32(240, 252, 255, 230));
        c.FillRoundedRect(10, 10, 8, 44, 4, new Color32(255, 255, 255, 150));
    }, new Vector2(0.5f, 0f), 64f);

    /// <summary>
    /// The battle ground: sky, two rows of hills and a dirt path, seamless from left to right so the
    /// background scroller can slide it. 16 by 12 world units.
    /// </summary>
    public static Sprite Ground => _ground ??= DrawGround();

    private static Texture Solid(string name)
    {
        var pixels = new byte[4 * 4 * 4];
        Array.Fill(pixels, (byte)255);
        return new Texture(4, 4, pixels, name);
    }

    private static Sprite Draw(string name, int w, int h, Action<PixelCanvas> draw, Vector2? pivot = null, float ppu = 100f)
    {
        var canvas = new PixelCanvas(w, h, name);
        draw(canvas);
        return new Sprite(canvas.Texture, pivot: pivot, pixelsPerUnit: ppu, name: name);
    }

    private static Sprite DrawGround()
    {
        const int w = 512, h = 384;
        var canvas = new PixelCanvas(w, h, "BattleGround");
        var skyTop = new Color32(104, 170, 226);
        var skyLow = new Color32(196, 226, 240);
        var farHill = new Color32(128, 176, 120);
        var nearHill = new Color32(92, 150, 86);
        var grass = new Color32(118, 168, 78);
        var dirt = new Color32(168, 128, 84);
        var dirtDark = new Color32(140, 104, 66);
        for (var x = 0; x < w; x++)
        {
            // Whole periods across the width keep the left and right edges matching.
            var a = 2f * MathF.PI * x / w;
            var far = 96 + 14 * MathF.Sin(2 * a) + 8 * MathF.Sin(5 * a + 1f);
            var near = 128 + 10 * MathF.Sin(3 * a + 2f) + 6 * MathF.Sin(7 * a);
            for (var y = 0; y < h; y++)
            {
                Color32 c;
                if (y < far) c = skyTop.Lerp(skyLow, y / far);
                else if (y < near) c = farHill;
                else if (y < 150) c = nearHill;
                else if (y < 166) c = grass;
                else c = dirt.Lerp(dirtDark, Math.Min(1f, (y - 166) / 218f));
                canvas.Blend(x, y, c);
            }
        }
        // Tufts along the grass line and pebbles on the path, at whole steps of the width so the pattern repeats cleanly.
        for (var i = 0; i < 16; i++)
        {
            var x = i * 32 + 8;
            canvas.FillRoundedRect(x, 146, 14, 10, 5, new Color32(84, 140, 60));
            canvas.FillRoundedRect((x * 7 + 13) % w, 180 + (i * 53) % 190, 10, 6, 3, new Color32(190, 154, 110));
        }
        return new Sprite(canvas.Texture, pixelsPerUnit: w / 16f, name: "BattleGround");
    }
}
