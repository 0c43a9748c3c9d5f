namespace Velkar.Engine.UI;

/// <summary>
/// Listeners of a widget event (a click, a value change), called in the order added. A copied widget
/// gets its own empty list, so listeners wired on one copy never fire for another. A throwing listener
/// is logged and the rest still run.
/// </summary>
public sealed class UIEvent : ICloneOnInstantiate
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the last added equal listener (a method group or the same delegate).</summary>
    public void RemoveListener(Action listener)
    {
        var i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        // Listeners may add or remove listeners; this call runs those present when it began.
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot)
        {
            try { l(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    object ICloneOnInstantiate.CloneForInstantiate() => new UIEvent();
}
