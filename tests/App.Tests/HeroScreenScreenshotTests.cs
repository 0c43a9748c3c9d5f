using _Velkar;

namespace Velkar.App.Tests;

/// <summary>
/// The hero screen in the real window, by mouse: on a save at highest stage 4 with the hero feature announced, the
/// lobby lessons done and 200 hero tokens, the equipment tab's hero button opens it on 118001; the right arrow
/// shows 118002, its unlock button buys it with 75 tokens, and the upgrade button opens the level tab; then its
/// card's Select chooses it, the upgrade button levels it and, on the Stars tab, adds a star, and Reset refunds the level.
/// </summary>
public class HeroScreenScreenshotTests
{
    // The equipment tab's centre at x 324; its hero button at (945, 1594); the arrows at y 1250; the unlock and
    // upgrade buttons share the row at y 566.
    private const string Open = """
        # the boot opens the lobby; the equipment tab, then its hero button
        wait 240
        press 324 140
        release
        wait 60
        press 945 1594
        release
        wait 2
        wait 30
        """;

    private const string Unlock = Open + """

        # the right arrow shows 118002; its unlock button takes 75 of the 200 tokens
        press 990 1250
        release
        wait 30
        press 541 566
        release
        wait 40
        """;

    private const string Upgrade = Unlock + """

        # the upgrade button opens the table on the level tab
        press 540 566
        release
        wait 30
        """;

    // The upgrade table's Stars tab at (795, 1500); Reset on the left of the button row at (180, 566).
    private const string SelectLevelStar = Unlock + """

        # 118002's card's Select makes it the chosen hero; Upgrade opens the table, again levels it to 2
        press 270 290
        release
        wait 30
        press 540 566
        release
        wait 30
        press 540 566
        release
        wait 30
        # the Stars tab, and Upgrade adds its second star
        press 795 1500
        release
        wait 10
        press 540 566
        release
        wait 40
        """;

    private const string Reset = SelectLevelStar + """

        # Reset refunds the level through the reward popup
        press 180 566
        release
        wait 60
        """;

    // The collection button at (925, 690); 118001's first star skill at (413, 836).
    private const string Collection = Open + """

        # the collection list over the screen
        press 925 690
        release
        wait 20
        """;

    private const string Skill = Open + """

        # the first star skill's popup
        press 413 836
        release
        wait 20
        """;

    private static PngImage Shoot(SeededSave save, string name, string script) => Screen.ShootSeeded(save, "hero", name, script);

    private static SeededSave Seed() => new("hero", db =>
    {
        db.MaxStage = 4;
        db.CurrentStage = 4;
        db.LobbyTutorial = 10;
        var features = db.Features;
        features[Feature.Hero] = FeatureState.Featured;
        db.Features = features;
        var resource = db.HeroResource;
        resource.versatileToken = 200;
        resource.fragments[118002] = 30;
        db.HeroResource = resource;
    });

