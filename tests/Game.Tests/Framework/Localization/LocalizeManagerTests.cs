/*
 * Drives the localization manager without a screen, from building a table through lookup and
 * fallback to telling listeners about a new language. Most tests declare tables on a
 * LocalizedGame, choose the saved language while nothing is loaded yet, call Ready and then read
 * strings. A switch takes effect over later frames, so tests step the host before they look at
 * texts or listener calls. Captured log lines and crash reports show how failures are handled.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;
using Velkar.Platform;

namespace Velkar.Game.Tests.Framework.Localization;

public class LocalizeManagerTests
{
    /// <summary>
    /// Keys and texts are numbered from 0, so Rows(2) gives ("k0", "text k0") and ("k1", "text
    /// k1").
    /// </summary>
    private static (string, string)[] Rows(int count, string prefix = "k") =>
        Enumerable.Range(0, count).Select(i => ($"{prefix}{i}", $"text {prefix}{i}")).ToArray();

    [Fact]
    public void DuplicateKeyKeepsTheFirstRowAndNamesKeyAndAsset()
    {
        using var log = Log.Capture();
        // The repeated key costs one error line but does not stop the build: the row after it is
        // still stored.
        using var game = new LocalizedGame().Table("en", ("title", "First"), ("title", "Second"), ("other", "Other"));
        game.Ready();

        Assert.Equal("First", game.Manager.GetLocalizedString("title"));
        Assert.Equal("Other", game.Manager.GetLocalizedString("other"));
        Assert.Equal(new[] { "[VelkarLogError]: duplicated key title in en data" }, log.Errors.ToArray());
    }

    [Fact]
    public void EqualTextsShareOneEntry()
    {
        using var game = new LocalizedGame().Table("en", ("ok", "OK"), ("confirm", "OK"), ("cancel", "Cancel"));
        ReferenceDictionary<string, string>? table = null;
        // Registered before the first load finishes, so the listener receives the very table that
        // the manager starts with.
        game.Manager.OnLanguageChanged.AddListener(t => table = t);
        game.Host.RunUntil(() => table != null, 10);

        Assert.Equal("OK", game.Manager.GetLocalizedString("confirm"));
        Assert.Equal("OK", table!["confirm"]);
        // "ok" and "cancel" are stored as entries, while "confirm" repeats the text "OK" and
        // becomes a reference to the entry of "ok": 2 entries and 1 reference for 3 rows.
        Assert.Equal(2, table.EntryCount);
        Assert.Equal(1, table.ReferenceCount);
    }

    [Fact]
    public void RowsWithAnEmptyKeyOrTextAreDroppedSilentlyAndReadAsMissing()
    {
        using var log = Log.Capture();
        using var game = new LocalizedGame().Table("en", ("", "orphan"), ("blank", ""), ("kept", "Kept"));
        game.Ready();

        // This check has to come before the lookup below, because it is the lookup of a dropped
        // key that logs, not the dropping.
        Assert.Empty(log.Errors);
        Assert.Equal("blank", game.Manager.GetLocalizedString("blank"));
        Assert.Contains("[VelkarLogError]: Cant find localized Text for key [blank] in English", log.Errors);
    }

    /// <summary>
    /// The build yields after each hundredth stored row, even when no row is left. So 99 rows
    /// finish in the first frame, 100 need a second one, and 250 yield after 100 and 200 and end in
    /// the third.
    /// </summary>
    [Theory]
    [InlineData(99, 1)]
    [InlineData(100, 2)]
    [InlineData(250, 3)]
    public void TableIsBuiltAtMostAHundredStoredRowsPerFrame(int rows, int frames)
    {
        var host = new HeadlessHost();
        var asset = new LocalizedTextData { name = "en", data = Rows(rows).Select(r => new LocalizationKeyValue(r.Item1, r.Item2)).ToList() };
        // Skipped rows (duplicates, empty texts) do not count towards the hundred.
        asset.data.Insert(50, new LocalizationKeyValue("k0", "again"));
        // With both extra rows the 99-row case holds 101 items, yet it must still finish in one
        // frame. "k0" counts as a duplicate because the real k0 sits at index 0, ahead of the
        // inserted copy.
        asset.data.Insert(60, new LocalizationKeyValue("empty", ""));

        var startFrame = -1;
        var endFrame = -1;
        ReferenceDictionary<string, string>? table = null;
        // Start runs inside the frame loop, so both frame numbers are taken there. The lambda
        // becomes an async void Action that cannot be awaited, which is why the test polls table
        // instead, for up to 20 frames.
        new SceneObject("Builder").AddComponent<Probe>().OnStart = async () =>
        {
            startFrame = Time.FrameCount;
            table = await asset.GetData();
            endFrame = Time.FrameCount;
        };
        host.RunUntil(() => table != null, 20);

        // The first batch is built in the starting frame itself, so a build that uses 3 frames
        // ends only 2 frames later.
        Assert.Equal(frames - 1, endFrame - startFrame);
        Assert.Equal($"text k{rows - 1}", table![$"k{rows - 1}"]);
    }

    [Fact]
    public void MissingKeyLogsTheSavedLanguageAndShowsTheKey()
    {
        using var log = Log.Capture();
        using var game = new LocalizedGame().Table("en", ("a", "A")).Table("fr", ("a", "Á"));
        // The error line takes its language name from this saved choice, so it must say French
        // here.
        game.DB.PreferredLanguage = SystemLanguage.French;
        game.Ready();

        Assert.Equal("nope", game.Manager.GetLocalizedString("nope"));
        Assert.Equal(new[] { "[VelkarLogError]: Cant find localized Text for key [nope] in French" }, log.Errors.ToArray());
    }

    [Fact]
    public void LookupsBeforeTheFirstTableAnswerTheKeyWithoutALogLine()
    {
        using var log = Log.Capture();
        using var game = new LocalizedGame().Table("en", ("a", "A"));
        // With no table loaded yet, the key is returned as it is and nothing is logged. The same
        // key gives its text once Ready has run, and the empty log at the end covers both lookups.
        Assert.Equal("a", game.Manager.GetLocalizedString("a"));
        game.Ready();
        Assert.Equal("A", game.Manager.GetLocalizedString("a"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void UnknownSavedLanguageFallsBackToEnglishAndIsSaved()
    {
        using var game = new LocalizedGame().Table("en", ("a", "A"));
        // An enum cast accepts numbers that no language mapping lists. Loading then replaces the
        // saved value with English, and the save holds the enum's number as text, not its name.
        game.DB.PreferredLanguage = (SystemLanguage)22;
        game.Ready();

        Assert.Equal(SystemLanguage.English, game.DB.PreferredLanguage);
        Assert.Equal("10", SavedGame.Text("preferred_language"));
        Assert.Equal("A", game.Manager.GetLocalizedString("a"));
    }

    [Fact]
    public void LanguageWithoutATableReadsEnglishAndKeepsTheSavedChoice()
    {
        using var game = new LocalizedGame().Table("en", ("a", "A"));
        // French is a mapped language that merely lacks a table here. Only the texts fall back to
        // English; the saved choice is left alone, unlike with an unmapped value.
        game.DB.PreferredLanguage = SystemLanguage.French;
        game.Ready();

        Assert.Equal("A", game.Manager.GetLocalizedString("a"));
        Assert.Equal(SystemLanguage.French, game.DB.PreferredLanguage);
    }

    [Fact]
    public void WithoutAnyTableNothingBecomesReady()
    {
        using var game = new LocalizedGame();
        // A fixed number of frames is run because there is no ready state to wait for.
        game.Host.RunFrames(5);
        Assert.False(game.Manager.Ready);
    }

    [Fact]
    public void FirstRowOfALanguageListedTwiceGivesItsCode()
    {
        // French is mapped to two codes, and both have a table with a different text for "a".
        // Reading "Á" shows that "fr" won; "Old" would mean that the later row had replaced it.
        // The mapper still ends up with one key per language.
        using var game = new LocalizedGame(new[]
        {
            new LanguageMapper(SystemLanguage.English, "en"),
            new LanguageMapper(SystemLanguage.French, "fr"),
            new LanguageMapper(SystemLanguage.French, "fr-old"),
        }).Table("en", ("a", "A")).Table("fr", ("a", "Á")).Table("fr-old", ("a", "Old"));
        game.DB.PreferredLanguage = SystemLanguage.French;
        game.Ready();

        Assert.Equal("Á", game.Manager.GetLocalizedString("a"));
        Assert.Equal(new[] { SystemLanguage.English, SystemLanguage.French }, game.Manager.languageMapper.Keys.ToArray());
    }

    [Theory]
    [InlineData("fr", SystemLanguage.French)]
    [InlineData("FR", SystemLanguage.English)]
    [InlineData("de", SystemLanguage.English)]
    public void LoadingByCodeMatchesExactlyOrFallsBackToEnglish(string code, SystemLanguage expected)
    {
        using var game = new LocalizedGame().Table("en", ("a", "A")).Table("fr", ("a", "Á"));
        // Starting from French makes the fallback visible: "FR" differs from "fr" only in case and
        // "de" has no match, so both must move the saved value to English.
        game.DB.PreferredLanguage = SystemLanguage.French;
        game.Ready();

        game.Manager.LoadLanguage(code);
        // No frame runs between the call and this check, so the saved choice must change at once,
        // even though the table follows later.
        Assert.Equal(expected, game.DB.PreferredLanguage);
    }

    [Fact]
    public void ASwitchReplacesTheTableAndEachTableIsReadFromDiskOnce()
    {
        using var game = new LocalizedGame().Table("en", ("a", "A")).Table("fr", ("a", "Á"));
        game.Ready();

        game.Manager.LoadLanguage(SystemLanguage.French);
        // LoadLanguage does not swap the table before it returns, so the test polls the text for
        // up to 10 frames.
        game.Host.RunUntil(() => game.Manager.GetLocalizedString("a") == "Á", 10);
        game.Manager.LoadLanguage(SystemLanguage.English);
        game.Host.RunUntil(() => game.Manager.GetLocalizedString("a") == "A", 10);

        Assert.Equal(SystemLanguage.English, game.DB.PreferredLanguage);
        // English was needed twice, at the start and on the way back, so a count of 1 means the
        // second use came from memory.
        Assert.Equal(1, game.Loads["Localization/en"]);
        Assert.Equal(1, game.Loads["Localization/fr"]);
    }

    [Fact]
    public void ListenersAreCalledAtMostFiftyAFrameInRegistrationOrder()
    {
        using var game = new LocalizedGame().Table("en", ("a", "A")).Table("fr", ("a", "Á"));
        game.Ready();
        var calls = new List<(int listener, int frame)>();
        for (var i = 0; i < 120; i++)
        {
            // All lambdas would share the loop variable i and record 120; the copy gives each
            // listener its own number.
            var n = i;
            game.Manager.OnLanguageChanged.AddListener(_ => calls.Add((n, Time.FrameCount)));
        }

        game.Manager.LoadLanguage(SystemLanguage.French);
        game.Host.RunUntil(() => calls.Count == 120, 20);

        Assert.Equal(Enumerable.Range(0, 120), calls.Select(c => c.listener));
        // Grouping by frame shows the batches: 120 listeners are spread over three frames as 50,
        // 50 and 20.
        Assert.Equal(new[] { 50, 50, 20 }, calls.GroupBy(c => c.frame).Select(g => g.Count()).ToArray());
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndReportedAndTheOthersStillRun()
    {
        using var log = Log.Capture();
        // The crash reports are static and outlive a test, so old ones must go or the
        // Assert.Single checks below would count them.
        FirebaseCrashlytics.Clear();
        using var game = new LocalizedGame().Table("en", ("a", "A"));
        var calls = new List<string>();
        game.Manager.OnLanguageChanged.AddListener(_ => calls.Add("first"));
        game.Manager.OnLanguageChanged.AddListener(Throwing);
        game.Manager.OnLanguageChanged.AddListener(_ => calls.Add("last"));
        game.Ready();
        game.Host.RunFrames(2);

        Assert.Equal(new[] { "first", "last" }, calls);
        var error = Assert.Single(log.Errors);
        // One failing listener leaves three traces: a log line with its target and method, a crash
        // report line, and the exception itself.
        Assert.StartsWith("[VelkarLogError]: Localization failed during language change. Listener target: ", error);
        Assert.Contains("Method: Void Throwing(", error);
        Assert.Contains("listener broke", error);
        Assert.StartsWith("Localization failed during language change. ", Assert.Single(FirebaseCrashlytics.Lines));
        Assert.Equal("listener broke", Assert.Single(FirebaseCrashlytics.Exceptions).Message);
    }

    /// <summary>
    /// A named method and not a lambda, because the test looks for "Void Throwing(" in the log;
    /// renaming it breaks that check.
    /// </summary>
    private static void Throwing(ReferenceDictionary<string, string> _) => throw new InvalidOperationException("listener broke");

    [Fact]
    public void SameListenerTwiceIsCalledTwiceAndOneRemovalLeavesOne()
    {
        using var game = new LocalizedGame().Table("en", ("a", "A")).Table("fr", ("a", "Á"));
        var counter = new Counter();
        game.Manager.OnLanguageChanged.AddListener(counter.Hit);
        game.Manager.OnLanguageChanged.AddListener(counter.Hit);
        game.Ready();
        game.Host.RunFrames(2);
        Assert.Equal(2, counter.Count);

        // Removal takes away one registration, not both. The count therefore goes from 2 to 3 on
        // the next switch, and a second removal still succeeds before a third finds nothing and
        // returns false.
        Assert.True(game.Manager.OnLanguageChanged.RemoveListener(counter.Hit));
        game.Manager.LoadLanguage(SystemLanguage.French);
        game.Host.RunFrames(5);
        Assert.Equal(3, counter.Count);
        Assert.True(game.Manager.OnLanguageChanged.RemoveListener(counter.Hit));
        Assert.False(game.Manager.OnLanguageChanged.RemoveListener(counter.Hit));
    }

    [Fact]
    public void ListenerRemovedAfterASwitchWasQueuedIsStillCalledForIt()
    {
        using var game = new LocalizedGame().Table("en", ("a", "A"));
        var counter = new Counter();
        game.Manager.OnLanguageChanged.AddListener(counter.Hit);
        // Invoke fixes which listeners will be called, and Process calls them later. Removing one
        // in between is too late for this change. The test works the queue by hand and runs no
        // frames, so the single call comes from here.
        game.Manager.OnLanguageChanged.Invoke(new ReferenceDictionary<string, string>());
        game.Manager.OnLanguageChanged.RemoveListener(counter.Hit);
        game.Manager.OnLanguageChanged.Process();
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void ReferenceDictionaryRefusesAnAliasOfAMissingKey()
    {
        var table = new ReferenceDictionary<string, string>();
        var e = Assert.Throws<ArgumentException>(() => table.AddReference("alias", "source"));
        // The exception blames the source, not the alias, and the refused alias leaves nothing
        // behind, so reading it throws as for any unknown key.
        Assert.Equal("sourceKey", e.ParamName);
        Assert.StartsWith("The source key does not exist in the dictionary.", e.Message);
        Assert.Throws<KeyNotFoundException>(() => table["alias"]);
    }

    private sealed class Counter
    {
        public int Count;
        /// <summary>
        /// Each use of counter.Hit makes a new delegate, but delegates with the same target and
        /// method are equal, which lets RemoveListener find the registration.
        /// </summary>
        public void Hit(ReferenceDictionary<string, string> _) => Count++;
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Assigned after AddComponent returns, which works because Start only runs once the host
        /// steps.
        /// </summary>
        public Action? OnStart;
        protected override void Start() => OnStart?.Invoke();
    }
}
