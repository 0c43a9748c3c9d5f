/*
 * Mixes clips of constant value into a fake output and checks the samples that arrive, which makes
 * each expected value plain arithmetic. The fake asks for 100 frames at 1000 Hz, so one host step
 * yields 0.1 s of sound, or 200 interleaved floats. AudioSystem.Backend is static: the constructor
 * installs the fake for each test and Dispose removes it.
 */
namespace Velkar.Engine.Tests.Audio;

public sealed class AudioMixTests : IDisposable
{
    private sealed class FakeOutput : IAudioBackend
    {
        public int SampleRate { get; init; } = 1000;
        /// <summary>
        /// Returned unchanged on each query, so the amount mixed depends on the number of steps and
        /// not on their length.
        /// </summary>
        public int Wanted = 100;
        public readonly List<float> Samples = new();
        public AudioConfiguration? Reopened;
        public int FramesWanted() => Wanted;
        /// <summary>
        /// A span may be used only during the call, so the samples are copied out.
        /// </summary>
        public void Submit(ReadOnlySpan<float> interleavedStereo) => Samples.AddRange(interleavedStereo.ToArray());
        public bool Reconfigure(AudioConfiguration configuration) { Reopened = configuration; return true; }
    }

    private readonly FakeOutput _out = new();

    public AudioMixTests() => AudioSystem.Backend = _out;

    public void Dispose() => AudioSystem.Backend = null;

    /// <summary>
    /// The array holds frames × channels values. The default rate equals that of the fake output,
    /// so at pitch 1 one clip frame fills one output frame.
    /// </summary>
    private static AudioClip Constant(float value, int frames, int rate = 1000, int channels = 1)
    {
        var data = Enumerable.Repeat(value, frames * channels).ToArray();
        return AudioClip.Create("dc", frames, channels, rate, data);
    }

    [Fact]
    public void MixScalesByVolumeAndSpreadsMonoOnBothSides()
    {
        var host = new HeadlessHost();
        var s = new SceneObject("s").AddComponent<AudioSource>();
        s.Clip = Constant(0.5f, 1000);
        s.Volume = 0.5f;
        s.Play();
        host.Step();
        Assert.Equal(200, _out.Samples.Count);
        // 0.5 × 0.5 = 0.25, at full strength on both sides.
        Assert.All(_out.Samples, v => Assert.Equal(0.25f, v, 5));
    }

    [Fact]
    public void MutedSourceStaysSilentButKeepsItsPlace()
    {
        var host = new HeadlessHost();
        var s = new SceneObject("s").AddComponent<AudioSource>();
        s.Clip = Constant(0.5f, 150);
        s.Mute = true;
        s.Play();
        // The first step mixes muted and the second aloud, which splits the samples at index 200.
        host.Step();
        s.Mute = false;
        host.Step();
        Assert.All(_out.Samples.Take(200), v => Assert.Equal(0f, v));
        // 100 frames were used up while muted; 50 are left, then silence.
        Assert.Equal(100, _out.Samples.Skip(200).Count(v => v > 0.4f));
    }

    [Fact]
    public void HigherPitchUsesTheClipUpFaster()
    {
        var host = new HeadlessHost();
        var s = new SceneObject("s").AddComponent<AudioSource>();
        s.Clip = Constant(0.5f, 100);
        s.Pitch = 2f;
        s.Play();
        host.Step();
        // At pitch 2 the 100 clip frames fill 50 output frames of two samples each; the rest of
        // the step is silence.
        Assert.Equal(50 * 2, _out.Samples.Count(v => v > 0.4f));
    }

    [Fact]
    public void StackedSoundsAreLimitedInsteadOfClipped()
    {
        var host = new HeadlessHost();
        for (var i = 0; i < 4; i++)
        {
            var s = new SceneObject("s").AddComponent<AudioSource>();
            s.Clip = Constant(0.9f, 1000);
            s.Play();
        }
        host.Step();
        // A plain sum would be 4 × 0.9 = 3.6. The limiter must hold it within full scale without
        // falling below the level of one source.
        Assert.All(_out.Samples, v => Assert.InRange(v, 0.9f, 1f));
    }

    [Fact]
    public void ResettingTheOutputStopsEverySource()
    {
        var host = new HeadlessHost();
        var s = new SceneObject("s").AddComponent<AudioSource>();
        // Ten seconds of sound, so after one step only the reset can have stopped the source.
        s.Clip = Constant(0.5f, 10_000);
        s.Play();
        host.Step();
        var config = AudioSettings.GetConfiguration();
        Assert.True(AudioSettings.Reset(config));
        Assert.Equal(config, _out.Reopened);
        Assert.False(s.IsPlaying);
        // An unusable sample rate is refused by the return value, not by an exception.
        Assert.False(AudioSettings.Reset(config with { SampleRate = 0 }));
    }
}
