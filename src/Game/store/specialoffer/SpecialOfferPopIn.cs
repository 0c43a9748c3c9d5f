using System.Numerics;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The pop-in every special-offer page plays when shown: its items from nothing, one every 70 ms of game time.</summary>
public static class SpecialOfferPopIn
{
    public const float ScaleTime = 0.3f;
    public const float Stagger = 0.07f;

    /// <summary>
    /// Starts the pop-in, detached: a new show starts another and one running is not stopped. Each item's tween
    /// waits its turn in game time itself, so the stagger needs no routine and a page switch allocates nothing.
    /// </summary>
    public static void Play(IReadOnlyList<Component> items)
    {
        for (var i = 0; i < items.Count; i++) items[i].Transform.LocalScale = Vector3.Zero;
        for (var i = 0; i < items.Count; i++) items[i].Transform.TweenScale(1f, ScaleTime).SetEase(Ease.OutBack).SetDelay(i * Stagger);
    }
}
