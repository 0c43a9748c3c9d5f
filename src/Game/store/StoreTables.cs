using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The pack tables of the shop and the passes, loaded once per world when first asked for: the store front's
/// catalogue and fulfilments and the screens read the same copy. Tests put their own in before the first use.
/// </summary>
public static class StoreTables
{
    private static GemPackConfig? _gemPacks;
    private static MedalShopConfig? _medalShop;
    private static ChapterPackConfig? _chapterPacks;
    private static DailyShopConfig? _dailyShop;
    private static GrowthFundConfigData[]? _funds;
    private static FirstTopUpConfig? _firstTopUp;

    static StoreTables() => World.AddClassReset(() =>
    {
        _gemPacks = null;
        _medalShop = null;
        _chapterPacks = null;
        _dailyShop = null;
        _funds = null;
        _firstTopUp = null;
    });

    public static GemPackConfig GemPacks { get => _gemPacks ??= GemPackConfig.Load() ?? new(); set => _gemPacks = value; }
    public static MedalShopConfig MedalShop { get => _medalShop ??= MedalShopConfig.Load() ?? new(); set => _medalShop = value; }
    public static ChapterPackConfig ChapterPacks { get => _chapterPacks ??= ChapterPackConfig.Load() ?? new(); set => _chapterPacks = value; }
    public static DailyShopConfig DailyShop { get => _dailyShop ??= DailyShopConfig.Load() ?? new(); set => _dailyShop = value; }
    public static FirstTopUpConfig FirstTopUp { get => _firstTopUp ??= FirstTopUpConfig.Load() ?? new(); set => _firstTopUp = value; }

    /// <summary>The two fund assets, indexed by <see cref="FundType"/>.</summary>
    public static GrowthFundConfigData[] Funds
    {
        get => _funds ??=
        [
            GrowthFundConfigData.Load<GemFundConfigData>(GemFundConfigData.ResourcePath) ?? new GemFundConfigData(),
            GrowthFundConfigData.Load<KeyFundConfigData>(KeyFundConfigData.ResourcePath) ?? new KeyFundConfigData(),
        ];
        set => _funds = value;
    }
}
