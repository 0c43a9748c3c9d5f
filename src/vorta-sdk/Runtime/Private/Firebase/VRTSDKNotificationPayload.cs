/*
 * Keeps the notification fields of a push message as values set once at construction, where only
 * title and body get a substitute for null, so a reader must check the other fields for null.
 */
namespace VortaSDK;

/// <summary>The notification part of a push message. A missing title or body reads "Mock Title" or "Mock Body".</summary>
public class VRTSDKNotificationPayload
{
    public VRTSDKNotificationPayload(string? title, string? body, string? clickAction, string? icon, string? sound, string? badge, string? tag, string? color,
        string? titleLocalizationKey, string? bodyLocalizationKey, List<string>? titleLocalizationArgs, List<string>? bodyLocalizationArgs)
    {
        // The substitute is for null alone: an empty title stays empty.
        Title = title ?? "Mock Title";
        Body = body ?? "Mock Body";
        ClickAction = clickAction;
        Icon = icon;
        Sound = sound;
        Badge = badge;
        Tag = tag;
        Color = color;
        TitleLocalizationKey = titleLocalizationKey;
        BodyLocalizationKey = bodyLocalizationKey;
        // The list is stored as passed, so later changes through the caller's reference would show
        // here; the read-only type only hides the changing methods from readers of the property.
        TitleLocalizationArgs = titleLocalizationArgs;
        BodyLocalizationArgs = bodyLocalizationArgs;
    }

    public string Title { get; }
    public string Body { get; }
    public string? ClickAction { get; }
    public string? Icon { get; }
    public string? Sound { get; }
    public string? Badge { get; }
    public string? Tag { get; }
    public string? Color { get; }
    public string? TitleLocalizationKey { get; }
    public string? BodyLocalizationKey { get; }
    public IReadOnlyList<string>? TitleLocalizationArgs { get; }
    public IReadOnlyList<string>? BodyLocalizationArgs { get; }
}
