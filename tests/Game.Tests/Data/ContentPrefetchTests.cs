using System.Text.Json;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Data;

public sealed class ContentPrefetchTests
{
    [Fact]
    public void EveryTableThePrefetchNamesShipsAndTheStartsOwnTablesAreAmongThem()
    {
        var tables = ContentPrefetch.Tables().ToList();
        foreach (var (path, _) in tables)
            Assert.True(File.Exists(Velkar.Engine.Resources.Loader.JsonFileFor(path)), $"{path} is named but not shipped");
        Assert.Contains(("Configs/ChapterDataConfig", typeof(ChapterDataConfig)), tables);
        Assert.Contains((TowerDataConfig.Path, typeof(TowerDataConfig)), tables);
        Assert.Contains(("Configs/EnemyTemplateConfig", typeof(EnemyTemplateConfig)), tables);
        Assert.Contains((GameTables.WeeklyMissionPath, typeof(MissionDataConfig)), tables);
        Assert.Equal(tables.Count, tables.Distinct().Count());
        // The scene list's pool templates read theirs first of all, so the worker starts on them.
        Assert.Equal([typeof(EnemyTemplateConfig), typeof(EnemyLookConfig)], tables.Take(2).Select(t => t.Type));
    }

    [Theory]
    [InlineData(typeof(ChapterDataConfig))]
    [InlineData(typeof(TowerDataConfig))]
    [InlineData(typeof(TalentDataConfig))]
    [InlineData(typeof(GemPackConfig))]
    [InlineData(typeof(ChapterPackConfig))]
    [InlineData(typeof(GemFundConfigData))]
    [InlineData(typeof(KeyFundConfigData))]
    [InlineData(typeof(FirstTopUpConfig))]
    [InlineData(typeof(MedalShopConfig))]
    [InlineData(typeof(List<SlotIndex>))]
    public void ATablesCollectionsComeFromItsBuildTimeMetadataNotReflection(Type table)
    {
        // The lists and dictionaries a table holds belong to the framework's assembly, which names no metadata of its
        // own; they must still come from the game's, or every first launch builds them by reflection.
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>([table]);
        while (pending.TryPop(out var type))
        {
            if (!seen.Add(type) || type.IsPrimitive || type == typeof(string) || type.IsEnum) continue;
            var info = ResourceLoader.JsonOptions.GetTypeInfo(type);
            Assert.False(info.OriginatingResolver is System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver, $"{type} of {table.Name} is read by reflection");
            foreach (var p in info.Properties) pending.Push(p.PropertyType);
            if (info.ElementType is { } e) pending.Push(e);
            if (info.KeyType is { } k) pending.Push(k);
        }
        Assert.True(seen.Count > 2);
    }
}
