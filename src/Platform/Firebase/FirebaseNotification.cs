namespace Velkar.Platform;

/// <summary>The notification part of a cloud message, as the messaging service delivers it; any field may be missing.</summary>
public sealed class FirebaseNotification
{
    public string? Title { get; init; }
    public string? Body { get; init; }
    public string? ClickAction { get; init; }
    public string? Icon { get; init; }
    public string? Sound { get; init; }
    public string? Badge { get; init; }
    public string? Tag { get; init; }
    public string? Color { get; init; }
    public string? TitleLocalizationKey { get; init; }
    public string? BodyLocalizationKey { get; init; }
    public IEnumerable<string>? TitleLocalizationArgs { get; init; }
    public IEnumerable<string>? BodyLocalizationArgs { get; init; }
    /// <summary>Android-only display settings (channel id and the like).</summary>
    public IDictionary<string, string>? Android { get; init; }
}
