using Velkar.Engine;

namespace Velkar.Platform;

/// <summary>
/// The clock of the outside services of one world. A stand-in hands its answer here with a latency; once that many
/// seconds of the engine's unscaled clock have passed, the answer runs on a worker thread at the end of a frame, as a
/// real service's callback would. The frame waits for the worker, so answers land in a fixed order and a headless run
/// replays exactly; an answer that belongs on the main thread is queued onto the dispatcher from there.
/// </summary>
public sealed class OutsideCalls : IWorldSystem
{
    private readonly World _world;
    private readonly List<(double At, long Seq, Action Work)> _pending = new();
    private long _seq;

    private OutsideCalls(World world) => _world = world;

    public static OutsideCalls Current => SystemCache<OutsideCalls>.Get(static w => new OutsideCalls(w));

    public int Order => 1000;

    public int Pending { get { lock (_pending) return _pending.Count; } }

    /// <summary>Runs <paramref name="onWorker"/> on a worker thread once <paramref name="latencySeconds"/> have passed (at the earliest at the end of this frame).</summary>
    public void After(double latencySeconds, Action onWorker)
    {
        ArgumentNullException.ThrowIfNull(onWorker);
        var at = _world.Time.UnscaledTime + Math.Max(0, latencySeconds);
        lock (_pending) _pending.Add((at, _seq++, onWorker));
    }

    /// <summary>
    /// One long-lived thread that runs the answers. A pooled task could be run inline on the waiting main thread,
    /// where the main thread's context would push the answer's own continuations off to the pool, out of step.
    /// </summary>
    private static class Worker
    {
        // Each calling thread hands over one answer at a time and waits for it, so its slot is reused: an answer
        // costs the frame no allocation.
        private sealed class Slot
        {
            public readonly ManualResetEventSlim Done = new();
            public Action? Work;
            public Exception? Failure;
        }

        private static readonly System.Collections.Concurrent.BlockingCollection<Slot> Queue = new();

        [ThreadStatic] private static Slot? _slot;

        static Worker()
        {
            new Thread(Loop) { IsBackground = true, Name = "Outside services" }.Start();
        }

        public static Exception? Run(Action work)
        {
            var slot = _slot ??= new Slot();
            slot.Work = work;
            slot.Failure = null;
            slot.Done.Reset();
            Queue.Add(slot);
            slot.Done.Wait();
            slot.Work = null;
            return slot.Failure;
        }

        private static void Loop()
        {
            foreach (var slot in Queue.GetConsumingEnumerable())
            {
                try { slot.Work!(); }
                catch (Exception e) { slot.Failure = e; }
                finally { slot.Done.Set(); }
            }
        }
    }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Cleanup;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Cleanup) return;
        while (true)
        {
            Action? due = null;
            lock (_pending)
            {
                var best = -1;
                for (var i = 0; i < _pending.Count; i++)
                {
                    if (_pending[i].At > _world.Time.UnscaledTime + 1e-9) continue;
                    if (best < 0 || _pending[i].At < _pending[best].At || (_pending[i].At == _pending[best].At && _pending[i].Seq < _pending[best].Seq)) best = i;
                }
                if (best >= 0)
                {
                    due = _pending[best].Work;
                    _pending.RemoveAt(best);
                }
            }
            if (due == null) return;
            var failure = Worker.Run(due);
            if (failure != null) Log.Error("Outside service answer failed: " + failure);
        }
    }
}
