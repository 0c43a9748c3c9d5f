using System.Globalization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The stand-in art of the game's sprite paths, plugged into <see cref="PlaceholderArt"/>. Paths are
/// matched without regard to case; the last segment is the name or id. This table is the one place
/// the patterns are written down:
/// <code>
/// ItemSprites/Gameplay/Items/&lt;fullId&gt;              item picture; kind from the id, frame by tier (last digit)
/// ItemSprites/Gameplay/Items/UIDisplay/&lt;fullId&gt;    the same; "&lt;id&gt;_Lock" greyed with a padlock
/// ItemSprites/Gameplay/Projectiles/&lt;id&gt;           small weapon picture without frame; enemy projectiles (1043xxx) their own
/// ItemSprites/Gameplay/Tile_normal|_choose|_error|_lock   board cells
/// ItemSprites/&lt;Kind&gt;/&lt;id&gt;[_&lt;Rarity&gt;]         item of a kind: Weapon(s), Armor, Armour, Food, Pet(s), Rune(s), Bag(s), Money
/// ItemSprites/&lt;fullId&gt;                             item picture by id (shop cells)
/// ItemSprites/Meta/ItemBackground/[LongVersions/|Equipment/]&lt;Rarity&gt;   nine-sliced rarity frame
/// ItemSprites/Talent/Tier/&lt;Rarity&gt;                 rarity frame
/// ItemSprites/Talent/Icons/&lt;key&gt;                   talent badge: a glyph on a plate, one per family key
/// ItemSprites/TierAura/&lt;Rarity&gt;                    soft rarity glow
/// ItemSprites/Meta/ResourceItem/&lt;Type&gt;[_Locked]    resource icon (gold, gems, energy, keys, ...)
/// Icons/Resources/&lt;Name&gt;                          resource icon
/// ItemSprites/Meta/ShopPacks/&lt;id&gt;                 treasure-chest pack picture
/// ItemSprites/Meta/Categories/&lt;name&gt;          what a tab, button, node or badge opens or is (see CategoryArt)
/// ItemSprites/IconStage/&lt;n&gt;                       round labelled badge
/// ItemSprites/Hero/Avatar/Square/&lt;id&gt;, .../Curve/&lt;id&gt;   hero portrait (square, rounded)
/// ItemSprites/Hero/Skills/&lt;id&gt;                    skill burst
/// Figures/Heroes/&lt;id&gt;, Figures/Enemies/&lt;id&gt;       hero and enemy portraits
/// UI/Panels/&lt;name&gt;, UI/Buttons/&lt;name&gt;            nine-sliced panel and button (colour words in the name)
/// UI/Frames/&lt;Rarity&gt;                              rarity frame
/// UI/Icons/&lt;name&gt;                                HUD glyph: turn, star, tick, ad
/// </code>
/// Anything else gets the labelled card of <see cref="PlaceholderArt.Card"/>.
/// </summary>
public static class GameArt
{
    private static readonly object Gate = new();
    private static IDisposable? _rule;

    /// <summary>Plugs the rules in (once; later calls do nothing). The game does this at start.</summary>
    public static void Register()
    {
        lock (Gate) _rule ??= PlaceholderArt.AddRule(Matches, Draw);
    }

    /// <summary>Takes the rules out again, back to the plain cards.</summary>
    public static void Unregister()
    {
        lock (Gate)
        {
            _rule?.Dispose();
            _rule = null;
        }
    }

    public static bool Matches(string path) => Pick(Segments(path)) != null;

    public static Sprite Draw(string path)
    {
        var make = Pick(Segments(path)) ?? (_ => PlaceholderArt.Card(path));
        var sprite = make(path);
        sprite.IsPlaceholder = true;
        return sprite;
    }

