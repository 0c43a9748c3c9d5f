using System.Runtime.CompilerServices;

namespace Velkar.Engine;

/// <summary>
/// A sound held in memory as interleaved float samples in −1..1, whatever format it was read from.
/// Length is in seconds; a frame is one sample per channel.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _make;

    private AudioClip(string name, int frames, int channels, int sampleRate, float[]? data, Func<float[]>? make = null)
    {
        Name = name;
        Frames = frames;
        Channels = channels;
        SampleRate = sampleRate;
        _samples = data;
        _make = make;
    }

    // A deferred clip makes its samples on first read; the mixer and a test may both be first.
    private float[] Samples
    {
        get
        {
            var samples = _samples;
            if (samples != null) return samples;
            lock (this)
            {
                if (_samples == null)
                {
                    var made = _make!();
                    if (made.Length != Frames * Channels) Array.Resize(ref made, Frames * Channels);
                    _samples = made;
                    _make = null;
                }
                return _samples;
            }
        }
    }

    /// <summary>Whether the samples exist yet (a deferred clip makes them on first read).</summary>
    internal bool HasSamples => _samples != null;

    public string Name { get; set; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Samples per channel.</summary>
    public int Frames { get; }
    public float Length => SampleRate > 0 ? Frames / (float)SampleRate : 0f;

    /// <summary>The samples, interleaved by channel.</summary>
    public ReadOnlySpan<float> Data => Samples;

    internal float[] RawData => Samples;

    private static readonly ConditionalWeakTable<AudioClipData, AudioClip> Decoded = new();

    /// <summary>
    /// The sound at a content path (content/&lt;path&gt;.wav or .ogg), decoded once per loaded file; null when
    /// there is none. A malformed file throws <see cref="ContentException"/>.
    /// </summary>
    public static AudioClip? Load(string resourcePath)
    {
        var raw = Resources.Load<AudioClipData>(resourcePath);
        if (raw == null) return null;
        if (Decoded.TryGetValue(raw, out var cached)) return cached;
        AudioClip clip;
        try
        {
            switch (raw.Format)
            {
                case "wav": clip = WavCodec.Decode(raw.Bytes, raw.Name); break;
                case "ogg": clip = OggCodec.Decode(raw.Bytes, raw.Name); break;
                default:
                    Log.Warning($"Sound '{resourcePath}' is {raw.Format}, which is not decoded, so a placeholder plays instead.");
                    return null;
            }
        }
        catch (InvalidDataException e) { throw new ContentException(raw.FilePath, e.Message, e); }
        Decoded.AddOrUpdate(raw, clip);
        return clip;
    }

    /// <summary>The sound at the path, or the made-up sound for the name when the path has none (or is empty).</summary>
    public static AudioClip LoadOrPlaceholder(string? resourcePath, string soundName)
    {
        AudioClip? clip = null;
        if (!string.IsNullOrEmpty(resourcePath))
        {
            try { clip = Load(resourcePath); }
            catch (ContentException e) { Log.Error(e.Message); }
        }
        return clip ?? AudioSynth.Placeholder(soundName);
    }

    /// <summary>A clip of the given size; data (interleaved, frames × channels long) is copied, or silence when null.</summary>
    public static AudioClip Create(string name, int frames, int channels, int sampleRate, ReadOnlySpan<float> data = default)
    {
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel.");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        var buffer = new float[frames * channels];
        if (!data.IsEmpty) data[..Math.Min(data.Length, buffer.Length)].CopyTo(buffer);
        return new AudioClip(name, frames, channels, sampleRate, buffer);
    }

    /// <summary>Takes ownership of an existing buffer (no copy).</summary>
    internal static AudioClip Wrap(string name, int channels, int sampleRate, float[] data) =>
        new(name, data.Length / channels, channels, sampleRate, data);

    /// <summary>A clip of known length whose samples are made by <paramref name="make"/> the first time they are read.</summary>
    internal static AudioClip Deferred(string name, int channels, int sampleRate, int frames, Func<float[]> make) =>
        new(name, frames, channels, sampleRate, null, make);

    /// <summary>Copies samples starting at a frame into the buffer; false when the frame is outside the clip.</summary>
    public bool GetData(Span<float> buffer, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > Frames) return false;
        var start = offsetFrames * Channels;
        var n = Math.Min(buffer.Length, Samples.Length - start);
        Samples.AsSpan(start, n).CopyTo(buffer);
        return true;
    }

    public bool SetData(ReadOnlySpan<float> samples, int offsetFrames)
    {
        if (offsetFrames < 0 || offsetFrames > Frames) return false;
        var start = offsetFrames * Channels;
        var n = Math.Min(samples.Length, Samples.Length - start);
        samples[..n].CopyTo(Samples.AsSpan(start, n));
        return true;
    }

    /// <summary>The samples as 16-bit integers, for backends that take PCM.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < Samples.Length; i++) pcm[i] = ToShort(Samples[i]);
        return pcm;
    }

    internal static short ToShort(float v) => (short)Math.Round(Math.Clamp(v, -1f, 1f) * 32767f);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
