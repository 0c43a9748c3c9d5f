using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Velkar.Engine;

/// <summary>
/// Works out serialisation metadata ahead of its first use. Setting up a type's metadata costs more at start-up than
/// reading its file, and the result is the same whichever thread makes it, so a worker makes it while the main thread
/// opens the window and the save; a load that comes first simply makes (or waits for) the type itself.
/// </summary>
public static class JsonMetadata
{
    /// <summary>Makes the metadata of <paramref name="roots"/> and of every type their members and elements hold, on a worker thread.</summary>
    public static Task Prepare(JsonSerializerOptions options, IEnumerable<Type> roots) => Task.Run(() =>
    {
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>(roots);
        while (pending.TryPop(out var type))
        {
            if (!seen.Add(type)) continue;
            JsonTypeInfo info;
            try { info = options.GetTypeInfo(type); }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // Left for the load that needs it, which reports it in its own words.
                continue;
            }
            foreach (var property in info.Properties) pending.Push(property.PropertyType);
            if (info.ElementType is { } element) pending.Push(element);
            if (info.KeyType is { } key) pending.Push(key);
        }
    });

    /// <summary>The types a source-generated serialiser context declares with its attributes.</summary>
    public static IEnumerable<Type> DeclaredTypes(Type context) =>
        context.GetCustomAttributesData()
            .Where(a => a.AttributeType == typeof(JsonSerializableAttribute) && a.ConstructorArguments.Count == 1)
            .Select(a => a.ConstructorArguments[0].Value as Type)
            .OfType<Type>();
}
