/*
 * Checks the static event dispatcher: the order and number of calls, what a callback receives, and
 * how removing, clearing and throwing behave. First and Second write their name and the parameter
 * into _heard, so comparing that list shows both who was called and in what order. The callback
 * table outlives a test, so it is cleared before and after each one.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Framework;

public class EventDispatcherTests : IDisposable
{
    private readonly List<string> _heard = new();

    public EventDispatcherTests() => EventDispatcher.ClearAllEvents();

    public void Dispose() => EventDispatcher.ClearAllEvents();

    private void First(Component? sender, object? param) => _heard.Add("first " + param);
    private void Second(Component? sender, object? param) => _heard.Add("second " + param);

    [Fact]
    public void CallbackRegisteredTwiceIsCalledTwiceAndOneRemoveTakesOneCopy()
    {
        EventDispatcher.Register(EventId.BattleTimeChanged, First);
        EventDispatcher.Register(EventId.BattleTimeChanged, Second);
        EventDispatcher.Register(EventId.BattleTimeChanged, First);

        EventDispatcher.TriggerEvent(null, EventId.BattleTimeChanged, 30);
        // Callbacks run in the order they were registered, and the repeated one is not merged with
        // its earlier copy.
        Assert.Equal(["first 30", "second 30", "first 30"], _heard);

        _heard.Clear();
        EventDispatcher.RemoveCallback(EventId.BattleTimeChanged, First);
        EventDispatcher.TriggerEvent(null, EventId.BattleTimeChanged, 29);
        // What remains is second, then first, so the copy removed was the one registered earliest.
        Assert.Equal(["second 29", "first 29"], _heard);
    }

    [Fact]
    public void RaiseCarriesTheSenderAndItsParameter()
    {
        // The host is created first because the scene object made next needs a world to live in.
        _ = new HeadlessHost();
        var sender = new SceneObject("Item").AddComponent<Poolable>();
        (Component? sender, object? param) got = default;
        // Stores both arguments as they arrive, so they can be compared after the raise.
        EventDispatcher.Register(EventId.PickupItem, (s, p) => got = (s, p));

        EventDispatcher.TriggerEvent(sender, EventId.PickupItem, true);

        Assert.Same(sender, got.sender);
        Assert.Equal(true, got.param);
    }

    [Fact]
    public void AfterClearAllEventsARaiseCallsNobody()
    {
        EventDispatcher.Register(EventId.PanelClosed, First);
        EventDispatcher.ClearAllEvents();

        EventDispatcher.TriggerEvent(null, EventId.PanelClosed);

        Assert.Empty(_heard);
    }

    [Fact]
    public void RaisingOrRemovingWhatNobodyRegisteredDoesNothing()
    {
        EventDispatcher.RemoveCallback(EventId.MovingBag, First);
        EventDispatcher.TriggerEvent(null, EventId.MovingBag, true);
        // Having covered an id that was never registered, the test goes on to one whose last
        // callback has been removed.
        EventDispatcher.Register(EventId.MovingBag, First);
        EventDispatcher.RemoveCallback(EventId.MovingBag, First);
        EventDispatcher.TriggerEvent(null, EventId.MovingBag, true);

        Assert.Empty(_heard);
    }

    [Fact]
    public void ThrowingCallbackEndsTheRaiseAndReachesTheRaiser()
    {
        EventDispatcher.Register(EventId.EntityDies, First);
        EventDispatcher.Register(EventId.EntityDies, (_, _) => throw new InvalidOperationException("boom"));
        EventDispatcher.Register(EventId.EntityDies, Second);

        // The exception arrives with its own type and message, not wrapped in another.
        var e = Assert.Throws<InvalidOperationException>(() => EventDispatcher.TriggerEvent(null, EventId.EntityDies, "x"));

        Assert.Equal("boom", e.Message);
        // First had already run and keeps its effect, while Second, registered after the throwing
        // callback, is not reached.
        Assert.Equal(["first x"], _heard);
    }
}
