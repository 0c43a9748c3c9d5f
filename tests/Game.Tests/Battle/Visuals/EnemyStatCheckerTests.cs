/*
 * Opens the enemy stat card for different kinds and checks its texts, row widths, preview skeleton
 * and closing. Card builds the widget and gives it its data, while Table makes a small stat table
 * when a test needs to fix the values itself. Show answers whether the kind has base data; the
 * texts are ready when it returns, but layout and the preview are read only after another step of
 * the host.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Battle.Visuals;

public class EnemyStatCheckerTests
{
    /// <summary>
    /// Falls back to the loaded stat table when no config is given. Both data sources are assigned
    /// before the first step, so they are in place when the card's first frame runs.
    /// </summary>
    private static EnemyStatChecker Card(WidgetWorld world, EnemyStatData? config = null)
    {
        var card = BattleWidgetTemplates.StatCard(world.Canvas.Transform);
        card.config = config ?? EnemyStatData.Load();
        card.enemyAssetSO = EnemyAssetSO.Load();
        world.Host.Step();
        return card;
    }

    /// <summary>
    /// Convert runs after the rows are assigned, so that it has them to work on.
    /// </summary>
    private static EnemyStatData Table(params EnemyBaseData[] rows)
    {
        var table = new EnemyStatData { _data = rows };
        table.Convert();
        return table;
    }

    [Fact]
    public void AKindWithoutBaseDataLeavesTheCardClosed()
    {
        var world = new WidgetWorld();
        var card = Card(world);
        // 999 has no row in the stat table, so Show returns false and the card stays inactive.
        Assert.False(card.Show(999));
        Assert.False(card.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheCardNamesTheEnemyItsTargetAndItsFamiliesWithTheirDamageChange()
    {
        var world = new WidgetWorld();
        var card = Card(world, Table(new EnemyBaseData
        {
            id = (int)PoolInstanceType.RangeSkeleton, target = TargetType.Back, strength = ItemCategory.Bow, weakness = ItemCategory.Heavy,
        }));

        Assert.True(card.Show((int)PoolInstanceType.RangeSkeleton));

        Assert.True(card.SceneObject.ActiveSelf);
        Assert.Equal("Skeleton Archer", card.enemyName!.Text);
        Assert.Equal("Back", card.target!.text);
        // The strong family is shown as a 15% damage loss in red and the weak one as a 15% gain in
        // green, with the colour tags as part of the text.
        Assert.Equal("Bow <color=red>-15%</color>", card.strength!.text);
        Assert.Equal("Heavy <color=green>+15%</color>", card.weakness!.text);
    }

    [Fact]
    public void TheRowsGrowWithTheirTextUpToTheCardAndThenShrinkTheirText()
    {
        var world = new WidgetWorld();
        var card = Card(world, Table(new EnemyBaseData
        {
            id = (int)PoolInstanceType.RangeSkeleton, target = TargetType.Back, strength = ItemCategory.Bow, weakness = ItemCategory.Heavy,
        }));
        card.Show((int)PoolInstanceType.RangeSkeleton);
        world.Host.Step();

        var target = card.target!.RectTransform!.Rect.Width;
        var strength = card.strength!.RectTransform!.Rect.Width;
        Assert.True(target < strength, $"'Back' is {target} wide and the longer strength line {strength}.");
        // Below the limit a row is exactly as wide as its text wants to be.
        Assert.Equal(card.strength.Text!.PreferredWidth, strength, 2);

        // Four repeats make 88 characters, far more than fits, so the row stops at 460 and the
        // text turns on auto-sizing instead of spilling over.
        card.strength.text = string.Concat(Enumerable.Repeat("Very long family name ", 4));
        world.Host.Step();
        Assert.Equal(460f, card.strength.RectTransform.Rect.Width);
        Assert.True(card.strength.Text.AutoSize);
    }

    [Fact]
    public void AFamilyOfNoneShowsItsTextAlone()
    {
        var world = new WidgetWorld();
        // Strength and weakness are left at their defaults, which must read "None" with no
        // percentage behind it.
        var card = Card(world, Table(new EnemyBaseData { id = (int)PoolInstanceType.MeleeGoblin }));
        card.Show((int)PoolInstanceType.MeleeGoblin);
        Assert.Equal(("None", "None"), (card.strength!.text, card.weakness!.text));
    }

    [Fact]
    public void ThePreviewSkeletonIsSetUpOneFrameAfterTheCardOpens()
    {
        var world = new WidgetWorld();
        var card = Card(world);
        var display = card.display!;
        card.Show((int)PoolInstanceType.BossHobgoblin);
        // Checked before any frame has run, when the display may have no skeleton data at all,
        // hence the null-conditional access.
        Assert.NotEqual("BossHobgoblin", display.SkeletonData?.Name);

        world.Host.Step();
        Assert.True(display.SceneObject.ActiveSelf);
        Assert.Equal("BossHobgoblin", display.SkeletonData!.Name);
        var entry = display.AnimationState.GetCurrent(0)!;
        Assert.Equal(("idle", true), (entry.Animation.Name, entry.Loop));
    }

    [Fact]
    public void AKindWithoutAPreviewOpensTheCardWithoutTheSkeleton()
    {
        var world = new WidgetWorld();
        // 777 has a stat row but no preview, the reverse of an unknown kind: the card must open
        // and only the skeleton stays hidden.
        var card = Card(world, Table(new EnemyBaseData { id = 777 }));
        Assert.True(card.Show(777));
        world.Host.Step();
        Assert.True(card.SceneObject.ActiveSelf);
        Assert.False(card.display!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HidingTheCardRunsItsHideCallback()
    {
        var world = new WidgetWorld();
        var card = Card(world);
        var hidden = 0;
        card.SetOnHide(() => hidden++);
        card.Show((int)PoolInstanceType.MeleeGoblin);
        world.Host.Step();
        // Closes through the button, as a player would, and expects the callback exactly once.
        card.closeButton!.Press();
        Assert.Equal(1, hidden);
        Assert.False(card.SceneObject.ActiveSelf);
    }
}