    private static string[] Segments(string path) => path.Replace('\\', '/').Trim('/').Split('/');

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    private static Func<string, Sprite>? Pick(string[] s)
    {
        if (s.Length < 2) return null;
        var last = s[^1];
        if (Is(s[0], "UI") && s.Length == 3)
        {
            if (Is(s[1], "Panels")) return _ => PanelArt.Panel(last);
            if (Is(s[1], "Buttons")) return _ => PanelArt.Button(last);
            if (Is(s[1], "Frames")) return _ => PanelArt.RarityFrame(last, last);
            if (Is(s[1], "Icons")) return _ => IconArt.Draw(last);
            return null;
        }
        if (Is(s[0], "Icons") && s.Length == 3 && Is(s[1], "Resources")) return _ => ResourceArt.Draw(last);
        if (Is(s[0], "Figures") && s.Length == 3)
        {
            if (Is(s[1], "Heroes")) return _ => PortraitArt.Hero(last, Seed(last), rounded: false);
            if (Is(s[1], "Enemies")) return _ => PortraitArt.Enemy(last, Seed(last));
            return null;
        }
        if (!Is(s[0], "ItemSprites")) return null;

        if (s.Length == 2)
        {
            if (last.StartsWith("Tile_", StringComparison.OrdinalIgnoreCase)) return _ => PanelArt.Tile(last);
            return TryId(last, out var id) ? _ => Item(last, id, frameByTier: true) : null;
        }
        var folder = s[1];
        if (Is(folder, "Meta") && s.Length >= 4)
        {
            if (Is(s[2], "ItemBackground")) return _ => PanelArt.RarityFrame(last, last);
            if (Is(s[2], "ResourceItem") && s.Length == 4)
            {
                var locked = last.EndsWith("_Locked", StringComparison.OrdinalIgnoreCase);
                return _ => ResourceArt.Draw(locked ? last[..^"_Locked".Length] : last, locked);
            }
            if (Is(s[2], "ShopPacks")) return _ => PortraitArt.Pack(last, Seed(last));
            if (Is(s[2], "Categories")) return _ => CategoryArt.Draw(last, Seed(last));
            return null;
        }
        if (Is(folder, "Talent") && s.Length == 4 && Is(s[2], "Tier")) return _ => PanelArt.RarityFrame(last, last);
        if (Is(folder, "Talent") && s.Length == 4 && Is(s[2], "Icons")) return _ => TalentArt.Badge(last);
        if (Is(folder, "TierAura") && s.Length == 3) return _ => PanelArt.Glow(last, last);
        if (Is(folder, "IconStage") && s.Length == 3) return _ => PortraitArt.Badge(last, Seed(last));
        if (Is(folder, "Hero") && s.Length >= 4)
        {
            if (Is(s[2], "Avatar") && s.Length == 5) return _ => PortraitArt.Hero(last, Seed(last), rounded: Is(s[3], "Curve"));
            if (Is(s[2], "Skills")) return _ => PortraitArt.Skill(last, Seed(last));
            return null;
        }
        if (Is(folder, "Gameplay"))
        {
            if (s.Length == 3 && last.StartsWith("Tile_", StringComparison.OrdinalIgnoreCase)) return _ => PanelArt.Tile(last);
            if (s.Length >= 4 && Is(s[2], "Projectiles"))
                return TryId(last, out var shot) ? _ => ProjectileArt.Draw(last, shot) : _ => ItemArt.Draw(last, ItemArtKind.Weapon, Seed(last), frame: null, size: ProjectileArt.Size);
            if (s.Length >= 4 && Is(s[2], "Items"))
            {
                var locked = last.EndsWith("_Lock", StringComparison.OrdinalIgnoreCase);
                var idText = locked ? last[..^"_Lock".Length] : last;
                return TryId(idText, out var id) ? _ => Item(last, id, frameByTier: true, locked) : null;
            }
            return null;
        }
        if (s.Length == 3 && KindFromFolder(folder) is { } kind)
        {
            var cut = last.IndexOf('_');
            var rarity = cut > 0 ? last[(cut + 1)..] : null;
            return _ => ItemArt.Draw(last, kind, Seed(last), rarity != null ? ArtPalette.Rarity(rarity) : ArtPalette.Rare);
        }
        return null;
    }

    private static Sprite Item(string name, long id, bool frameByTier, bool locked = false)
    {
        // Full ids carry the tier in their last digit: an item id of seven digits, times ten, plus 1 to 4.
        var digits = id.ToString(CultureInfo.InvariantCulture);
        var isFull = digits.Length == 8;
        var itemId = isFull ? id / 10 : id;
        var tier = isFull ? (int)(id % 10) : 1;
        Color32? frame = frameByTier ? ArtPalette.Tier(tier) : null;
        return ItemArt.DrawItem(name, itemId, frame, locked);
    }

    private static ItemArtKind? KindFromFolder(string folder) => folder.ToLowerInvariant() switch
    {
        "weapon" or "weapons" => ItemArtKind.Weapon,
        "armor" or "armour" or "armors" or "armours" => ItemArtKind.Armor,
        "food" or "foods" => ItemArtKind.Food,
        "pet" or "pets" => ItemArtKind.Pet,
        "rune" or "runes" => ItemArtKind.Rune,
        "bag" or "bags" => ItemArtKind.Bag,
        "money" or "pouch" or "pouches" => ItemArtKind.Money,
        _ => null,
    };

    private static bool TryId(string text, out long id) => long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id);

    private static uint Seed(string name) => StableHash.Fnv1a(name.ToLowerInvariant());
}
