namespace Velkar.Platform;

/// <summary>
/// The most recent calls made to one stand-in, in order, at most <see cref="Capacity"/> of them (a long session would
/// otherwise keep every event it ever sent). Event calls, which come every few frames, keep their name and map in
/// reused slots; a reader gets copies made at the read. Other calls are rare and kept as they were made.
/// </summary>
internal sealed class OutsideCallLog
{
    public const int Capacity = 4096;
    // Parameters of all kept events together; when they run out the oldest events go first.
    private const int EntryCapacity = Capacity * 8;

    private enum Kind : byte { Plain, Texts, Map, NoMap }

    private struct Slot
    {
        public OutsideCall? Call;
        public Kind Kind;
        public string Method;
        public string Name;
        public float? Value;
        public long Start;
        public int Count;
    }

    private struct Entry
    {
        public string Key;
        public object? Value;
    }

    private readonly object _gate = new();
    private readonly RecentRing<Slot> _calls = new(64, Capacity);
    private readonly RecentRing<Entry> _entries = new(256, EntryCapacity);

    public void Record(OutsideCall call)
    {
        lock (_gate)
        {
            ref var slot = ref _calls[_calls.Add()];
            slot = new Slot { Call = call, Kind = Kind.Plain, Method = call.Method, Start = _entries.Next };
        }
    }

    /// <summary>An event with a map of texts, recorded as (name, copy of the map).</summary>
    public void RecordTexts(string method, string name, Dictionary<string, string> texts)
    {
        lock (_gate)
        {
            var start = _entries.Next;
            foreach (var (key, value) in texts) _entries[_entries.Add()] = new Entry { Key = key, Value = value };
            Push(method, name, null, start, texts.Count, Kind.Texts);
        }
    }

    /// <summary>An event with a value and a map (or none), recorded as (name, value, copy of the map or null).</summary>
    public void RecordMap(string method, string name, float? value, Dictionary<string, object?>? map)
    {
        lock (_gate)
        {
            var start = _entries.Next;
            if (map != null)
                foreach (var (key, v) in map) _entries[_entries.Add()] = new Entry { Key = key, Value = v };
            Push(method, name, value, start, map?.Count ?? 0, map == null ? Kind.NoMap : Kind.Map);
        }
    }

    private void Push(string method, string name, float? value, long start, int count, Kind kind)
    {
        // Calls are numbered in order and so are their entries: those whose entries were written over are the oldest.
        while (_calls.Count > 0 && _calls[_calls.First].Start < _entries.First) _calls.DropOldest();
        if (count > 0 && start < _entries.First)
        {
            // One event larger than all the room there is: kept without the entries that did not fit.
            count -= (int)(_entries.First - start);
            start = _entries.First;
        }
        ref var slot = ref _calls[_calls.Add()];
        slot = new Slot { Kind = kind, Method = method, Name = name, Value = value, Start = start, Count = count };
    }

    public OutsideCall[] Snapshot()
    {
        lock (_gate)
        {
            var calls = new OutsideCall[_calls.Count];
            for (var i = 0; i < calls.Length; i++) calls[i] = Read(in _calls[_calls.First + i]);
            return calls;
        }
    }

    private OutsideCall Read(in Slot slot)
    {
        switch (slot.Kind)
        {
            case Kind.Texts:
                var texts = new Dictionary<string, string>(slot.Count);
                for (var n = slot.Start; n < slot.Start + slot.Count; n++) texts[_entries[n].Key] = (string)_entries[n].Value!;
                return new OutsideCall(slot.Method, slot.Name, texts);
            case Kind.Map:
                var map = new Dictionary<string, object?>(slot.Count);
                for (var n = slot.Start; n < slot.Start + slot.Count; n++) map[_entries[n].Key] = _entries[n].Value;
                return new OutsideCall(slot.Method, slot.Name, slot.Value, map);
            case Kind.NoMap:
                return new OutsideCall(slot.Method, slot.Name, slot.Value, null);
            default:
                return slot.Call!;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _calls.Clear();
            _entries.Clear();
        }
    }
}
