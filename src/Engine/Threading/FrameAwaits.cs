/*
 * Parks awaiting continuations until a later frame. Add stamps each one with the current frame and
 * a due time on the scaled or unscaled clock. Run takes out the entries that are due and whose
 * condition, if any, holds, then calls them.
 */
namespace Velkar.Engine;

/// <summary>Pending `await Frames...` continuations, resumed in the routine pass of a later frame.</summary>
internal sealed class FrameAwaits(World world)
{
    private struct Entry
    {
        public int Frame;
        public double Until;
        public bool Unscaled;
        public Func<bool>? Condition;
        public Action Continuation;
    }

    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _ready = new();

    public void Add(float seconds, bool unscaled, Func<bool>? condition, Action continuation)
    {
        var t = world.Time;
        var run = () => continuation();
        // Clocks are read inside the action, so a call from a worker thread counts its delay from
        // the drain that stores it.
        world.Dispatcher.RunOnMainThread(() => _entries.Add(new Entry
        {
            Frame = t.FrameCount,
            Unscaled = unscaled,
            Until = (unscaled ? t.UnscaledTime : t.ScaledTime) + seconds,
            Condition = condition,
            Continuation = run,
        }));
    }

    public void Run()
    {
        if (_entries.Count == 0) return;
        var t = world.Time;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            // An entry stored in frame 10 is first considered in frame 11, even with a delay of 0.
            if (e.Frame >= t.FrameCount) continue;
            var now = e.Unscaled ? t.UnscaledTime : t.ScaledTime;
            if (now < e.Until - 1e-6) continue;
            if (e.Condition != null)
            {
                bool met;
                try { met = e.Condition(); }
                catch (Exception ex)
                {
                    // Like a routine whose condition throws: dropped, not retried every frame.
                    Log.Exception(ex);
                    _entries.RemoveAt(i);
                    continue;
                }
                if (!met) continue;
            }
            _entries.RemoveAt(i);
            _ready.Add(e);
        }
        // The scan collected A, B, C as C, B, A; walking backwards again resumes them in the order
        // added.
        for (var i = _ready.Count - 1; i >= 0; i--)
        {
            try { _ready[i].Continuation(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        _ready.Clear();
    }
}
