using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Stand-in projectile pictures, by merged id: a hero weapon flies as its board picture without the frame;
/// an enemy's projectile (a blade, an arrow, a hand axe, a magic bolt or a bone) is drawn pointing up, as
/// a straight flight turns a projectile's up direction along its path. Tiers above 1 (the bosses') glow red.
/// </summary>
public static class ProjectileArt
{
    public const int Size = 64;

    public static Sprite Draw(string name, long mergedId)
    {
        var itemId = mergedId.ToString(System.Globalization.CultureInfo.InvariantCulture).Length == 8 ? mergedId / 10 : mergedId;
        var tier = itemId == mergedId ? 1 : (int)(mergedId % 10);
        if (!EnemyProjectileIds.Contains(itemId))
            return ItemArt.DrawItem(name, itemId, frame: null, size: Size);

        var canvas = new PixelCanvas(Size, Size, name);
        var b = new ArtBrush(canvas);
        const float k = Size / 128f;
        if (tier > 1) b.Circle(64 * k, 64 * k, 46 * k, ArtPalette.Mythic.WithAlpha(90));
        switch ((int)itemId)
        {
            case EnemyProjectileIds.Blade: // a short blade, tip to the top right like the swords
                b.Polygon([P(40, 92), P(90, 30), P(100, 28), P(98, 38), P(50, 100)], ArtPalette.Steel.Scaled(0.85f));
                b.Line(30 * k, 84 * k, 54 * k, 108 * k, 8 * k, ArtPalette.Ink);
                b.Line(24 * k, 106 * k, 38 * k, 92 * k, 9 * k, ArtPalette.Wood.Scaled(0.8f));
                break;
            case EnemyProjectileIds.Arrow:
                b.Line(64 * k, 30 * k, 64 * k, 112 * k, 5 * k, ArtPalette.Wood);
                b.Polygon([P(64, 10), P(76, 34), P(52, 34)], ArtPalette.Steel);
                b.Polygon([P(64, 96), P(78, 116), P(64, 108), P(50, 116)], ArtPalette.Coral);
                break;
            case EnemyProjectileIds.Axe:
                b.Line(64 * k, 28 * k, 64 * k, 112 * k, 9 * k, ArtPalette.Wood);
                b.Polygon([P(64, 22), P(100, 16), P(104, 56), P(64, 48)], ArtPalette.Steel);
                b.Line(100 * k, 18 * k, 103 * k, 54 * k, 4 * k, ArtPalette.Steel.Scaled(0.7f));
                break;
            case EnemyProjectileIds.Bolt: // a magic bolt, its trail behind
                b.Ellipse(64 * k, 78 * k, 14 * k, 34 * k, ArtPalette.Violet.WithAlpha(150));
                b.Circle(64 * k, 40 * k, 22 * k, ArtPalette.Violet);
                b.Circle(60 * k, 36 * k, 10 * k, ArtPalette.PanelLight);
                break;
            default: // a bone
                b.Line(40 * k, 96 * k, 88 * k, 32 * k, 12 * k, ArtPalette.PanelLight);
                foreach (var (x, y) in new[] { (34f, 92f), (44f, 104f), (84f, 24f), (96f, 36f) }) b.Circle(x * k, y * k, 9 * k, ArtPalette.PanelLight);
                break;
        }
        return new Sprite(canvas.Texture, name: name);
    }

    private static Vector2 P(float x, float y) => new(x * Size / 128f, y * Size / 128f);
}
