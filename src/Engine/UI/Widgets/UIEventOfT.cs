/*
 * Keeps listeners in the order added and calls them from an array copy that is rebuilt only after
 * the list has changed.
 */
namespace Velkar.Engine.UI;

/// <summary>Listeners of a widget event with a value (a toggle's state, a slider's value, a text).</summary>
public sealed class UIEvent<T> : ICloneOnInstantiate
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Searches from the end, so a listener added twice loses its later entry and stays
        // registered once.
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

    public void Invoke(T value)
    {
        // A listener that edits the list leaves the array being looped over untouched, so the edit
        // counts from the next Invoke.
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot)
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>
    /// The copy starts without listeners.
    /// </summary>
    object ICloneOnInstantiate.CloneForInstantiate() => new UIEvent<T>();
}
