/*
 * Runs the whole game headless over damaged content and checks both what is logged and where the
 * game ends up. The constructor copies the content folder and points Resources.ContentRoot at the
 * copy, so a test can spoil a file without touching the real one. Each test then calls Break
 * before StartGame, so that the game's first read of the table already meets the damage, drives
 * the scenes with WaitForScene and Press, and ends in Reported, which examines the captured
 * errors. The content root, the resource cache and the event table are static, so Dispose puts the
 * root back and empties the other two for the next test.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework;

/// <summary>
/// The game over a copy of its content folder with one table broken: the table is reported once, in one
/// line naming the file, where it breaks and what the game does without it, and the game keeps running.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the root as it was before
    /// the constructor redirects it.
    /// </summary>
    private readonly string _shipped = Resources.ContentRoot;
    private readonly string _content = Directory.CreateTempSubdirectory("velkar-content-").FullName;
    private readonly LogCapture _log;
    private HeadlessHost _host = null!;

    public BrokenContentTests()
    {
        foreach (var file in Directory.EnumerateFiles(_shipped, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so a table is found under the copy by the
            // same resource path as before.
            var copy = Path.Combine(_content, Path.GetRelativePath(_shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        Resources.ContentRoot = _content;
        SavedGame.FreshInstall();
        // A table left in the cache by an earlier test would be served from memory, and the
        // damaged file would not be read.
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        // The root is restored before the copy is deleted, so it does not point at a folder that
        // is gone. The cache is emptied too, since it may hold results of the damaged content.
        Resources.ContentRoot = _shipped;
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        Directory.Delete(_content, recursive: true);
    }

    public enum Damage { CutShort, NotJson, Missing }

    /// <summary>
    /// Resolves the resource path to its JSON file through the loader, which by now looks in the
    /// copy, and returns the bare file name that the log line and the error text are searched for.
    /// </summary>
    private string Break(string path, Damage damage)
    {
        var file = Resources.Loader.JsonFileFor(path);
        switch (damage)
        {
            case Damage.CutShort:
                var bytes = File.ReadAllBytes(file);
                // Integer division keeps the first half: of 101 bytes, 50 remain. The start is
                // still valid, so reading fails partway through and not at the first byte.
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
            case Damage.NotJson: File.WriteAllText(file, "these are not the rows you are looking for\n"); break;
            case Damage.Missing: File.Delete(file); break;
        }
        return Path.GetFileName(file);
    }

    /// <summary>
    /// Without a scene name the game starts from the boot scene, as a player's would. The developer
    /// battle is not among the scenes registered by GameScenes, so it is registered separately
    /// before it is loaded.
    /// </summary>
    private void StartGame(string? scene = null)
    {
        // A returning player: a brand-new one is sent from the boot straight into the first battle.
        SaveStore.SetInt("max_stage", 2);
        _host = new HeadlessHost();
        GameScenes.Register();
        if (scene == DebugBattle.SceneName)
        {
            DebugBattle.Register();
            SceneManager.LoadScene(DebugBattle.SceneName);
        }
        else SceneManager.LoadScene(GameScenes.Boot);
    }

    private void WaitForScene(string name)
    {
        // The scene's name alone is not enough, because the loader can still be at work after the
        // scene is active. HasInstance is asked first, so Instance is not touched before the
        // loader exists. The limit is 60 * 15 = 900 frames.
        _host.RunUntil(() => SceneManager.GetActiveScene().Name == name && SceneLoader.HasInstance && !SceneLoader.Instance.IsProcessing, 60 * 15);
        // The boot activates the lobby without a loading screen: its labels take their texts on the next frames.
        _host.RunFrames(2);
    }

    private static void Press(string path) => SceneObject.Find(path)!.GetComponent<Button>()!.Press();

    // Play is refused while the lobby's controls slide in.
    private void PressPlay()
    {
        // The pattern is also false for a null panel, so this waits both for the panel to exist
        // and for its transition to end.
        _host.RunUntil(() => GloballyUsedUI.Instance.LobbyPanel is { IsTransitioning: false }, 120);
        Press("LobbyCanvas/Pages/MainLobbyPanel/PlayButton");
    }

    /// <summary>The single line the table got, checked for the file, the place (when the file exists) and the consequence.</summary>
    private string Reported(string file, Damage damage, string withoutIt)
    {
        // Errors about other files are left out here. Assert.Single then fails on no line as well
        // as on two, which is how a repeated report is caught.
        var lines = _log.Errors.Where(l => l.Contains(file, StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(lines);
        Assert.DoesNotContain('\n', line);
        Assert.Contains(withoutIt, line);
        // A missing file has no line or byte to point at, so the word itself is checked instead of
        // a position.
        if (damage == Damage.Missing) Assert.Contains("missing", line);
        else Assert.Matches(@"at line \d+, byte \d+", line);
        // .NET stack trace lines begin this way. All captured errors are searched, not just the
        // one about this table.
        Assert.DoesNotContain(_log.Errors, l => l.Contains("   at ", StringComparison.Ordinal));
        return line;
    }

    [Theory]
    [InlineData(Damage.CutShort)]
    [InlineData(Damage.NotJson)]
    [InlineData(Damage.Missing)]
    public void PopupTableThatCannotBeReadOpensNoPopup(Damage damage)
    {
        var file = Break(PopupDataSO.Path, damage);
        StartGame();
        WaitForScene("Lobby");
        // Two different buttons ask for popups, yet Reported still demands a single line: the
        // second request must not report the table again.
        Press("LobbyCanvas/Pages/MainLobbyPanel/RightButtons/WarehouseButton");
        _host.RunFrames(30);
        Press("LobbyCanvas/Pages/MainLobbyPanel/RightMeta/ChapterPreviewButton");
        _host.RunFrames(30);

        Reported(file, damage, "popups do not open");
        // The tab pages, the feature announcement and the one reward popup are panels of the scene, not of the popup table.
        Assert.Null(SceneObject.FindAll<Panel>().FirstOrDefault(p => p is not (TabStandInPanel or LobbyPanel or SkillTreeController or FeatureUnlockPanel or ReceiveRewardDisplay)));
        Assert.Equal("Lobby", SceneManager.GetActiveScene().Name);
    }

    [Theory]
    [InlineData(Damage.CutShort)]
    [InlineData(Damage.Missing)]
    public void PlayerLevelTableThatCannotBeReadLeavesTheLobbysBarAtTheStoredLevel(Damage damage)
    {
        var file = Break(PlayerLevelConfig.Path, damage);
        StartGame();
        WaitForScene("Lobby");
        _host.RunFrames(30);

        Reported(file, damage, "no level-up is paid");
        Assert.Equal("Lobby", SceneManager.GetActiveScene().Name);
        // The save is a fresh install, so the stored level is 1, and the bar must show it although
        // the level table gives it nothing.
        Assert.Equal("1", SceneObject.FindFirst<ExpTracker>()!.playerLevel!.Text);
    }

    [Fact]
    public void SoundTableThatCannotBeReadLeavesTheGameSilentAndRunning()
    {
        var file = Break(SoundData.ResourcePath, Damage.CutShort);
        StartGame();
        WaitForScene("Lobby");
        PressPlay();
        WaitForScene("Gameplay");
        // Checked after both the lobby and the battle have been entered, so a second line from
        // either scene would fail the test.
        Reported(file, Damage.CutShort, "plays no sound effects or music");
    }

    [Theory]
    [InlineData(Damage.CutShort)]
    [InlineData(Damage.Missing)]
    public void EnemyLooksThatCannotBeReadLeaveThePlainEnemiesFighting(Damage damage)
    {
        var file = Break("Configs/EnemyLookConfig", damage);
        StartGame(DebugBattle.SceneName);
        _host.RunSeconds(3);

        Reported(file, damage, "plain placeholder look");
        var setup = SceneObject.FindFirst<FixtureBattleDirector>()!.setup!;
        // All nine enemies must be there, so none was dropped for want of a look. One with less
        // than its starting health shows that blows are landing.
        Assert.Equal(9, setup.Enemies.Count);
        Assert.Contains(setup.Enemies, e => e.Hp < FixtureBattle.EnemyHp);
    }

    [Theory]
    // The fixture's boss wears the first; the second is the freeze effect every fighter carries.
    [InlineData("Skeletons/Enemies/BossGoblin")]
    [InlineData("Skeletons/Effects/FreezeBreak")]
    public void SkeletonThatCannotBeReadLeavesTheBattleFighting(string path)
    {
        var file = Break(path, Damage.CutShort);
        StartGame(DebugBattle.SceneName);
        _host.RunSeconds(3);

        Reported(file, Damage.CutShort, "is not drawn");
        var setup = SceneObject.FindFirst<FixtureBattleDirector>()!.setup!;
        Assert.Contains(setup.Enemies, e => e.Hp < FixtureBattle.EnemyHp);
    }

    /// <summary>
    /// Tables a battle cannot be set up without, unlike the looks and skeletons above, whose loss
    /// leaves the fight running.
    /// </summary>
    public static TheoryData<string, Damage> BattleTableCases => new()
    {
        { "Configs/HeroLevelProgress", Damage.CutShort },
        { "Configs/HeroLevelProgress", Damage.Missing },
        { "Configs/ChapterDataConfig", Damage.NotJson },
        { "Configs/ChapterDataConfig", Damage.CutShort },
    };

    [Theory]
    [MemberData(nameof(BattleTableCases))]
    public void BattleThatCannotBeSetUpGoesBackToTheLobbyWithTheErrorShown(string path, Damage damage)
    {
        var file = Break(path, damage);
        StartGame();
        WaitForScene("Lobby");
        PressPlay();
        // The error is awaited, not checked at once, because the battle is set up some frames
        // after Play is pressed.
        _host.RunUntil(() => WindowNotice.Instance.ErrorText != null, 60 * 15);

        Assert.Equal($"The battle cannot start: {file} is damaged or missing.", WindowNotice.Instance.ErrorText);
        WaitForScene("Lobby");
        Reported(file, damage, BattleTables.WithoutIt);
        // Going again gives the same error in the window, not a second line in the terminal.
        PressPlay();
        // Right after the press the lobby is still the active scene, so WaitForScene alone could
        // return before the second attempt had failed. The three seconds let that attempt run its
        // course.
        _host.RunSeconds(3);
        WaitForScene("Lobby");
        Reported(file, damage, BattleTables.WithoutIt);
    }

    [Fact]
    public void DeveloperBattleThatCannotBeSetUpOpensTheGameWithTheErrorShown()
    {
        var file = Break("Configs/HeroLevelProgress", Damage.CutShort);
        // The developer battle is the first scene here, so the lobby awaited below can be reached
        // only through the failure.
        StartGame(DebugBattle.SceneName);
        _host.RunFrames(3);
        Assert.Equal($"The battle cannot start: {file} is damaged or missing.", WindowNotice.Instance.ErrorText);
        WaitForScene("Lobby");
        Reported(file, Damage.CutShort, BattleTables.WithoutIt);
    }

    [Theory]
    // French is asked for twice (press 1 and 3) and reported once; English stays on screen.
    [InlineData("fr", Damage.CutShort, 3, "the English texts are shown", "Play")]
    [InlineData("fr", Damage.Missing, 3, "the English texts are shown", "Play")]
    [InlineData("en", Damage.NotJson, 0, "texts show their keys", "btn_play")]
    public void TextTableThatCannotBeReadLeavesTheGameRunning(string code, Damage damage, int presses, string withoutIt, string title)
    {
        var file = Break(LocalizeManager.ResourceFolder + code, damage);
        StartGame();
        WaitForScene("Lobby");
        // The English rows need no press, because that table is already read for the lobby's first
        // labels. Three presses end on a request for French, and the label must still read Play.
        for (var i = 0; i < presses; i++)
        {
            LobbySettings.ChooseOtherLanguage(_host);
            _host.RunSeconds(3);
        }

        Reported(file, damage, withoutIt);
        Assert.Equal(title, SceneObject.Find("LobbyCanvas/Pages/MainLobbyPanel/PlayButton/Label")!.GetComponent<Label>()!.Text);
    }
}
