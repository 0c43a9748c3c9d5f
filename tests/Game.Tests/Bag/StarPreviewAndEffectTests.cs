/*
 * Covers the small grids that preview shapes and formations, the one-shot effect that hides
 * itself, and the star markers of an item. The grid tests only build a Matrix2DDrawer and read its
 * Grid, indexed column first with row 0 at the top. The timed tests advance a headless host by
 * fractions of a second and check the state on both sides of the moment it should change.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Bag;

public class StarPreviewAndEffectTests
{
    [Fact]
    public void ThePreviewGridShowsShapeAsOneAndStarsAsTwoFromTheTop()
    {
        // An I2N (0,0),(0,1) with stars above it at (0,2) and on it at (0,1): the shared cell shows the shape.
        var grid = new Matrix2DDrawer([new SlotIndex(0, 2), new SlotIndex(0, 1), new SlotIndex(1, 0)], [new SlotIndex(0, 0), new SlotIndex(0, 1)]).Grid;
        // Two columns by three rows, just enough for the highest x and y of both lists. Rows are
        // flipped: y = 2 is row 0, so star (0,2) is at [0, 0] and star (1,0) at [1, 2].
        Assert.Equal((2, 3), (grid.GetLength(0), grid.GetLength(1)));
        Assert.Equal(2, grid[0, 0]);
        Assert.Equal(1, grid[0, 1]);
        Assert.Equal(1, grid[0, 2]);
        Assert.Equal(2, grid[1, 2]);
        Assert.Equal(0, grid[1, 0]);
    }

    [Fact]
    public void TheFormationPreviewPlacesKnownEnemiesByPosition()
    {
        var grid = new Matrix2DDrawer([
            new EnemyPosition { pos = 1111, enemy = 1041000 },
            new EnemyPosition { pos = 1119, enemy = 1042000 },
            new EnemyPosition { pos = 1115, enemy = 1041003 },
            new EnemyPosition { pos = 2000, enemy = 1041001 },
        ]).Grid;
        Assert.Equal(1, grid[2, 0]);
        Assert.Equal(4, grid[0, 2]);
        // The middle stays 0 although four entries went in. The constructor must also get through
        // the entry at position 2000 without throwing.
        Assert.Equal(0, grid[1, 1]);
    }

    [Fact]
    public void AShownEffectPlaysOnceAndHidesItself()
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Velkar.Engine.UI.Canvas>();
        var o = new SceneObject("Merge", ui: true, parent: canvas.Transform);
        // Kept inactive while the components are added and their fields set, so that activation
        // finds the animation, its name and the speed in place.
        o.SetActive(false);
        var graphic = o.AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = SkeletonData.Load("Skeletons/Effects/Merge");
        var effect = o.AddComponent<AnimationAutoDisable>();
        effect.anim = graphic;
        effect.animName = "merge";
        effect.speed = 2f;
        o.SetActive(true);
        Assert.Equal("merge", graphic.CurrentAnimationName);
        // 0.5 s at double speed: gone after a quarter second.
        host.RunSeconds(0.2f);
        Assert.True(o.ActiveSelf);
        // Brings the total to 0.3 s, past the 0.25 s the effect lasts; the check before it was at
        // 0.2 s.
        host.RunSeconds(0.1f);
        Assert.False(o.ActiveSelf);
        // Activating it again must start the animation afresh, so the same object can be reused
        // for a later effect.
        o.SetActive(true);
        Assert.True(o.ActiveSelf);
        Assert.Equal("merge", graphic.CurrentAnimationName);
    }

    [Fact]
    public void AMarkerPopsOnceWhenLitAndAgainAfterGoingOff()
    {
        var scene = new BagScene();
        var axe = scene.Offer((int)PoolInstanceType.VikingAxe, 1);
        var star = axe.starHolder!.Stars[0];
        star.SetActivated(true);
        Assert.True(star.starImage!.SceneObject.ActiveSelf);
        // Lighting starts the marker at 1.5 times its size, and it is back to 1 within 0.3 s. The
        // last argument compares to three decimals.
        Assert.Equal(1.5f, star.starImage.Transform.LocalScale.X, 3);
        scene.Host.RunSeconds(0.3f);
        Assert.Equal(1f, star.starImage.Transform.LocalScale.X, 3);
        // Lighting a marker that is already lit must not restart the pop, so repeated calls leave
        // it still; only going off first allows another.
        star.SetActivated(true);
        Assert.Equal(1f, star.starImage.Transform.LocalScale.X, 3);
        star.SetActivated(false);
        Assert.False(star.starImage.SceneObject.ActiveSelf);
        star.SetActivated(true);
        Assert.Equal(1.5f, star.starImage.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void StarCellsListedTwiceGiveOneMarkerAndASecondInitChangesNothing()
    {
        var scene = new BagScene();
        var axe = scene.Offer((int)PoolInstanceType.VikingAxe, 1);
        var before = axe.starHolder!.Stars.Count;
        // This holder already has its stars, so the call must leave their number as it was.
        axe.starHolder.Init([new SlotIndex(5, 5), new SlotIndex(5, 5)]);
        Assert.Equal(before, axe.starHolder.Stars.Count);
        var fresh = new SceneObject("Holder", ui: true).AddComponent<StarHolder>();
        // A bare holder has no template for its markers, so it borrows the axe's before Init.
        // Three cells with (1,0) repeated then give two markers.
        fresh.starPrefab = axe.starHolder.starPrefab;
        fresh.Init([new SlotIndex(1, 0), new SlotIndex(1, 0), new SlotIndex(0, 1)]);
        Assert.Equal(2, fresh.Stars.Count);
    }
}
