using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The static event bus. Raising an id calls its callbacks at once, in registration order. Callbacks are
/// not guarded: one that throws ends the raise and the exception reaches the raiser.
/// </summary>
public static class EventDispatcher
{
    public static Dictionary<EventId, List<EventCallback>> Events { get; } = new();

    // Listeners of an earlier world must not hear this one's events.
    static EventDispatcher() => World.AddClassReset(ClearAllEvents);

    public static void Register(EventId id, EventCallback callback)
    {
        if (!Events.TryGetValue(id, out var list)) Events[id] = list = new List<EventCallback>();
        list.Add(callback);
    }

    public static void RemoveCallback(EventId id, EventCallback callback)
    {
        if (Events.TryGetValue(id, out var list)) list.Remove(callback);
    }

    public static void TriggerEvent(Component? sender, EventId id, object? param = null)
    {
        if (!Events.TryGetValue(id, out var list)) return;
        // The walk goes over the live list; listeners defer their own removal until after the raise.
        foreach (var cb in list) cb?.Invoke(sender, param);
    }

    public static void ClearAllEvents() => Events.Clear();
}