    [SkippableFact]
    public void TheHeroButtonOpensTheScreenWhereTheSecondHeroIsUnlockedAndItsLevelTabOpened()
    {
        Skip.If(!AppRunner.HasDisplay && AppRunner.XvfbRun == null,
            "No display to open the window on: DISPLAY is unset and xvfb-run is not installed.");
        // Each picture plays its road from the start, so each has a save of its own.
        using var first = Seed();
        var open = Shoot(first, "open", Open);
        using var second = Seed();
        var unlocked = Shoot(second, "unlock", Unlock);
        using var third = Seed();
        var upgrade = Shoot(third, "upgrade", Upgrade);

        using var fourth = Seed();
        var starred = Shoot(fourth, "select-level-star", SelectLevelStar);
        using var fifth = Seed();
        var reset = Shoot(fifth, "reset", Reset);

        using var sixth = Seed();
        var collection = Shoot(sixth, "collection", Collection);
        using var seventh = Seed();
        var skill = Shoot(seventh, "skill", Skill);

        // 118001 opens in its blue tunic; the header holds gems, hero tokens and medals in slots 1 to 3, slot 0 empty.
        Assert.True(Blue(Screen.At(open, 540, 1250)), "118001's figure is not shown: " + Screen.At(open, 540, 1250));
        Assert.True(Screen.Share(open, 11, 1834, 254, 1910, Bright) < 0.001, "header slot 0 is not empty");
        for (var slot = 1; slot <= 3; slot++)
        {
            var x = (int)((0.01f + slot * 0.235f) * 1080);
            Assert.True(Screen.Share(open, x, 1834, x + 243, 1910, Bright) > 0.01, "header slot " + slot + " shows nothing");
        }

        // After the unlock: 118002's green tunic; its card offers Select and shows no status line; 125 tokens left.
        Assert.True(Green(Screen.At(unlocked, 540, 1250)), "118002's figure is not shown: " + Screen.At(unlocked, 540, 1250));
        Assert.True(Screen.Share(unlocked, 200, 272, 340, 305, SelectBlue) > 0.3, "118002's card has no select button");
        Assert.True(Screen.Share(unlocked, 200, 306, 340, 345, p => Green(p) || Red(p)) < 0.002, "118002's card shows a status line");
        Assert.True(Screen.Share(unlocked, 519, 1834, 762, 1910, Bright) > 0.01, "the hero-token counter is gone");

        // The level tab lists 118002's three level traits, all still locked, and hides the two bars left over.
        for (var bar = 0; bar < 5; bar++)
        {
            var y = 775 + 600 - bar * 95;
            var text = Screen.Share(upgrade, 60, y - 30, 1000, y + 30, p => p.R > 100 && p.G > 100);
            if (bar < 3) Assert.True(text > 0.01, "level bar " + bar + " is empty");
            else Assert.True(text < 0.001, "level bar " + bar + " is shown");
        }

        // Chosen, levelled and starred: 118002's card reads Equipped in green, its star row two yellow stars.
        Assert.True(Screen.Share(starred, 200, 306, 340, 345, Green) > 0.005, "118002's card is not Equipped");
        Assert.True(Screen.Share(starred, 380, 1590, 440, 1640, Yellow) > 0.1, "no first star");
        Assert.True(Screen.Share(starred, 444, 1590, 504, 1640, Yellow) > 0.1, "no second star");
        Assert.True(Screen.Share(starred, 508, 1590, 568, 1640, Yellow) < 0.01, "a third star");
        // The collection list: 118001's line in full, the next (118002, not owned) under its cover.
        Assert.True(Screen.Share(collection, 100, 1440, 1000, 1520, Bright) > 0.005, "118001's collection line is not shown");
        Assert.True(Screen.Share(collection, 100, 1300, 1000, 1380, Bright) < 0.001, "118002's collection line has no cover");
        Assert.True(Screen.Share(skill, 200, 1000, 900, 1300, Bright) > 0.01, "no skill popup text");

        // The refund (10 tokens and 2 fragments of level 1) waits in the reward popup behind its green Claim.
        Assert.True(Screen.Share(reset, 360, 560, 720, 630, p => Math.Abs(p.R - 77) < 16 && Math.Abs(p.G - 166) < 16 && Math.Abs(p.B - 89) < 16) > 0.5, "no reward popup for the refund");
    }

    private static bool Bright((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;

    private static bool Blue((byte R, byte G, byte B) p) => p.B > p.R + 40 && p.B > p.G + 20;

    private static bool Green((byte R, byte G, byte B) p) => p.G > p.R + 40 && p.G > p.B + 40;

    private static bool Yellow((byte R, byte G, byte B) p) => p.R > 220 && p.G > 180 && p.B < 100;

    private static bool Red((byte R, byte G, byte B) p) => p.R > 200 && p.G < 80 && p.B < 80;

    // The select button's action blue.
    private static bool SelectBlue((byte R, byte G, byte B) p) => Math.Abs(p.R - 77) < 14 && Math.Abs(p.G - 107) < 14 && Math.Abs(p.B - 179) < 14;
}
