using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Velkar.Engine;

/// <summary>
/// Facts about the application and the device: version, identifier, platform, language, network, clock, frame rate,
/// and opening web pages. Detected facts can be pinned by setting them (tests, command-line switches);
/// <see cref="Reset"/> returns to detection.
/// </summary>
public static class AppInfo
{
    /// <summary>The identifier <see cref="Identifier"/> returns to on <see cref="Reset"/>; the app gives its own at start.</summary>
    public static string DefaultIdentifier { get; set; } = "";

    /// <summary>Overrides the detected device language: a member name ("French"), its number ("14") or a culture ("fr-FR").</summary>
    public const string LanguageVariable = "VELKAR_LANGUAGE";

    private static string? _version;
    private static string? _identifier;
    private static SystemLanguage? _language;
    private static NetworkReachability? _reachability;
    private static RuntimePlatform? _platform;

    /// <summary>The application's version text, from the entry assembly's informational version unless set.</summary>
    public static string Version
    {
        get => _version ??= VersionOf(Assembly.GetEntryAssembly()) ?? "1.0.0";
        set => _version = value;
    }

    public static string EngineVersion { get; } = VersionOf(typeof(AppInfo).Assembly) ?? "1.0.0";

    /// <summary>The app's store identifier (package name).</summary>
    public static string Identifier
    {
        get => _identifier ?? DefaultIdentifier;
        set => _identifier = value;
    }

    private static string? _productName;

    /// <summary>The product's name as the player sees it; the entry assembly's name unless set.</summary>
    public static string ProductName
    {
        get => _productName ?? Assembly.GetEntryAssembly()?.GetName().Name ?? "";
        set => _productName = value;
    }

    public static RuntimePlatform Platform
    {
        get => _platform ??= DetectPlatform();
        set => _platform = value;
    }

    public static bool IsMobile => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>From <see cref="LanguageVariable"/>, else the UI culture, else LC_ALL / LC_MESSAGES / LANG; Unknown when none names a language.</summary>
    public static SystemLanguage SystemLanguage
    {
        get => _language ?? DetectLanguage();
        set => _language = value;
    }

    /// <summary>On desktop: a local network while any interface other than loopback is up. Read afresh on every get unless set.</summary>
    public static NetworkReachability InternetReachability
    {
        get => _reachability ?? DetectReachability();
        set => _reachability = value;
    }

    /// <summary>Frames per second the host aims for; -1 means the platform's default.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Where local wall-clock time comes from; tests replace it.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public static DateTime Now => Clock();

    /// <summary>When set, <see cref="OpenUrl"/> hands the checked address here instead of starting a browser.</summary>
    public static Action<string>? OpenUrlHook { get; set; }

    /// <summary>When set (and <see cref="OpenUrlHook"/> is not), stands in for the opener process: takes the address, returns its exit code.</summary>
    public static Func<string, int>? OpenerHook { get; set; }

    /// <summary>The program that hands an address to the desktop's browser; null for the platform's own ("xdg-open", "open").</summary>
    public static string? UrlOpener { get; set; }

    /// <summary>
    /// Opens an http or https address in the desktop's browser. Throws <see cref="ArgumentException"/> for any other
    /// address, and <see cref="InvalidOperationException"/> when no browser could be started, so callers can react
    /// as they would to the phone failing to open a store page. An opener that starts but exits with an error (no
    /// browser took the address) is reported later through <paramref name="onOpenerFailed"/>, on another thread.
    /// </summary>
    public static void OpenUrl(string url, Action? onOpenerFailed = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host) || url.Any(char.IsControl))
            throw new ArgumentException($"Only http and https addresses can be opened, not '{url}'", nameof(url));
        var address = uri.AbsoluteUri;
        if (OpenUrlHook is { } hook)
        {
            hook(address);
            return;
        }
        if (OpenerHook is { } opener)
        {
            if (opener(address) != 0) onOpenerFailed?.Invoke();
            return;
        }
        try
        {
            // Never through a shell: the address is one argument of the opener, whatever it contains.
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows() && UrlOpener == null) start = new ProcessStartInfo(address) { UseShellExecute = true };
            else
            {
                start = new ProcessStartInfo(UrlOpener ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
                start.ArgumentList.Add(address);
            }
            // Watched from before the start, so an opener that exits at once is still heard.
            var process = new Process { StartInfo = start, EnableRaisingEvents = true };
            process.Exited += (_, _) =>
            {
                var failed = process.ExitCode != 0;
                process.Dispose();
                if (failed) onOpenerFailed?.Invoke();
            };
            process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            throw new InvalidOperationException($"Could not open {address}: {e.Message}", e);
        }
    }

    /// <summary>The device language a culture name stands for ("fr-FR", "pt_BR.UTF-8", "zh-Hant"); Unknown for none.</summary>
    public static SystemLanguage LanguageFromCulture(string? culture)
    {
        if (string.IsNullOrWhiteSpace(culture)) return SystemLanguage.Unknown;
        var parts = culture.Split('.', '@')[0].ToLowerInvariant().Split('-', '_');
        if (parts[0] == "zh")
            return parts.Skip(1).Any(p => p is "hant" or "tw" or "hk" or "mo") ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        return parts[0] switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>Forgets every pinned fact and the URL hook, and restores the identifier, frame rate and clock.</summary>
    public static void Reset()
    {
        _version = null;
        _language = null;
        _reachability = null;
        _platform = null;
        _identifier = null;
        _productName = null;
        TargetFrameRate = -1;
        Clock = () => DateTime.Now;
        OpenUrlHook = null;
        OpenerHook = null;
        UrlOpener = null;
    }

    private static SystemLanguage DetectLanguage()
    {
        var forced = Environment.GetEnvironmentVariable(LanguageVariable);
        if (!string.IsNullOrWhiteSpace(forced))
        {
            if (Enum.TryParse<SystemLanguage>(forced.Trim(), ignoreCase: true, out var named) && Enum.IsDefined(named)) return named;
            var fromCulture = LanguageFromCulture(forced);
            if (fromCulture != SystemLanguage.Unknown) return fromCulture;
            Log.Warning($"{LanguageVariable}='{forced}' names no language; using the system's");
        }
        var ui = CultureInfo.CurrentUICulture;
        if (!string.IsNullOrEmpty(ui.Name)) return LanguageFromCulture(ui.Name);
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(value)) return LanguageFromCulture(value);
        }
        return SystemLanguage.Unknown;
    }

    private static NetworkReachability DetectReachability()
    {
        try
        {
            // Linux reports virtual links (tunnels, some bridges) as "unknown" while they carry traffic.
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.NetworkInterfaceType != NetworkInterfaceType.Loopback && n.OperationalStatus is OperationalStatus.Up or OperationalStatus.Unknown)
                ? NetworkReachability.ReachableViaLocalAreaNetwork
                : NetworkReachability.NotReachable;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    // The build appends "+<commit>" to the informational version; the version text the game compares is before it.
    private static string? VersionOf(Assembly? assembly)
    {
        var info = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info)) return info.Split('+')[0];
        return assembly?.GetName().Version?.ToString(3);
    }
}
