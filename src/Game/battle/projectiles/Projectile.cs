using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// A pooled projectile sprite. It waits out its delay hidden, then flies straight or along a spinning arc
/// for its flight time, runs its completion and returns to its pool. Timed on the scaled clock.
/// </summary>
public class Projectile : Poolable
{
    private const double TimeEpsilon = 1e-6;
    private const string SpriteRoot = "ItemSprites/Gameplay/Projectiles/";

    private static readonly Dictionary<int, string> SpritePaths = new();

    /// <summary>The sprite renderer that draws the projectile; hidden while it waits out its delay.</summary>
    public SpriteRenderer? render;
    public float leftSideScale = 1f;
    public float rightSideScale = -1f;

    private bool _flying;
    private double _showAt;
    private double _landAt;
    private float _duration;
    private ProjectileFlightStyle _style;
    private Vector3 _from;
    private Vector3 _peak;
    private Vector3 _to;
    private float _startAngle;
    private float _turn;
    private Action? _onComplete;

    /// <summary>Whether the sprite renderer is shown.</summary>
    public bool RendererEnabled { get; private set; }

    /// <summary>The merged id whose sprite the projectile carries, and its resource path.</summary>
    public int SpriteId { get; private set; }
    public string SpritePath { get; private set; } = "";

    public bool IsFlying => _flying;

    public void SetSide(bool isLeft, float scale) =>
        Transform.LocalScale = new Vector3((isLeft ? leftSideScale : rightSideScale) * scale, scale, scale);

    /// <summary>Loads the sprite of a merged id through the asset cache (a placeholder picture when the content has none).</summary>
    public void SetWeaponSprite(int id)
    {
        SpriteId = id;
        if (!SpritePaths.TryGetValue(id, out var path)) SpritePaths[id] = path = SpriteRoot + id;
        SpritePath = path;
        if (render != null) render.Sprite = ResourcesController.Load<Sprite>(path);
    }

    public void EnableRenderer(bool enable)
    {
        RendererEnabled = enable;
        if (render != null) render.Enabled = enable;
    }

    /// <summary>A straight flight: the up direction along the path, turned by zOffset degrees.</summary>
    internal void FlyStraight(Vector3 to, float zOffset, float duration, float delay, Action? onComplete)
    {
        var from = Transform.Position;
        var heading = MathF.Atan2(to.Y - from.Y, to.X - from.X) * (180f / MathF.PI) - 90f;
        Transform.Rotation = heading + zOffset;
        Begin(ProjectileFlightStyle.Straight, from, from, to, heading + zOffset, 0f, duration, delay, onComplete);
    }

    /// <summary>An arc through a point h above the middle of the line, turning once: clockwise from the left, counter-clockwise from the right.</summary>
    internal void FlySpin(Vector3 to, float height, float startAngle, bool fromLeft, float duration, float delay, Action? onComplete)
    {
        var from = Transform.Position;
        var peak = new Vector3((from.X + to.X) / 2f, height + (from.Y + to.Y) / 2f, 0f);
        Transform.LocalRotation = startAngle;
        Begin(ProjectileFlightStyle.Spin, from, peak, to, startAngle, fromLeft ? -360f : 360f, duration, delay, onComplete);
    }

    private void Begin(ProjectileFlightStyle style, Vector3 from, Vector3 peak, Vector3 to, float startAngle, float turn,
        float duration, float delay, Action? onComplete)
    {
        var now = World.Current.Time.ScaledTime;
        _style = style;
        _from = from;
        _peak = peak;
        _to = to;
        _startAngle = startAngle;
        _turn = turn;
        _duration = duration;
        _showAt = now + Math.Max(0f, delay);
        _landAt = _showAt + duration;
        _onComplete = onComplete;
        _flying = true;
        if (delay <= 0f) EnableRenderer(true);
    }

    protected override void Update()
    {
        if (!_flying) return;
        var now = World.Current.Time.ScaledTime;
        if (now < _showAt - TimeEpsilon) return;
        if (!RendererEnabled) EnableRenderer(true);
        var t = _duration <= 0f ? 1f : (float)Math.Clamp((now - _showAt) / _duration, 0.0, 1.0);
        if (now >= _landAt - TimeEpsilon) t = 1f;
        Place(t);
        if (t < 1f) return;
        _flying = false;
        var complete = _onComplete;
        _onComplete = null;
        complete?.Invoke();
        UnPool();
    }

    private void Place(float t)
    {
        if (_style == ProjectileFlightStyle.Straight)
        {
            Transform.Position = Vector3.Lerp(_from, _to, t);
            return;
        }
        // Two Catmull-Rom segments of equal length, the ends doubled as their own control points.
        Transform.Position = t < 0.5f
            ? CatmullRom(_from, _from, _peak, _to, t * 2f)
            : CatmullRom(_from, _peak, _to, _to, t * 2f - 1f);
        Transform.LocalRotation = _startAngle + _turn * t;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    public override void ResetToOriginal()
    {
        _flying = false;
        _onComplete = null;
        EnableRenderer(false);
    }
}
