/*
 * Checks the shipped text tables by loading them from the content folder beside the test binaries
 * with the engine's own resource loader. Rows reads one language. One test compares the languages
 * with each other; the other finds the enumerations marked with LocalizeAttribute by reflection
 * and looks their keys up in the English table alone, which is enough because the first test holds
 * French to the same keys.
 */
using System.Reflection;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Framework.Localization;

/// <summary>The shipped text tables: every language carries the same keys, and every text a screen asks for exists.</summary>
public class TextTableContentTests
{
    private static readonly string[] Codes = { "en", "fr" };

    private static List<LocalizationKeyValue> Rows(string code)
    {
        var loader = new ResourceLoader(Path.Combine(AppContext.BaseDirectory, "content"));
        var asset = loader.Load<LocalizedTextData>(LocalizeManager.ResourceFolder + code);
        Assert.Equal(code, asset!.name);
        return asset.data;
    }

    public static IEnumerable<object[]> LocalizedEnums() =>
        typeof(GameManager).Assembly.GetTypes()
            .Where(t => t.IsEnum && t.GetCustomAttribute<LocalizeAttribute>() != null)
            .Select(t => new object[] { t.Name });

    [Fact]
    public void EveryLanguageHasTheSameKeysOnceEachAndNoEmptyText()
    {
        var english = Rows("en");
        Assert.Equal(english.Count, english.Select(r => r.key).Distinct().Count());
        foreach (var code in Codes)
        {
            var rows = Rows(code);
            // Compares two sequences, so the rows must also stand in the same order. This carries
            // the uniqueness proved for English over to the other table.
            Assert.Equal(english.Select(r => r.key), rows.Select(r => r.key));
            Assert.DoesNotContain(rows, r => string.IsNullOrWhiteSpace(r.value));
        }
    }

    [Theory]
    [MemberData(nameof(LocalizedEnums))]
    public void EveryMemberOfALocalizedEnumerationHasItsTexts(string typeName)
    {
        // The theory passes a bare type name, so Single also fails if two enumerations in the
        // assembly share it.
        var type = typeof(GameManager).Assembly.GetTypes().Single(t => t.Name == typeName && t.IsEnum);
        var attribute = type.GetCustomAttribute<LocalizeAttribute>()!;
        var keys = Rows("en").Select(r => r.key).ToHashSet();
        // A trailing Count member only counts the others; no screen shows it.
        var members = Enum.GetValues(type).Cast<Enum>().Where(m => !(m.ToString() == "Count" && type != typeof(ResourceType)));
        foreach (var member in members)
        {
            Assert.Contains(GetLocalizedEnumText.Key(attribute.NamePrefix, member), keys);
            // An empty description prefix means the enumeration has names only.
            if (attribute.DescriptionPrefix.Length > 0)
                Assert.Contains(GetLocalizedEnumText.Key(attribute.DescriptionPrefix, member), keys);
        }
    }
}
