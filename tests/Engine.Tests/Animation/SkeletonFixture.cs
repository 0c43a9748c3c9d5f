/*
 * Supplies the animation tests with one known skeleton asset, components ready to play it, and a
 * recorder for state callbacks. Data parses the text anew on each call, so tests do not share an
 * asset, and Make builds on it.
 */
namespace Velkar.Engine.Tests.Animation;

/// <summary>A small fighter skeleton: a looping idle, an attack that shoots at 0.35 s, hit, die and win.</summary>
internal static class SkeletonFixture
{
    /// <summary>
    /// "shoot" stands before its parent "body", and the events of "attack" run against time order,
    /// so parsing must resolve both. Tests rely on these offsets, durations and counts.
    /// </summary>
    public const string Json = """
    {
      "name": "goblin",
      "bones": [
        { "name": "shoot", "parent": "body", "x": 0.4, "y": 0.3 },
        { "name": "root" },
        { "name": "body", "parent": "root", "x": 0, "y": 0.5 },
        { "name": "hit", "parent": "body", "x": 0, "y": 0.2 }
      ],
      "skins": [ "default", "red" ],
      "animations": [
        { "name": "idle", "duration": 1.0, "events": [ { "name": "step", "time": 0 } ] },
        { "name": "attack", "duration": 0.6, "events": [ { "name": "shoot", "time": 0.35 }, { "name": "swing", "time": 0.1 } ] },
        { "name": "hit", "duration": 0.3 },
        { "name": "die", "duration": 0.8 },
        { "name": "win", "duration": 1.0 }
      ],
      "figure": { "kind": "humanoid", "color": "#6DBE45" }
    }
    """;

    public static SkeletonData Data() => SkeletonData.Parse(Json);

    public static SkeletonAnimation Make(string name = "fighter")
    {
        var o = new SceneObject(name);
        var s = o.AddComponent<SkeletonAnimation>();
        // Assigned before Initialize, which builds the skeleton and its state from it.
        s.SkeletonData = Data();
        s.Initialize(overwrite: true);
        return s;
    }

    /// <summary>Writes every callback of the state as "frame:kind:animation[:event]".</summary>
    public static List<string> Record(AnimationState state)
    {
        // The list is live and hears only callbacks raised after this call. An entry looks like
        // "3:event:attack:shoot".
        var log = new List<string>();
        state.Start += e => log.Add($"{Time.FrameCount}:start:{e.Animation.Name}");
        state.End += e => log.Add($"{Time.FrameCount}:end:{e.Animation.Name}");
        state.Complete += e => log.Add($"{Time.FrameCount}:complete:{e.Animation.Name}");
        state.Event += (e, ev) => log.Add($"{Time.FrameCount}:event:{e.Animation.Name}:{ev.Name}");
        return log;
    }
}
