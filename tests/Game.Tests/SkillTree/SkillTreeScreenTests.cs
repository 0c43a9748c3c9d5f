/*
 * Draws the skill tree for a given state and reads back its lines, buttons, scroll target,
 * separator and description bubble. A band is one level's row of three nodes, and a riser joins it
 * to the next band. Some tests only build the tree through the fixture and inspect it; others tap
 * a node, which fills the one shared bubble, and one buys from it and runs the host until the line
 * animation has ended.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.SkillTree;

/// <summary>The tree's drawing over the fixture's table: lines, looks, the scroll, the separator and the bubble.</summary>
public sealed class SkillTreeScreenTests : IDisposable
{
    private readonly SkillTreeFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static float[] Fills(List<Velkar.Engine.UI.Image> lines, int count) => lines.Take(count).Select(l => l.FillAmount).ToArray();

    [Fact]
    public void SevenNodesFillBandsZeroAndOneAndTheirTwoRisersWithBandTwoEmpty()
    {
        // Seven nodes are two full bands plus the first node of band two. That node fills the
        // riser leading to it, but the band's own line stays at 0 until its second node.
        var tree = _f.Tree(n: 7, level: 3);

        Assert.Equal([1f, 1f, 0f, 0f], Fills(tree.horizontalLevelFill, 4));
        Assert.Equal([1f, 1f, 0f], Fills(tree.verticalConnectFill, 3));
        Assert.Equal(Enumerable.Range(0, 9).Select(i => i < 7), tree.skillTreeButtons.Take(9).Select(b => b.IsEnabled));
        // The line snakes: odd bands fill from the right.
        Assert.Equal([0, 1, 0], tree.horizontalLevelFill.Take(3).Select(l => l.FillOrigin));
    }

    [Fact]
    public void EightNodesPutBandTwoAtHalf()
    {
        // A band's line has two stretches between three nodes, so the second node, number 8 here,
        // brings it to 0.5.
        var tree = _f.Tree(n: 8, level: 3);

        Assert.Equal([1f, 1f, 0.5f], Fills(tree.horizontalLevelFill, 3));
        Assert.Equal([1f, 1f, 0f], Fills(tree.verticalConnectFill, 3));
    }

    /// <summary>
    /// The position runs from level 3 at 0 to level 28 at 1, that is (level - 3) / 25: level 10
    /// gives 7 / 25 = 0.28.
    /// </summary>
    [Theory]
    [InlineData(3, 0f)]
    [InlineData(28, 1f)]
    [InlineData(10, 0.28f)]
    [InlineData(4, 0.04f)]
    [InlineData(27, 0.96f)]
    public void TheScrollTargetMapsToItsPosition(int level, float position) =>
        Assert.Equal(position, SkillTreeController.ScrollPositionOf(level), 4);

    [Theory]
    // N, K, L: the band the tree opens on
    [InlineData(0, 0, 1, 1)]
    [InlineData(30, 0, 20, 10)]  // ten bands bought
    [InlineData(3, 2, 30, 10)]   // the second key row is level 10
    [InlineData(60, 0, 12, 12)]  // capped by the player's level
    public void TheTreeScrollsToTheBoughtBandOrTheLastKeyNodeCappedByTheLevel(int n, int k, int level, int target)
    {
        // The further of the two tracks wins, then the level caps it. N = 3 is band 1 but K = 2
        // reaches level 10, giving 10; N = 60 is band 20, which level 12 cuts to 12. With nothing
        // bought the target is 1.
        var tree = _f.Tree(n: n, k: k, level: level);
        Assert.Equal(target, tree.ScrollTarget());
    }

    [Fact]
    public void TheSeparatorLiesOnTopOfThePlayersBandAndReachedLevelsShowTheirFlag()
    {
        var tree = _f.Tree(level: 4);

        // Each level moves the separator up by 366, so level 4 puts it at 1464 - 11221 = -9757.
        Assert.Equal(4 * 366f - 11221f, tree.separator.AnchoredPosition.Y);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i < 4), tree.levelTexts.Take(6).Select(f => f.Sprite == tree.levelFlagUnlocked));
    }

    [Theory]
    // the tapped node "Level 4-3" is node 12: buyable at N = 11 and level 4, not at N = 10 nor below level 4
    [InlineData(11, 4, true)]
    [InlineData(10, 4, false)]
    [InlineData(11, 3, false)]
    public void TheBubbleOffersThePriceAndBuyOnlyForTheNextNodeInReach(int n, int level, bool offered)
    {
        // 25 shards are short of the price of 40, so the offered case also shows that the buy
        // button appears for a node the player cannot yet afford, with the price in the TooDear
        // colour.
        var tree = _f.Tree(n: n, level: level, shards: 25);
        var node = tree.skillTreeButtons.Single(b => b.SceneObject.Name == "Level 4-3");

        tree.OnSkillButtonClicked(node);

        var bubble = tree.skillTreeDescription;
        Assert.True(bubble.SceneObject.ActiveSelf);
        Assert.Equal("hp +40", bubble.description.Text);
        Assert.Equal(offered, bubble.buySkill.SceneObject.ActiveSelf);
        Assert.False(bubble.buyKeySkill.SceneObject.ActiveSelf);
        if (offered) Assert.Equal(("25/40", SkillTreeDescription.TooDear), (bubble.skillPrice.Text, bubble.skillPrice.Color));
    }

    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    public void ALevelThirtyNodeOpensItsBubbleBelowIt(int level, bool below)
    {
        // The player stays at level 30 in both cases, so only the tapped node's row decides the
        // side.
        var tree = _f.Tree(level: 30);
        var node = tree.skillTreeButtons.Single(b => b.SceneObject.Name == $"Level {level}-1");

        tree.OnSkillButtonClicked(node);

        var bubble = tree.skillTreeDescription;
        Assert.Equal(below, bubble.IsFlipped);
        var rect = (RectTransform)bubble.Transform;
        // A pivot of 1 anchors the bubble by its top edge, so it extends downward from its
        // position; 0 makes it extend upward.
        Assert.Equal(below ? 1f : 0f, rect.Pivot.Y);
        Assert.Equal(below, rect.Position.Y < node.Transform.Position.Y);
    }

    [Fact]
    public void BuyingFromTheBubbleClosesItAndTheLineFillsBeforeTheNodeLooksBought()
    {
        var tree = _f.Tree(n: 1, level: 1, shards: 10);
        tree.OnSkillButtonClicked(tree.skillTreeButtons[1]);

        Assert.True(tree.skillTreeDescription.OnBuySkill());

        Assert.False(tree.skillTreeDescription.SceneObject.ActiveSelf);
        // The purchase has already succeeded, but the button changes its look only once the line
        // has reached it, hence the run of 0.6 seconds before the next checks.
        Assert.False(tree.skillTreeButtons[1].IsEnabled);
        _f.Host.RunSeconds(0.6);
        Assert.Equal(0.5f, tree.horizontalLevelFill[0].FillAmount);
        Assert.True(tree.skillTreeButtons[1].IsEnabled);
    }

    [Fact]
    public void AKeyNodeTapNamesItsSkillAndOffersBuyOnlyForTheNextKeyRowInReach()
    {
        _f.Game.Localized.Manager.LoadLanguage(SystemLanguage.English);
        var tree = _f.Tree(k: 1, level: 10, keys: 3);

        tree.OnKeySkillButtonClicked(tree.keySkillTreeButtons[1]);
        var bubble = tree.skillTreeDescription;
        Assert.Equal("des_10602", bubble.description.Text);
        Assert.True(bubble.buyKeySkill.SceneObject.ActiveSelf);
        Assert.Equal("3/10", bubble.keySkillPrice.Text);

        // The same bubble is filled again for the third key row. With K = 1 the second row is
        // next, so the buy button shown a moment ago has to disappear.
        tree.OnKeySkillButtonClicked(tree.keySkillTreeButtons[2]);
        Assert.False(bubble.buyKeySkill.SceneObject.ActiveSelf);
    }
}
