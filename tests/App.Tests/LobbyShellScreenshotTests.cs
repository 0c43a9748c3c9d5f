namespace Velkar.App.Tests;

/// <summary>
/// The lobby's shell in the real window, by mouse, on a returning player's save (chapter 1 won): the header on top,
/// the five tabs at the bottom; the skill-tree tab opens with its shard counter, the locked side-mode tab refuses
/// with its toast.
/// </summary>
public class LobbyShellScreenshotTests
{

    // Tabs 216 wide across the bottom 265: the skill tree's centre at x 756, the side mode's at 972.
    private const string OpenLobby = """
        # the returning player's boot opens the lobby
        wait 240
        """;

    private const string SkillTreeThenSideMode = OpenLobby + """

        # the skill-tree tab, past its 0.2 s switch; then the locked side-mode tab
        press 756 140
        release
        wait 30
        press 972 140
        release
        wait 8
        """;


    private static PngImage Shoot(SeededSave save, string name, string script) => Screen.ShootSeeded(save, "lobby-shell", name, script);

    private static Func<(byte R, byte G, byte B), bool> Near(int r, int g, int b, int tolerance = 14) =>
        p => Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    private static bool Bright((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    private static bool Cream((byte R, byte G, byte B) p) => p.R > 230 && p.G > 210 && p.B is > 150 and < 215;

    // The header's icon slots and the tab highlight (gold at a third over the dark bar).
    private static readonly Func<(byte R, byte G, byte B), bool> Slot = Near(41, 48, 77), Highlight = Near(110, 96, 71, 24);

    [SkippableFact]
    public void TheSkillTreeTabOpensWithItsCountersAndTheLockedSideModeTabRefusesWithAToast()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        using var save = new SeededSave("lobby-shell", db =>
        {
            var currency = db.SkillTreeCurrency;
            currency.shard = 345;
            db.SkillTreeCurrency = currency;
        });

        var lobby = Shoot(save, "start", OpenLobby);
        // The header: three slots filled (energy, gold, gem), the fourth empty.
        Assert.True(Screen.Share(lobby, 20, 1834, 250, 1910, Slot) > 0.3, "no first header slot");
        Assert.True(Screen.Share(lobby, 530, 1834, 760, 1910, Slot) > 0.3, "no third header slot");
        Assert.True(Screen.Share(lobby, 780, 1834, 1010, 1910, Slot) < 0.05, "the fourth header slot is filled");
        // The main lobby's highlight behind the middle tab, its Play button above.
        Assert.True(Screen.Share(lobby, 480, 20, 600, 240, Highlight) > 0.3, "no highlight behind the main lobby tab");
        Assert.True(Screen.Share(lobby, 330, 490, 750, 630, Near(77, 166, 89)) > 0.6, "no Play button");

        var shot = Shoot(save, "skill-tree", SkillTreeThenSideMode);
        Assert.True(Screen.Share(shot, 700, 20, 810, 240, Highlight) > 0.3, "no highlight behind the skill-tree tab");
        Assert.True(Screen.Share(shot, 480, 20, 600, 240, Highlight) < 0.05, "the main lobby tab is still highlighted");
        // The shard counter's digits in the first slot, the Play button gone with its page.
        Assert.True(Screen.Share(shot, 90, 1840, 200, 1904, Bright) > 0.04, "no shard counter");
        Assert.True(Screen.Share(shot, 330, 490, 750, 630, Near(77, 166, 89)) < 0.05, "the main lobby's page is still up");
        // The toast's cream words a little above the middle of the screen.
        Assert.True(Screen.Share(shot, 240, 1150, 840, 1240, Cream) > 0.01, "no toast");
    }
}
