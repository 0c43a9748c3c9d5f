using Velkar.Engine;

namespace _Velkar;

/// <summary>Gems for one and for ten prismatic rolls.</summary>
public class LimitedChestRollPrice : DataAsset
{
    public const string Path = "Configs/LimitedChestRollPrice";

    public ulong rollOnceGemPrice = 320;
    public ulong roll10TimesGemPrice = 2980;

    /// <summary>The shipped prices; the defaults (reported once) when the file is missing or unreadable.</summary>
    public static LimitedChestRollPrice Load(string path = Path) =>
        ContentTable.Load<LimitedChestRollPrice>(path, "the prismatic chest's gem prices stand at 320 and 2980") ?? new LimitedChestRollPrice();
}
