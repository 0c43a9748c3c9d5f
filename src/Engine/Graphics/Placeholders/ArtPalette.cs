namespace Velkar.Engine;

/// <summary>
/// The colours every generated picture shares, so stand-in screens look of a piece: rarity frames,
/// item kinds, panels and buttons. Taken from <see cref="PlaceholderArt.Palette"/> where they overlap.
/// </summary>
public static class ArtPalette
{
    public static readonly Color32 Locked = Color32.FromRgb(0x8A8F98);
    public static readonly Color32 Rare = Color32.FromRgb(0x3C8FD6);
    public static readonly Color32 Epic = Color32.FromRgb(0x8A5CD0);
    public static readonly Color32 Legendary = Color32.FromRgb(0xE8913A);
    public static readonly Color32 Mythic = Color32.FromRgb(0xE0645A);

    public static readonly Color32 Ink = Color32.FromRgb(0x2B2F3A);
    public static readonly Color32 Panel = Color32.FromRgb(0x3A4256);
    public static readonly Color32 PanelLight = Color32.FromRgb(0xF1E9D8);
    public static readonly Color32 Steel = Color32.FromRgb(0xC9D3E0);
    public static readonly Color32 Wood = Color32.FromRgb(0x9A6A3E);
    public static readonly Color32 Gold = Color32.FromRgb(0xF2C14E);
    public static readonly Color32 Leaf = Color32.FromRgb(0x8CB843);
    public static readonly Color32 Teal = Color32.FromRgb(0x2FA6A8);
    public static readonly Color32 Sky = Color32.FromRgb(0x3C8FD6);
    public static readonly Color32 Coral = Color32.FromRgb(0xE0645A);
    public static readonly Color32 Violet = Color32.FromRgb(0x8A5CD0);
    public static readonly Color32 Rose = Color32.FromRgb(0xD85C86);

    /// <summary>Frame colour of a rarity by name ("Rare", "Epic", "Legendary", "Mythic", "Locked") or number (−1 to 3).</summary>
    public static Color32 Rarity(string? rarity) => RarityIndex(rarity) switch
    {
        -1 => Locked,
        1 => Epic,
        2 => Legendary,
        3 => Mythic,
        _ => Rare,
    };

    /// <summary>−1 Locked, 0 Rare, 1 Epic, 2 Legendary, 3 Mythic; unknown names count as Rare.</summary>
    public static int RarityIndex(string? rarity)
    {
        if (string.IsNullOrEmpty(rarity)) return 0;
        if (int.TryParse(rarity, out var n)) return Math.Clamp(n, -1, 3);
        return rarity.ToLowerInvariant() switch
        {
            "locked" => -1,
            "epic" => 1,
            "legendary" => 2,
            "mythic" => 3,
            _ => 0,
        };
    }

    /// <summary>Frame colour of an item tier 1 to 4 (tier 1 is the plainest).</summary>
    public static Color32 Tier(int tier) => Math.Clamp(tier, 1, 4) switch { 1 => Rare, 2 => Epic, 3 => Legendary, _ => Mythic };
}
