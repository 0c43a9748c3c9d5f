using System.Numerics;

namespace Velkar.Engine;

/// <summary>
/// An orthographic camera looking down the z axis at the world. <see cref="OrthographicSize"/> is half
/// the visible height in world units; at the default 9.6 one unit is 100 virtual pixels. The camera's
/// rotation is not used.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 9.6f;

    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be positive.");
            _orthographicSize = value;
        }
    }

    public bool Orthographic => true;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;
    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>
    /// The enabled camera tagged "MainCamera", else the first enabled camera; none when the scene has no
    /// camera.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderSystem.Current.Cameras;
            Camera? any = null;
            for (var i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.IsDestroyed) continue;
                if (c.SceneObject.Tag == MainCameraTag) return c;
                any ??= c;
            }
            return any;
        }
    }

    /// <summary>Virtual screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * _orthographicSize);

    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = Transform.Position;
            var k = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(Screen.Width / 2f, Screen.Height / 2f);
        }
    }

    /// <summary>Screen x, y in virtual pixels; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);
        return new Vector3(p, world.Z - Transform.Position.Z);
    }

    /// <summary>The world point seen at a screen point; z of the input is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var cam = Transform.Position;
        var k = PixelsPerUnit;
        return new Vector3(cam.X + (screen.X - Screen.Width / 2f) / k, cam.Y + (screen.Y - Screen.Height / 2f) / k, cam.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var w = ScreenToWorldPoint(new Vector3(screen, 0));
        return new Vector2(w.X, w.Y);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);
    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    /// <summary>The visible world rectangle.</summary>
    public RectF WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var h = _orthographicSize;
            var w = h * Aspect;
            return new RectF(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    protected override void OnEnable() => RenderSystem.Current.AddCamera(this);
    protected override void OnDisable() => RenderSystem.Current.RemoveCamera(this);
}
