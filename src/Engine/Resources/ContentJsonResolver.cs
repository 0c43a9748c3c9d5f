using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velkar.Engine;

/// <summary>
/// Metadata for data assets: the build-time metadata their assembly names with <see cref="ContentJsonMetadataAttribute"/>,
/// else reflection. Both read the same form (public fields, exact names), so a table reads the same either way.
/// </summary>
internal sealed class ContentJsonResolver : IJsonTypeInfoResolver
{
    private static readonly ConcurrentDictionary<Assembly, IJsonTypeInfoResolver?> Generated = new();
    private readonly DefaultJsonTypeInfoResolver _reflection = new();

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options) =>
        GeneratedFor(type.Assembly)?.GetTypeInfo(type, options) ?? _reflection.GetTypeInfo(type, options);

    private static IJsonTypeInfoResolver? GeneratedFor(Assembly assembly) => Generated.GetOrAdd(assembly, static a =>
    {
        var context = a.GetCustomAttribute<ContentJsonMetadataAttribute>()?.Context;
        return context?.GetProperty("Default", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as IJsonTypeInfoResolver;
    });
}
