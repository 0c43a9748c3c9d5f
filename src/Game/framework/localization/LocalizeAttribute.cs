namespace _Velkar;

/// <summary>
/// Marks an enumeration whose members are shown as the texts of the keys prefix + integer value
/// ("rss_1" for <see cref="ResourceType.Gem"/>); the description prefix gives a longer text per member.
/// </summary>
[AttributeUsage(AttributeTargets.Enum)]
public sealed class LocalizeAttribute(string namePrefix, string descriptionPrefix = "") : Attribute
{
    public string NamePrefix { get; } = namePrefix;
    public string DescriptionPrefix { get; } = descriptionPrefix;
}
