using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velkar.Engine;

/// <summary>
/// Metadata for data assets: the build-time metadata their assembly names with <see cref="ContentJsonMetadataAttribute"/>,
/// else reflection. Both read the same form (public fields, exact names), so a table reads the same either way.
/// A type of an assembly without such metadata (the framework's lists and dictionaries a table holds) is first asked of
/// the metadata already found: a table's own metadata covers the collections its fields use.
/// </summary>
internal sealed class ContentJsonResolver : IJsonTypeInfoResolver
{
    private static readonly ConcurrentDictionary<Assembly, IJsonTypeInfoResolver?> Generated = new();
    private static readonly List<IJsonTypeInfoResolver> Found = [];
    private readonly DefaultJsonTypeInfoResolver _reflection = new();

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        if (GeneratedFor(type.Assembly) is { } own) return own.GetTypeInfo(type, options) ?? _reflection.GetTypeInfo(type, options);
        IJsonTypeInfoResolver[] found;
        lock (Found) found = [.. Found];
        foreach (var context in found)
            if (context.GetTypeInfo(type, options) is { } info) return info;
        return _reflection.GetTypeInfo(type, options);
    }

    private static IJsonTypeInfoResolver? GeneratedFor(Assembly assembly) => Generated.GetOrAdd(assembly, static a =>
    {
        var context = a.GetCustomAttribute<ContentJsonMetadataAttribute>()?.Context;
        var resolver = context?.GetProperty("Default", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as IJsonTypeInfoResolver;
        if (resolver != null) lock (Found) Found.Add(resolver);
        return resolver;
    });
}
