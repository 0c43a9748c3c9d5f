/*
 * Checks a single talent card: stats are put into its description, its pictures follow rarity or
 * item, and a press hands back the pick. The text test needs only a localisation table, while the
 * other two take a card from a built TalentScene and fill it directly, without a draw.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Talents;

public class TalentCardTests
{
    [Theory]
    [InlineData("Weapons deal X% more damage", 15, "Weapons deal 15% more damage")]
    [InlineData("MAX X", 15, "MAX 15")]
    [InlineData("X silver, Y more, Z%", 4, "4 silver, 7 more, 9%")]
    public void TheTextTakesTheStatsForStandAloneLetters(string text, int x, string shown)
    {
        using var game = new LocalizedGame().Table("en", ("des_1019", text)).Ready();

        // Only a letter standing alone is a token: "MAX X" with 15 must give "MAX 15", leaving the
        // X inside MAX as it is.
        Assert.Equal(shown, TalentOptions.Describe(new TalentData { id = 1019, statX = x, statY = 7, statZ = 9 }));
    }

    [Fact]
    public void AMythicTalentTakesTheMythicBackgroundAndAnEpicPerkShowsItsItemAtTierTwo()
    {
        var scene = new TalentScene();
        var card = scene.Screen.options[0];
        var asked = new List<string>();
        ResourcesController.EngineLoadOverride = (path, _) =>
        {
            // The sprite is named after the path asked for, so the asserts can read the chosen
            // path back from the card.
            asked.Add(path);
            return new Sprite(new Texture(2, 2), name: path);
        };
        try
        {
            card.SetTalentAndSprite(TalentScene.Make(116021, TalentTag.General, ItemRarity.Mythic), null, null);
            Assert.Equal("ItemSprites/Talent/Tier/Mythic", card.backgroundImage!.Sprite!.Name);

            card.SetTalent(TalentScene.Make(10722, TalentTag.Equipment, ItemRarity.Epic, equipmentId: 1021000), null);
            // The item picture's name is the equipment id followed by the tier digit: 1021000 and
            // 2 give 10210002.
            Assert.Contains(asked, p => p.EndsWith("/10210002", StringComparison.Ordinal));
            Assert.Equal("ItemSprites/Talent/Tier/Epic", card.backgroundImage.Sprite!.Name);
        }
        finally
        {
            // The override is static, so left in place it would feed these sprites to later tests.
            ResourcesController.EngineLoadOverride = null;
        }
    }

    [Fact]
    public void APressHandsBackTheTalentAndThePicturesPositionOncePerFilling()
    {
        var scene = new TalentScene();
        var card = scene.Screen.options[1];
        var picks = new List<(TalentData, Vector3)>();
        var talent = TalentScene.Make(110019, TalentTag.General, x: 8);
        card.SetTalentAndSprite(talent, null, (t, p) => picks.Add((t, p)));

        card.OnPress();
        card.OnPress();

        // Comparing whole lists also proves the count: the second press must add no entry.
        Assert.Equal([(talent, card.talentImage!.Transform.Position)], picks);
    }
}
