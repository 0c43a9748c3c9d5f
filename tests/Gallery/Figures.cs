/*
 * Builds the skeleton data that the gallery draws on the canvas and in the world. Make runs once
 * for each static field when the class is initialised, and the finished data is then shared: Hero,
 * for example, is used by both the canvas card and a world figure, so changing it at run time
 * would affect both.
 */
using Velkar.Engine;

namespace Velkar.Gallery;

/// <summary>The gallery's skeletons: one of each build, each with the body animations the battle plays.</summary>
internal static class Figures
{
    public static readonly SkeletonData Hero = Make("hero", "hero", "#5A6FD8", "#E8C26A", false);
    public static readonly SkeletonData Goblin = Make("goblin", "humanoid", "#6DBE45", "#9A6A3E", true, 0.75f, 1.2f);
    public static readonly SkeletonData Beast = Make("wolf", "beast", "#8C7A66", "#F2C14E", true, 1.3f, 1.0f);
    public static readonly SkeletonData Caster = Make("shaman", "caster", "#8A5CD0", "#2FA6A8", true);
    public static readonly SkeletonData Undead = Make("skeleton", "undead", "#B8BCC6", "#E0645A", true);

    private static SkeletonData Make(string name, string kind, string color, string accent, bool facesLeft, float w = 0.8f, float h = 1.5f)
    {
        // Bone positions scale with the build. At the default 0.8 by 1.5, "hit" sits at height 0.9
        // and "shoot" at (0.4, 0.825). The attack raises its "shoot" event at 0.35 of its 0.6
        // seconds.
        var data = new SkeletonData
        {
            Name = name,
            Bones = [new BoneData { Name = "root" }, new BoneData { Name = "hit", Parent = "root", Y = h * 0.6f }, new BoneData { Name = "shoot", Parent = "root", X = w * 0.5f, Y = h * 0.55f }],
            Animations =
            [
                new AnimationData { Name = "idle", Duration = 1.2f },
                new AnimationData { Name = "attack", Duration = 0.6f, Events = [new AnimationEventData { Name = "shoot", Time = 0.35f }] },
                new AnimationData { Name = "hit", Duration = 0.3f },
                new AnimationData { Name = "die", Duration = 0.8f },
                new AnimationData { Name = "win", Duration = 1.0f },
                new AnimationData { Name = "berserk", Duration = 1.0f },
                new AnimationData { Name = "burst", Duration = 0.8f },
            ],
            Figure = new FigureStyle { Kind = kind, Color = color, Accent = accent, Width = w, Height = h, FacesLeft = facesLeft },
        };
        // Prepare has to come after the bones, animations and figure are filled in, and before
        // anyone receives the data.
        data.Prepare();
        return data;
    }
}
