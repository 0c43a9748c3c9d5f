using System.Numerics;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

public static partial class GameHelper
{
    private static Camera? _mainCam;
    private static World? _mainCamWorld;

    /// <summary>
    /// Refilled whenever it is found empty, after a scene change destroyed the old camera, and in a new world,
    /// which drops the old one's objects without destroying them.
    /// </summary>
    private static Camera? MainCam
    {
        get
        {
            if (!EngineObject.IsAlive(_mainCam) || !ReferenceEquals(_mainCamWorld, World.Current))
            {
                _mainCam = Camera.Main;
                _mainCamWorld = World.Current;
            }
            return _mainCam;
        }
    }

    private static Vector2 ToWorld(Vector2 screen) => MainCam?.ScreenToWorldPoint(screen) ?? screen;

    /// <summary>The world position of the first touch; with none, that of the screen point (0, 0).</summary>
    public static Vector2 GetCurrentTouchPosition() =>
        ToWorld(Input.TouchCount > 0 ? Input.GetTouch(0).Position : Vector2.Zero);

    /// <summary>True only in the frame the first touch began.</summary>
    public static bool HasSingleTouch(out Vector2 currentPosition) => TouchIn(TouchPhase.Began, out currentPosition);

    /// <summary>True only in the frame the first touch ended.</summary>
    public static bool ReleaseSingleTouch(out Vector2 currentPosition) => TouchIn(TouchPhase.Ended, out currentPosition);

    private static bool TouchIn(TouchPhase phase, out Vector2 currentPosition)
    {
        if (Input.TouchCount > 0 && Input.GetTouch(0) is var touch && touch.Phase == phase)
        {
            currentPosition = ToWorld(touch.Position);
            return true;
        }
        currentPosition = Vector2.Zero;
        return false;
    }

    /// <summary>
    /// Whether the first touch lies inside the rectangle: the left and bottom edges are inside, the right and top
    /// ones are not. Callers ask only after <see cref="HasSingleTouch"/> answered true.
    /// </summary>
    public static bool IsTouchPosWithinRectTransform(RectTransform rectTransform)
    {
        // An overlay canvas lives in screen pixels already; any other is seen through the main camera.
        var canvas = rectTransform.SceneObject.GetComponentInParent<Canvas>(includeInactive: true);
        var camera = canvas == null || canvas.RootCanvas.RenderMode != RenderMode.ScreenSpaceOverlay ? MainCam : null;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, Input.GetTouch(0).Position, camera, out var p))
            return false;
        var r = rectTransform.Rect;
        return r.X <= p.X && p.X < r.X + r.Width && r.Y <= p.Y && p.Y < r.Y + r.Height;
    }

    /// <summary>
    /// Puts the sprite on the image, sized to the largest box of the sprite's aspect ratio inside
    /// <paramref name="maxSize"/>; a missing sprite only clears the image.
    /// </summary>
    public static void ApplySpriteAdjustSize(Image image, Sprite? sprite, Vector2 maxSize)
    {
        if (sprite == null)
        {
            image.Sprite = null;
            return;
        }
        var a = sprite.Rect.Width / (float)sprite.Rect.Height;
        var b = maxSize.X / maxSize.Y;
        var rt = image.RectTransform!;
        var (anchorMin, anchorMax) = (rt.AnchorMin, rt.AnchorMax);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = a > b ? new Vector2(maxSize.X, maxSize.X / a) : new Vector2(a * maxSize.Y, maxSize.Y);
        image.Sprite = sprite;
        // The size delta set above stays, now measured against the restored anchors.
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
    }
}
