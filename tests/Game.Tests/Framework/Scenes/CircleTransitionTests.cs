/*
 * Checks a full-screen circle transition in a headless game: it closes, runs a callback while
 * covered, then opens and hides. Tests start it with DoTransitionWithCallback, step frames, and
 * read progress back from the material's radius and the image's active state. xUnit builds a new
 * instance per test, so none inherits another's game.
 */
using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;
using Velkar.Game.Tests.Support;

namespace Velkar.Game.Tests.Framework.Scenes;

public sealed class CircleTransitionTests : IDisposable
{
    private readonly PopupGame _game = new();
    private CircleTransition Circle => _game.UI.CircleTransition;
    private float Radius => Circle.transitionMaterial.GetFloat(CircleTransition.Radius);
    private bool Shown => Circle.transitionImage.SceneObject.ActiveSelf;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Rounds to whole frames at 60 per second, so 0.15 s is 9 frames; a bare cast could drop one.
    /// </summary>
    private void Run(double seconds) => _game.Host.RunFrames((int)Math.Round(seconds * 60));

    [Fact]
    public void StartsHiddenAsASquareCoveringTheLongerSide()
    {
        Assert.False(Shown);
        var size = Circle.transitionImage.RectTransform.SizeDelta;
        Assert.Equal(size.X, size.Y);
        Assert.Equal(MathF.Max(Circle.parentRectTransform.Width, Circle.parentRectTransform.Height), size.X);
        Assert.False(Circle.transitionImage.RaycastTarget);
    }

    [Fact]
    public void ClosesRunsTheCallbackStaysCoveredAndOpens()
    {
        var calledAt = -1f;
        var start = Time.UnscaledTime;
        Circle.DoTransitionWithCallback(() => calledAt = Time.UnscaledTime - start);
        Assert.True(Shown);
        Assert.True(Circle.transitionImage.RaycastTarget);

        // Elapsed time adds up over the calls: closing at 0.15 s, closed by 0.35 s, still closed
        // at 0.6 s, opening at 1.1 s, hidden by 1.3 s.
        Run(0.15);
        Assert.InRange(Radius, 0.25f, 0.35f);
        Run(0.2);
        Assert.Equal(CircleTransition.MinRadius, Radius);
        Assert.InRange(calledAt, 0.28f, 0.34f);
        Run(0.25);
        Assert.Equal(CircleTransition.MinRadius, Radius);
        Run(0.5);
        Assert.True(Radius > 0.3f);
        Run(0.2);
        Assert.False(Shown);
        Assert.Equal(CircleTransition.MaxRadius, Radius);
        Assert.False(Circle.transitionImage.RaycastTarget);
    }

    [Fact]
    public void ATransitionWhileTheGameStandsStillEndsAndStopsBlockingTouches()
    {
        var called = 0;
        Time.TimeScale = 0f;
        // Time.TimeScale is static, so finally restores it even when an assertion fails.
        try
        {
            Circle.DoTransitionWithCallback(() => called++);
            Run(1.1);

            Assert.Equal(1, called);
            Assert.False(Shown);
            Assert.False(Circle.transitionImage.RaycastTarget);
        }
        finally { Time.TimeScale = 1f; }
    }

    [Fact]
    public void TwoRequestsCloseTogetherRunOnlyTheSecondCallbackOnce()
    {
        var calls = new List<string>();
        var covered = 0;
        Circle.DoTransitionWithCallback(() => calls.Add("first"));
        Run(0.2);
        // Lands at 0.2 s, before the first callback is due at about 0.3 s, so that one must be
        // dropped.
        Circle.DoTransitionWithCallback(() => calls.Add("second"));
        var wasCovered = false;
        for (var i = 0; i < 90; i++)
        {
            var isCovered = Radius <= CircleTransition.MinRadius;
            // Counts entries into the covered state, not covered frames, so closing twice would
            // give 2.
            if (isCovered && !wasCovered) covered++;
            wasCovered = isCovered;
            _game.Host.Step();
        }

        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal(1, covered);
        Assert.False(Shown);
    }
}
