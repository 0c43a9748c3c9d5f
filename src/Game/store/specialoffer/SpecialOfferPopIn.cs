using System.Collections;
using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The pop-in every special-offer page plays when shown: its items from nothing, one every 70 ms of game time.</summary>
public static class SpecialOfferPopIn
{
    public const float ScaleTime = 0.3f;
    public const float Stagger = 0.07f;
    private static readonly WaitForSeconds Wait = new(Stagger);

    /// <summary>Starts the pop-in on the page, detached: a new show starts another and one running is not stopped.</summary>
    public static void Play(Component page, IReadOnlyList<Component> items)
    {
        var transforms = new Transform[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            transforms[i] = items[i].Transform;
            transforms[i].LocalScale = Vector3.Zero;
        }
        page.StartRoutineUnheld(Run(transforms));
    }

    private static IEnumerator Run(Transform[] items)
    {
        foreach (var t in items)
        {
            t.TweenScale(1f, ScaleTime).SetEase(Ease.OutBack);
            yield return Wait;
        }
    }
}
