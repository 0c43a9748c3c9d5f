namespace Velkar.Engine;

/// <summary>
/// Moves the clocks of playing sources on real time once a frame and, when the host gave a sound
/// output, mixes them (resampled to the output rate, at their volume and pitch) and hands the mix over.
/// </summary>
public sealed class AudioSystem : FrameWalkSystem<AudioSource>
{
    private float[] _mix = new float[2048];

    private AudioSystem(World world) : base(world) { }

    public static AudioSystem Current => SystemCache<AudioSystem>.Get(static w => new AudioSystem(w));

    /// <summary>The sound output of this process; the window host sets it, headless runs leave it empty.</summary>
    public static IAudioBackend? Backend { get; set; }

    public override int Order => 900;

    public float MasterVolume { get; set; } = 1f;
    public bool Paused { get; set; }

    /// <summary>Sources that are playing a clip or one-shots.</summary>
    public int PlayingCount => Members.Count;

    internal void StopAll()
    {
        for (var i = 0; i < Members.Count; i++) Members[i].Stop();
        ClearMembers();
    }

    public override void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate) return;
        var backend = Backend;
        if (Paused)
        {
            if (backend != null) SubmitSilence(backend);
            return;
        }
        if (backend != null) Mix(backend);
        Walk();
    }

    // Sound runs on real time, so a paused or sped-up game still hears its clips at their own pace.
    protected override bool Step(AudioSource s, float deltaTime, float unscaledDeltaTime)
    {
        if (s.IsDestroyed) return false;
        s.AdvanceClock(unscaledDeltaTime);
        return s.HasWork;
    }

    private void SubmitSilence(IAudioBackend backend)
    {
        var frames = backend.FramesWanted();
        if (frames <= 0) return;
        var buffer = Buffer(frames);
        buffer.Clear();
        backend.Submit(buffer);
    }

    private Span<float> Buffer(int frames)
    {
        if (_mix.Length < frames * 2) _mix = new float[frames * 2];
        return _mix.AsSpan(0, frames * 2);
    }

    private void Mix(IAudioBackend backend)
    {
        var frames = backend.FramesWanted();
        if (frames <= 0) return;
        var rate = backend.SampleRate;
        var buffer = Buffer(frames);
        buffer.Clear();
        for (var n = 0; n < Members.Count; n++)
        {
            var s = Members[n];
            if (s.IsDestroyed) continue;
            var gain = s.Mute ? 0f : s.Volume * MasterVolume;
            if (s.IsPlaying && s.Clip != null)
                MixVoice(buffer, s.Clip, ref s.MixFrame, s.Loop, gain, s.Pitch, rate);
            for (var i = 0; i < s.OneShots.Count; i++)
            {
                var v = s.OneShots[i];
                MixVoice(buffer, v.Clip, ref v.MixFrame, false, gain * v.VolumeScale, s.Pitch, rate);
                s.OneShots[i] = v;
            }
        }
        // Gentle limit instead of a hard clip when many sounds stack up.
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            buffer[i] = x is > 1f or < -1f ? MathF.Tanh(x) : x;
        }
        backend.Submit(buffer);
    }

    private static void MixVoice(Span<float> output, AudioClip clip, ref double position, bool loop, float gain, float pitch, int outputRate)
    {
        var frames = clip.Frames;
        if (frames == 0) return;
        var step = clip.SampleRate / (double)outputRate * pitch;
        var data = clip.RawData;
        var channels = clip.Channels;
        var outFrames = output.Length / 2;
        for (var f = 0; f < outFrames; f++)
        {
            if (position >= frames)
            {
                if (!loop) { position = frames; return; }
                position %= frames;
            }
            var i0 = (int)position;
            var frac = (float)(position - i0);
            var i1 = i0 + 1;
            if (i1 >= frames) i1 = loop ? 0 : i0;
            float l, r;
            if (channels == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * frac;
            }
            else
            {
                var a = i0 * channels;
                var b = i1 * channels;
                l = data[a] + (data[b] - data[a]) * frac;
                r = data[a + 1] + (data[b + 1] - data[a + 1]) * frac;
            }
            if (gain != 0f)
            {
                output[f * 2] += l * gain;
                output[f * 2 + 1] += r * gain;
            }
            position += step;
        }
    }
}
