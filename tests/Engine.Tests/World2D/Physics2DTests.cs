/*
 * Checks point and ray queries against box colliders, including size, offset, rotation, scale,
 * draw order and disabled boxes. Each case builds a TestHost, places boxes through the Box helper
 * and then asks Physics2D, with no frame step in between, so queries must see changes at once.
 */
using System.Numerics;

namespace Velkar.Engine.Tests.World2D;

public class Physics2DTests
{
    private static BoxCollider2D Box(string name, Vector3 position, Vector2 size, float rotation = 0, Vector2 offset = default)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalRotation = rotation;
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.Offset = offset;
        return c;
    }

    [Theory]
    [InlineData(0.9f, 0f, true)]
    [InlineData(1.1f, 0f, false)]
    [InlineData(0f, 0.45f, true)]
    [InlineData(0f, 0.55f, false)]
    public void PointTestUsesSizeAndOffset(float x, float y, bool hit)
    {
        var host = new TestHost();
        var box = Box("box", new Vector3(0, 0, 0), new Vector2(2, 1));
        Assert.Equal(hit, Physics2D.OverlapPoint(new Vector2(x, y)) == box);
        box.Offset = new Vector2(10, 0);
        // The box and the point both shift by 10, so the answer must stay as it was.
        Assert.Equal(hit, Physics2D.OverlapPoint(new Vector2(x + 10, y)) == box);
    }

    [Fact]
    public void PointTestTurnsAndScalesWithTheObject()
    {
        var host = new TestHost();
        // A quarter turn makes the 2 by 1 box 1 wide and 2 high: x runs from 4.5 to 5.5 and y from
        // 4 to 6.
        var box = Box("box", new Vector3(5, 5, 0), new Vector2(2, 1), rotation: 90);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(5, 5.9f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(5.9f, 5)));
        box.Transform.LocalScale = new Vector3(3, 3, 1);
        // Scaled by 3, the half width of 0.5 becomes 1.5, so the right edge is at 6.5 and 6.4 now
        // hits.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(6.4f, 5)));
    }

    [Fact]
    public void TopColliderIsNearestThenHighestSortingOrder()
    {
        var host = new TestHost();
        var back = Box("back", new Vector3(0, 0, 1), Vector2.One);
        var front = Box("front", new Vector3(0, 0, 0), Vector2.One);
        var sorted = Box("sorted", new Vector3(0, 0, 0), Vector2.One);
        // Both boxes at z 0 are equally near, so the sorting order decides between them; the one
        // at z 1 comes last.
        sorted.AddComponent<SpriteRenderer>().SortingOrder = 4;
        var hits = new List<BoxCollider2D>();
        Physics2D.OverlapPointAll(Vector2.Zero, hits);
        Assert.Equal(new[] { sorted, front, back }, hits);

        // A disabled collider and an inactive object must both drop out, each time uncovering the
        // next box in the order.
        sorted.Enabled = false;
        Assert.Same(front, Physics2D.Raycast(Vector2.Zero, Vector2.Zero).Collider);
        front.SceneObject.SetActive(false);
        Assert.Same(back, Physics2D.RaycastPoint(Vector2.Zero).Collider);
    }

    [Fact]
    public void RayFindsTheFirstBoxAlongItsDirection()
    {
        var host = new TestHost();
        Box("far", new Vector3(10, 0, 0), Vector2.One);
        var near = Box("near", new Vector3(4, 0, 0), Vector2.One);
        var hit = Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0));
        Assert.Same(near, hit.Collider);
        // The ray meets the near face, at 4 - 0.5 = 3.5, not the centre.
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(0, 1)));
        // A reach of 3 ends before the face at 3.5, so the hit converts to false.
        Assert.False(Physics2D.Raycast(Vector2.Zero, new Vector2(1, 0), distance: 3f));
    }
}
