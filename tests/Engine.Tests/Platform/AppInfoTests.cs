/*
 * Checks the facts AppInfo reports about the app and its device, and how a test or an app can pin
 * them. The values are static, so the class runs in the non-parallel collection and resets AppInfo
 * after each test. Reset does not cover DefaultIdentifier or the environment variable, so tests
 * that change those restore them in a finally block. URL tests put a hook in place of the real
 * opener, except for the one that starts a process.
 */
namespace Velkar.Engine.Tests;

[Collection(EngineLogCollection.Name)]
public sealed class AppInfoTests : IDisposable
{
    public void Dispose() => AppInfo.Reset();

    [Fact]
    public void IdentifierReturnsToTheOneTheAppGaveOnReset()
    {
        var old = AppInfo.DefaultIdentifier;
        try
        {
            AppInfo.DefaultIdentifier = "com.example.app";
            AppInfo.Identifier = "com.example.other";
            AppInfo.Reset();
            Assert.Equal("com.example.app", AppInfo.Identifier);
        }
        finally { AppInfo.DefaultIdentifier = old; }
    }

    /// <summary>
    /// Besides other schemes, this covers a bare path, an address without a scheme, one without a
    /// host, one with a line break, and empty text.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=com.velkar.bagbattler")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.com")]
    [InlineData("https://")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("")]
    public void OpenUrlRefusesAnythingButWebAddresses(string url)
    {
        var opened = new List<string>();
        AppInfo.OpenUrlHook = opened.Add;
        // Assert.Throws wants exactly ArgumentException, not a subclass. The empty list then shows
        // that the address is checked before the hook is called.
        Assert.Throws<ArgumentException>(() => AppInfo.OpenUrl(url));
        Assert.Empty(opened);
    }

    [Fact]
    public void OpenUrlHandsWebAddressesToTheHook()
    {
        var opened = new List<string>();
        AppInfo.OpenUrlHook = opened.Add;
        AppInfo.Identifier = "com.velkar.bagbattler";
        AppInfo.OpenUrl("https://play.google.com/store/apps/details?id=" + AppInfo.Identifier);
        // The hook receives the escaped form, so the space arrives as %20.
        AppInfo.OpenUrl("http://example.com/a b");
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.velkar.bagbattler", "http://example.com/a%20b" }, opened);
    }

    [Fact]
    public void AnOpenerThatExitsWithAnErrorIsReportedAndOneThatCannotStartThrows()
    {
        // The test relies on the Unix command "false", which does nothing but exit with an error
        // status.
        if (OperatingSystem.IsWindows()) return;
        using var failed = new ManualResetEventSlim();
        AppInfo.UrlOpener = "false";
        AppInfo.OpenUrl("https://example.com/", failed.Set);
        // A real process: waited for, not timed.
        Assert.True(failed.Wait(TimeSpan.FromSeconds(30)), "the opener's error exit was not reported");

        AppInfo.UrlOpener = "/nonexistent/velkar-opener";
        // A failed start is known at once and is thrown to the caller, whereas an error exit comes
        // later and is told through the callback.
        Assert.Throws<InvalidOperationException>(() => AppInfo.OpenUrl("https://example.com/", failed.Set));
    }

    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("iw", SystemLanguage.Hebrew)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void CulturesMapToDeviceLanguages(string culture, SystemLanguage language) =>
        Assert.Equal(language, AppInfo.LanguageFromCulture(culture));

    /// <summary>
    /// Renumbering the enum would change the meaning of numbers already stored, so a few are
    /// pinned, the last one included.
    /// </summary>
    [Fact]
    public void DeviceLanguageNumbersAreTheSavedOnes()
    {
        Assert.Equal(10, (int)SystemLanguage.English);
        Assert.Equal(18, (int)SystemLanguage.Hungarian);
        Assert.Equal(40, (int)SystemLanguage.ChineseSimplified);
        Assert.Equal(42, (int)SystemLanguage.Unknown);
    }

    /// <summary>
    /// The variable may hold a language name in any case, an enum number (14 is French) or a
    /// culture name.
    /// </summary>
    [Theory]
    [InlineData("Japanese", SystemLanguage.Japanese)]
    [InlineData("korean", SystemLanguage.Korean)]
    [InlineData("14", SystemLanguage.French)]
    [InlineData("es-MX", SystemLanguage.Spanish)]
    public void LanguageVariableOverridesTheSystem(string value, SystemLanguage language)
    {
        var old = Environment.GetEnvironmentVariable(AppInfo.LanguageVariable);
        try
        {
            Environment.SetEnvironmentVariable(AppInfo.LanguageVariable, value);
            Assert.Equal(language, AppInfo.SystemLanguage);
            // A value set in code wins over the variable, which is still set at this point.
            AppInfo.SystemLanguage = SystemLanguage.Thai;
            Assert.Equal(SystemLanguage.Thai, AppInfo.SystemLanguage);
        }
        finally
        {
            // The environment belongs to the whole process. If the variable was not set before,
            // old is null and this removes it again.
            Environment.SetEnvironmentVariable(AppInfo.LanguageVariable, old);
        }
    }

    [Fact]
    public void UnknownLanguageVariableIsReportedAndIgnored()
    {
        var old = Environment.GetEnvironmentVariable(AppInfo.LanguageVariable);
        try
        {
            Environment.SetEnvironmentVariable(AppInfo.LanguageVariable, "Klingon");
            using var log = Log.Capture();
            // The read is done for the line it logs; the value is dropped because it can differ
            // between machines.
            _ = AppInfo.SystemLanguage;
            Assert.True(log.Contains("Klingon"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(AppInfo.LanguageVariable, old);
        }
    }

    [Fact]
    public void PinnedFactsHoldUntilReset()
    {
        Assert.False(AppInfo.IsMobile);
        Assert.Equal(-1, AppInfo.TargetFrameRate);
        // Anchored at the start alone, so a suffix after the three numbers is allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", AppInfo.Version);

        var noon = new DateTime(2024, 5, 6, 12, 0, 0, DateTimeKind.Local);
        AppInfo.Clock = () => noon;
        AppInfo.Version = "2.3.4";
        AppInfo.InternetReachability = NetworkReachability.NotReachable;
        AppInfo.Platform = RuntimePlatform.Android;
        AppInfo.TargetFrameRate = 60;
        // IsMobile is not set anywhere here: it turns true because the platform is now Android.
        Assert.Equal((noon, "2.3.4", NetworkReachability.NotReachable, true, 60),
            (AppInfo.Now, AppInfo.Version, AppInfo.InternetReachability, AppInfo.IsMobile, AppInfo.TargetFrameRate));

        AppInfo.Reset();
        Assert.NotEqual(noon, AppInfo.Now);
        Assert.NotEqual("2.3.4", AppInfo.Version);
        Assert.False(AppInfo.IsMobile);
        Assert.Equal(-1, AppInfo.TargetFrameRate);
    }
}
