/*
 * Turns an enumeration value into display text by building a key from a prefix and the member's
 * number and asking the LocalizeManager for it. The two generic methods differ only in which
 * prefix of the type's attribute they use and in the separator that joins flags. A type without
 * the attribute yields the plain member name.
 */
using System.Globalization;
using System.Reflection;

namespace _Velkar;

/// <summary>Texts of enumeration members through the <see cref="LocalizeAttribute"/> of their type.</summary>
public static class GetLocalizedEnumText
{
    public static string GetLocalizedText<T>(T value) where T : struct, Enum =>
        GetText(value, static a => a.NamePrefix, "; ");

    public static string GetLocalizedDescription<T>(T value) where T : struct, Enum =>
        GetText(value, static a => a.DescriptionPrefix, ", ");

    public static string GetSingleLocalizedText(string prefix, Enum value) =>
        GameManager.Instance.LocalizeManager.GetLocalizedString(Key(prefix, value));

    /// <summary>Prefix followed by the member's number, a negative one with its minus sign.</summary>
    internal static string Key(string prefix, Enum value) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}", prefix, Convert.ToInt64(value, CultureInfo.InvariantCulture));

    private static string GetText<T>(T value, Func<LocalizeAttribute, string> prefixOf, string separator) where T : struct, Enum
    {
        var attribute = typeof(T).GetCustomAttribute<LocalizeAttribute>();
        if (attribute == null) return value.ToString();
        var prefix = prefixOf(attribute);
        if (!typeof(T).IsDefined(typeof(FlagsAttribute), false)) return GetSingleLocalizedText(prefix, value);

        var bits = Convert.ToInt64(value, CultureInfo.InvariantCulture);
        var members = Enum.GetValues<T>().OrderBy(m => Convert.ToInt64(m, CultureInfo.InvariantCulture));
        var texts = new List<string>();
        // A zero member would match every value, so it is skipped. With members 1, 2, 3 and 4, the
        // value 3 lists 1, 2 and 3, since a combined member matches alongside its parts.
        foreach (var member in members)
        {
            var memberBits = Convert.ToInt64(member, CultureInfo.InvariantCulture);
            if (memberBits != 0 && (bits & memberBits) == memberBits) texts.Add(GetSingleLocalizedText(prefix, member));
        }
        // Zero, or bits no member covers, leaves the list empty.
        return texts.Count > 0 ? string.Join(separator, texts) : value.ToString();
    }
}
