using Velkar.Engine;

namespace _Velkar;

/// <summary>One star holder: its yellow star (child 0) and its purple star (child 1).</summary>
public struct HeroStar
{
    public SceneObject yellowStar;
    public SceneObject purpleStar;

    public HeroStar(Transform holder)
    {
        yellowStar = holder.GetChild(0).SceneObject;
        purpleStar = holder.GetChild(1).SceneObject;
    }

    public readonly SceneObject Holder => yellowStar.Transform.Parent!.SceneObject;

    /// <summary>
    /// Star levels 1 to 5 read as that many yellow stars, 6 to 10 as one to five purple ones; holders past the
    /// count are hidden, or, when <paramref name="hideUnused"/> is false, kept with both stars off.
    /// </summary>
    public static void Show(IReadOnlyList<HeroStar> stars, int starLevel, bool hideUnused)
    {
        var purple = starLevel > 5;
        var count = purple ? starLevel - 5 : starLevel;
        for (var i = 0; i < stars.Count; i++)
        {
            var used = i < count;
            stars[i].yellowStar.SetActive(used && !purple);
            stars[i].purpleStar.SetActive(used && purple);
            if (hideUnused) stars[i].Holder.SetActive(used);
        }
    }
}
