using System.Reflection;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The shipped tables a start reads, for the content loader to read ahead on a worker: first those the boot itself
/// reads, in the order it reads them, so the main thread finds each one read or under way instead of reading it
/// beside the worker; then every other type the content's build-time metadata lists, at the resource path it
/// declares as its <c>Path</c>, else at "Configs/" and its name where such a file ships.
/// </summary>
public static class ContentPrefetch
{
    public static IEnumerable<(string Path, Type Type)> Tables()
    {
        // Each path is found as its turn comes: the reflection over every table type would otherwise come before the
        // first read, and the boot reaches its first table that much sooner than the worker.
        var named = new HashSet<(string, Type)>();
        foreach (var table in BootTables().Concat(OtherTables()))
            if (named.Add(table) && File.Exists(Resources.Loader.JsonFileFor(table.Path))) yield return table;
    }

    private static IEnumerable<(string Path, Type Type)> OtherTables()
    {
        foreach (var type in JsonMetadata.DeclaredTypes(typeof(ContentJsonContext))) yield return At(type);
    }

    // The pool templates' tables (the scene list's registration), the game manager's, then the store front's.
    private static IEnumerable<(string Path, Type Type)> BootTables()
    {
        foreach (var type in PoolAndManagerTables) yield return At(type);
        yield return (GameTables.DailyMissionPath, typeof(MissionDataConfig));
        yield return (GameTables.WeeklyMissionPath, typeof(MissionDataConfig));
        foreach (var type in StoreFrontTables) yield return At(type);
    }

    private static readonly Type[] PoolAndManagerTables =
        [typeof(EnemyTemplateConfig), typeof(EnemyLookConfig), typeof(ChapterDataConfig), typeof(ItemStatData), typeof(MonthlyCardConfig)];

    private static readonly Type[] StoreFrontTables =
    [
        typeof(SevenDaysChallengeConfig), typeof(AchievementDataConfig), typeof(DailyLoginConfig), typeof(RookieLoginConfig),
        typeof(PiggyBankConfig), typeof(PackOfferConfig), typeof(HeroPackConfig), typeof(EnhanceSkillPackConfig),
        typeof(DwarfFavorPackConfig), typeof(LifeTimeNoAdsConfig), typeof(DailyPurchasedPacks.DailyPurchasePackConfig),
        typeof(WeeklyPurchasedPacks.WeeklyPurchasePackConfig), typeof(BattlePlanConfig), typeof(GemPackConfig),
        typeof(ChapterPackConfig), typeof(GemFundConfigData), typeof(KeyFundConfigData), typeof(FirstTopUpConfig),
    ];

    private static (string Path, Type Type) At(Type type) =>
        (type.GetField("Path", BindingFlags.Public | BindingFlags.Static)?.GetRawConstantValue() as string ?? "Configs/" + type.Name, type);

    /// <summary>The item shapes' cell lists, which the item pool templates read as the first scene is built.</summary>
    public static IEnumerable<(string Path, Type Type)> Shapes() =>
        Enum.GetValues<ItemShapes>().Select(shape => (Item.ShapePath + "/" + shape, typeof(List<SlotIndex>)));
}
