using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The stand-in picture of each item the item table holds, drawn after what its name says (the dagger a short
/// blade, the gauntlet a fist, the shuriken a four-pointed star), so that no two items of the table look alike.
/// Ids not listed here fall back to their kind's variants. Pixels from the top left, y down, on a 128 grid.
/// </summary>
internal static class ItemDesigns
{
    private static Vector2 P(float x, float y, float k) => new(x * k, y * k);

    public static bool TryDraw(long itemId, ArtBrush b, float k)
    {
        var steel = ArtPalette.Steel;
        var edge = steel.Scaled(0.7f);
        switch (itemId)
        {
            case 1010000: // sword, blade up to the top right
                b.Polygon([P(38, 90, k), P(92, 24, k), P(104, 24, k), P(104, 36, k), P(48, 100, k)], steel);
                b.Line(44 * k, 96 * k, 98 * k, 30 * k, 3 * k, edge);
                b.Line(28 * k, 78 * k, 58 * k, 108 * k, 9 * k, ArtPalette.Gold);
                b.Line(22 * k, 106 * k, 38 * k, 90 * k, 11 * k, ArtPalette.Wood);
                b.Circle(20 * k, 108 * k, 7 * k, ArtPalette.Gold);
                return true;
            case 1010001: // dagger: a short upright blade over a wide guard
                b.Polygon([P(64, 14, k), P(76, 34, k), P(74, 74, k), P(54, 74, k), P(52, 34, k)], steel);
                b.Line(64 * k, 22 * k, 64 * k, 70 * k, 3 * k, edge);
                b.RoundedRect(38 * k, 74 * k, 52 * k, 10 * k, 4 * k, ArtPalette.Gold);
                b.RoundedRect(58 * k, 84 * k, 12 * k, 24 * k, 4 * k, ArtPalette.Wood);
                b.Circle(64 * k, 112 * k, 7 * k, ArtPalette.Gold);
                return true;
            case 1010002: // magic staff: a long shaft crowned by a glowing orb
                b.Line(34 * k, 114 * k, 82 * k, 44 * k, 8 * k, ArtPalette.Wood);
                b.Ring(88 * k, 34 * k, 22 * k, 5 * k, ArtPalette.Gold);
                b.Circle(88 * k, 34 * k, 16 * k, ArtPalette.Violet);
                b.Circle(82 * k, 28 * k, 6 * k, ArtPalette.PanelLight);
                return true;
            case 1011000: // boomerang: a bent wooden V, its arms along the L it covers (the top-left cell is free)
                b.Polygon([P(16, 88, k), P(24, 74, k), P(96, 82, k), P(100, 106, k)], ArtPalette.Wood);
                b.Polygon([P(74, 24, k), P(88, 16, k), P(106, 100, k), P(82, 96, k)], ArtPalette.Wood.Scaled(0.85f));
                b.Circle(94 * k, 94 * k, 10 * k, ArtPalette.Coral);
                return true;
            case 1011001: // bow with its arrow
                b.Arc(34 * k, 64 * k, 48 * k, 8 * k, -65f, 65f, ArtPalette.Wood);
                b.Line(54 * k, 21 * k, 54 * k, 107 * k, 2.5f * k, ArtPalette.PanelLight);
                b.Line(30 * k, 64 * k, 104 * k, 64 * k, 4 * k, steel);
                b.Polygon([P(104, 56, k), P(116, 64, k), P(104, 72, k)], steel);
                return true;
            case 1011002: // shuriken: a four-pointed throwing star
                b.Star(64 * k, 64 * k, 50 * k, 14 * k, 4, steel.Scaled(0.72f), -45f);
                b.Star(64 * k, 64 * k, 40 * k, 8 * k, 4, steel, -45f);
                b.Ring(64 * k, 64 * k, 12 * k, 5 * k, edge);
                b.Circle(64 * k, 64 * k, 5 * k, ArtPalette.Ink);
                return true;
            case 1012000: // whip: a handle and its coiled lash
                b.Line(20 * k, 108 * k, 44 * k, 84 * k, 10 * k, ArtPalette.Wood);
                b.Arc(66 * k, 64 * k, 30 * k, 6 * k, 130f, 400f, ArtPalette.Wood.Scaled(0.7f));
                b.Arc(74 * k, 58 * k, 16 * k, 5 * k, 160f, 420f, ArtPalette.Wood.Scaled(0.7f));
                return true;
            case 1012002: // soul bell: a golden bell with a ghostly glow
                b.Circle(64 * k, 62 * k, 50 * k, ArtPalette.Teal.WithAlpha(70));
                b.Polygon([P(44, 36, k), P(84, 36, k), P(96, 90, k), P(32, 90, k)], ArtPalette.Gold);
                b.Ellipse(64 * k, 36 * k, 20 * k, 10 * k, ArtPalette.Gold.Scaled(0.85f));
                b.RoundedRect(26 * k, 88 * k, 76 * k, 10 * k, 4 * k, ArtPalette.Gold.Scaled(0.75f));
                b.Circle(64 * k, 104 * k, 8 * k, ArtPalette.Ink);
                b.Ring(64 * k, 22 * k, 8 * k, 4 * k, ArtPalette.Gold.Scaled(0.75f));
                return true;
            case 1012003: // mystical scroll: parchment between two rolls, with runes
                b.RoundedRect(30 * k, 26 * k, 68 * k, 76 * k, 4 * k, ArtPalette.PanelLight);
                b.RoundedRect(22 * k, 18 * k, 84 * k, 14 * k, 7 * k, ArtPalette.Wood);
                b.RoundedRect(22 * k, 96 * k, 84 * k, 14 * k, 7 * k, ArtPalette.Wood);
                for (var i = 0; i < 3; i++) b.Line(42 * k, (46 + i * 16) * k, 86 * k, (46 + i * 16) * k, 4 * k, ArtPalette.Violet);
                return true;
            case 1012004: // fortune ball: a crystal ball on its stand
                b.Polygon([P(40, 112, k), P(88, 112, k), P(78, 92, k), P(50, 92, k)], ArtPalette.Gold.Scaled(0.8f));
                b.Circle(64 * k, 58 * k, 38 * k, ArtPalette.Teal);
                b.Circle(64 * k, 58 * k, 26 * k, ArtPalette.Violet.WithAlpha(160));
                b.Circle(50 * k, 44 * k, 9 * k, ArtPalette.PanelLight.WithAlpha(220));
                return true;
            case 1013000: // viking axe: a double-headed axe
                b.Line(64 * k, 18 * k, 64 * k, 116 * k, 9 * k, ArtPalette.Wood);
                b.Polygon([P(60, 30, k), P(24, 18, k), P(18, 44, k), P(24, 70, k), P(60, 58, k)], steel);
                b.Polygon([P(68, 30, k), P(104, 18, k), P(110, 44, k), P(104, 70, k), P(68, 58, k)], steel);
                b.Line(22 * k, 22 * k, 20 * k, 66 * k, 4 * k, edge);
                b.Line(106 * k, 22 * k, 108 * k, 66 * k, 4 * k, edge);
                return true;
            case 1013001: // jingu bang: a red rod banded with gold
                b.Line(24 * k, 104 * k, 104 * k, 24 * k, 14 * k, ArtPalette.Mythic);
                b.Line(18 * k, 110 * k, 32 * k, 96 * k, 16 * k, ArtPalette.Gold);
                b.Line(96 * k, 32 * k, 110 * k, 18 * k, 16 * k, ArtPalette.Gold);
                return true;
            case 1013002: // thunderbolt: a zigzag of lightning
                b.Polygon([P(76, 10, k), P(34, 70, k), P(60, 70, k), P(46, 118, k), P(96, 52, k), P(68, 52, k), P(84, 10, k)], ArtPalette.Gold);
                b.Line(74 * k, 18 * k, 46 * k, 62 * k, 3 * k, ArtPalette.PanelLight);
                return true;
            case 1013003: // poseidon's fork: a trident
                b.Line(64 * k, 44 * k, 64 * k, 118 * k, 8 * k, ArtPalette.Teal.Scaled(0.8f));
                b.Arc(64 * k, 26 * k, 26 * k, 7 * k, 0f, 180f, ArtPalette.Teal);
                foreach (var x in new[] { 38f, 64f, 90f })
                {
                    b.Line(x * k, 26 * k, x * k, 16 * k, 7 * k, ArtPalette.Teal);
                    b.Polygon([P(x - 8, 18, k), P(x, 4, k), P(x + 8, 18, k)], ArtPalette.Teal.Lerp(Color32.White, 0.3f));
                }
                return true;
            case 1014000: // coin pouch
                var sack = ArtPalette.Legendary.Scaled(0.85f);
                b.Polygon([P(48, 30, k), P(80, 30, k), P(72, 44, k), P(56, 44, k)], sack.Scaled(0.8f));
                b.Ellipse(64 * k, 80 * k, 38 * k, 34 * k, sack);
                b.Line(50 * k, 46 * k, 78 * k, 46 * k, 6 * k, ArtPalette.Coral.Scaled(0.8f));
                b.Circle(64 * k, 84 * k, 16 * k, ArtPalette.Gold);
                b.Ring(64 * k, 84 * k, 16 * k, 3 * k, ArtPalette.Gold.Scaled(0.7f));
                return true;
            case 1021000: // mysterious potion
                b.Circle(64 * k, 78 * k, 34 * k, ArtPalette.Rose);
                b.RoundedRect(54 * k, 22 * k, 20 * k, 30 * k, 4 * k, ArtPalette.PanelLight);
                b.RoundedRect(50 * k, 16 * k, 28 * k, 10 * k, 4 * k, ArtPalette.Wood);
                b.Circle(52 * k, 70 * k, 8 * k, Color32.White.WithAlpha(160));
                return true;
            case 1030000: // power gauntlet: an armoured fist
                b.RoundedRect(34 * k, 92 * k, 60 * k, 26 * k, 6 * k, ArtPalette.Wood);
                b.RoundedRect(30 * k, 44 * k, 68 * k, 52 * k, 14 * k, steel);
                for (var i = 0; i < 4; i++) b.RoundedRect((32 + i * 16) * k, 26 * k, 14 * k, 30 * k, 7 * k, steel.Scaled(0.9f));
                b.RoundedRect(16 * k, 56 * k, 22 * k, 30 * k, 10 * k, steel.Scaled(0.85f));
                b.Line(36 * k, 72 * k, 92 * k, 72 * k, 3 * k, edge);
                return true;
            case 1030001: // cavalier hat: a wide brim, its crown and a feather
                b.Ellipse(64 * k, 86 * k, 56 * k, 16 * k, ArtPalette.Ink.Lerp(ArtPalette.Wood, 0.4f));
                b.RoundedRect(38 * k, 44 * k, 52 * k, 46 * k, 18 * k, ArtPalette.Ink.Lerp(ArtPalette.Wood, 0.55f));
                b.RoundedRect(38 * k, 74 * k, 52 * k, 8 * k, 3 * k, ArtPalette.Gold);
                b.Ellipse(92 * k, 38 * k, 10 * k, 30 * k, ArtPalette.Coral);
                return true;
            case 1031000: // wizard cloak: a hooded cape with its clasp
                b.Polygon([P(44, 24, k), P(84, 24, k), P(112, 116, k), P(16, 116, k)], ArtPalette.Violet);
                b.Polygon([P(64, 30, k), P(84, 116, k), P(44, 116, k)], ArtPalette.Violet.Scaled(0.7f));
                b.Ellipse(64 * k, 28 * k, 24 * k, 12 * k, ArtPalette.Violet.Scaled(0.8f));
                b.Circle(64 * k, 40 * k, 7 * k, ArtPalette.Gold);
                return true;
            case 1031001: // belt: a strap with its buckle
                b.RoundedRect(8 * k, 52 * k, 112 * k, 24 * k, 8 * k, ArtPalette.Wood);
                b.Outline(46 * k, 44 * k, 36 * k, 40 * k, 6 * k, 7 * k, ArtPalette.Gold);
                b.Line(64 * k, 50 * k, 64 * k, 78 * k, 4 * k, ArtPalette.Gold.Scaled(0.8f));
                for (var i = 0; i < 3; i++) b.Circle((94 + i * 9) * k, 64 * k, 3 * k, ArtPalette.Ink);
                return true;
            case 1032001: // war horn: a curved horn with a golden bell
                b.Arc(58 * k, 96 * k, 52 * k, 16 * k, 200f, 300f, ArtPalette.PanelLight.Scaled(0.9f));
                b.Circle(84 * k, 42 * k, 18 * k, ArtPalette.Gold);
                b.Circle(84 * k, 42 * k, 10 * k, ArtPalette.Gold.Scaled(0.6f));
                b.Circle(14 * k, 86 * k, 7 * k, ArtPalette.Gold);
                return true;
            default:
                return false;
        }
    }
}
