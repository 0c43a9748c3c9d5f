/*
 * Checks the GameHelper functions that read a single touch, test it against a rectangle, convert
 * it to world space and fit a sprite into a box. HeadlessInput takes scripted pointer actions that
 * are played as the host steps, so the touch tests install the input, queue the actions, step and
 * only then ask the helper. The sprite tests need just a host and an image, and the camera test
 * replaces the main camera between two reads.
 */
using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Framework;

public class GameHelperTouchTests
{
    [Fact]
    public void SingleTouchIsTrueOnlyInTheFramesItBeginsAndEnds()
    {
        var host = new HeadlessHost();
        var input = HeadlessInput.Install();
        // Played over the five steps below: down in the first, two frames of waiting, up in the
        // fourth, and nothing in the fifth.
        input.PointerDown(new Vector2(10, 20)).Wait(2).PointerUp();
        var began = new List<bool>();
        var ended = new List<bool>();

        for (var i = 0; i < 5; i++)
        {
            host.Step();
            began.Add(GameHelper.HasSingleTouch(out _));
            ended.Add(GameHelper.ReleaseSingleTouch(out _));
        }

        Assert.Equal([true, false, false, false, false], began);
        Assert.Equal([false, false, false, true, false], ended);
        // With no touch beginning in the current frame, the position comes back as zero.
        Assert.False(GameHelper.HasSingleTouch(out var none));
        Assert.Equal(Vector2.Zero, none);
    }

    /// <summary>
    /// The box covers x from 100 to 300 and the touch is at y = 150, inside its height, so x alone
    /// decides. 100 is in, 299.9 is in and 300 is out.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(299.9f, true)]
    [InlineData(300f, false)]
    [InlineData(99.9f, false)]
    public void TouchOnTheLeftEdgeIsInsideAndOnTheRightEdgeOutside(float x, bool inside)
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        var rt = new SceneObject("Box", ui: true, parent: canvas.Transform).RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(200, 100);
        rt.AnchoredPosition = new Vector2(100, 100);
        HeadlessInput.Install().PointerDown(new Vector2(x, 150));
        host.Step();

        // Confirms that a touch exists, so a false below is about its position and not about
        // missing input.
        Assert.True(GameHelper.HasSingleTouch(out _));
        Assert.Equal(inside, GameHelper.IsTouchPosWithinRectTransform(rt));
    }

    /// <summary>
    /// The smaller of the two ratios scales both sides: 200 by 100 into a box of 100 gives 0.5,
    /// hence 100 by 50.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100f, 50f)]
    [InlineData(100, 200, 50f, 100f)]
    [InlineData(100, 100, 100f, 100f)]
    public void SpriteIsFittedIntoTheBoxKeepingItsAspect(int width, int height, float w, float h)
    {
        _ = new HeadlessHost();
        var image = new SceneObject("Icon", ui: true).AddComponent<Image>();
        var sprite = new Sprite(new Texture(width, height));

        GameHelper.ApplySpriteAdjustSize(image, sprite, new Vector2(100, 100));

        Assert.Same(sprite, image.Sprite);
        Assert.Equal(new Vector2(w, h), image.RectTransform!.SizeDelta);
    }

    [Fact]
    public void MissingSpriteClearsTheImageAndKeepsItsSize()
    {
        _ = new HeadlessHost();
        var image = new SceneObject("Icon", ui: true).AddComponent<Image>();
        image.Sprite = new Sprite(new Texture(4, 4));
        // An odd size that no fitting into 100 by 100 would produce, so it shows whether the size
        // was touched.
        image.RectTransform!.SizeDelta = new Vector2(30, 40);

        GameHelper.ApplySpriteAdjustSize(image, null, new Vector2(100, 100));

        Assert.Null(image.Sprite);
        Assert.Equal(new Vector2(30, 40), image.RectTransform.SizeDelta);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TouchesAreSeenThroughTheCameraThatReplacedTheCachedOne(bool inANewWorld)
    {
        _ = new HeadlessHost();
        HeadlessInput.Install();
        var old = MainCamera(100f);
        // The helper has to be used once with the old camera; otherwise the later read could not
        // show that a camera it held on to is given up.
        Assert.Equal(old.ScreenToWorldPoint(Vector2.Zero), GameHelper.GetCurrentTouchPosition());

        // A new world leaves the old one's camera alive but unseen; a scene change destroys it.
        if (inANewWorld) _ = new HeadlessHost();
        else EngineObject.DestroyImmediate(old.SceneObject);
        HeadlessInput.Install();
        // The new camera stands 150 units to the left of the old one, so an answer taken from the
        // old camera would differ.
        var current = MainCamera(-50f);

        Assert.Equal(current.ScreenToWorldPoint(Vector2.Zero), GameHelper.GetCurrentTouchPosition());
    }

    private static Camera MainCamera(float x)
    {
        var camera = SceneScaffold.MainCamera(Color.Black);
        camera.Transform.Position = new Vector3(x, 0f, -10f);
        return camera;
    }
}
