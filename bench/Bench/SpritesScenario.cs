/*
 * Loads a headless world with drifting sprites and times its frames. Run builds the camera and the
 * sprites, each with a collider and a Drift that moves it and resets its sorting order on every
 * update. The measured action steps the host, then casts a point at the first sprite's new
 * position.
 */
using System.Numerics;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>World space: 1,000 moving sprites with tap boxes, sorted and drawn through the camera, with a point cast per frame.</summary>
public sealed class SpritesScenario : IBenchScenario
{
    public const int Sprites = 1000;
    public const int Frames = 600;

    public string Name => "sprites";
    public string Description => $"headless loop, {Sprites} moving world sprites with colliders, one point cast per frame, {Frames} frames";

    private sealed class Drift : Component
    {
        public float phase;
        public SpriteRenderer? sprite;

        protected override void Update()
        {
            // The phase offsets each sprite along the same path, x within ±4 and y within ±8. The
            // 0.7 factor gives y a longer period than x.
            var t = Time.TimeSinceStart + phase;
            Transform.LocalPosition = new Vector3(MathF.Cos(t) * 4f, MathF.Sin(t * 0.7f) * 8f, 0);
            // Lower sprites get higher orders, from -80 at y = 8 to 80 at y = -8, so the order
            // keeps changing as they move.
            if (sprite != null) sprite.SortingOrder = (int)(Transform.LocalPosition.Y * -10);
        }
    }

    public void Run()
    {
        var host = new HeadlessHost();
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var texture = new Texture(32, 32);
        var sprite = new Sprite(texture);
        for (var i = 0; i < Sprites; i++)
        {
            var o = new SceneObject($"Fighter{i}");
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            o.AddComponent<BoxCollider2D>().Size = new Vector2(0.32f, 0.32f);
            var d = o.AddComponent<Drift>();
            d.phase = i * 0.37f;
            d.sprite = r;
        }
        // Counts hits over all calls of the action, without telling warm-up from measured ones.
        var hits = 0;
        var first = SceneObject.Find("Fighter0")!.Transform;
        FrameStats.Measure(() =>
        {
            host.Step();
            var p = first.Position;
            if (Physics2D.OverlapPoint(new Vector2(p.X, p.Y)) != null) hits++;
        }, warmupFrames: 120, frames: Frames).Print(Name);
        Console.WriteLine($"sprites: {RenderSystem.Current.DrawList.Count} draw commands per frame, point cast hit in {hits} frames");
    }
}
