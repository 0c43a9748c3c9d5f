using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velkar.Engine.Raylib;

/// <summary>
/// The window's sound output: one stereo float stream that the audio system's mix is queued into and
/// fed to the device a buffer at a time. Keeps about three buffers queued, enough to ride out a slow
/// frame without a click. Opening fails softly (no device, no sound) so a machine without audio still runs.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int BufferFrames = 1024;
    private const int QueueTarget = BufferFrames * 3;

    private readonly float[] _fifo = new float[BufferFrames * 16 * 2];
    private readonly float[] _chunk = new float[BufferFrames * 2];
    private int _fifoStart;
    private int _fifoFrames;
    private AudioStream _stream;
    private bool _open;
    private bool _ownsDevice;

    private RaylibAudio() { }

    public int SampleRate { get; private set; } = 44100;

    /// <summary>Opens the device and makes it the audio system's output; null when there is no device.</summary>
    public static RaylibAudio? Install(int sampleRate = 44100)
    {
        var audio = new RaylibAudio();
        if (!audio.Open(sampleRate))
        {
            Log.Warning("No audio device could be opened; the game runs without sound.");
            audio.Dispose();
            return null;
        }
        AudioSystem.Backend = audio;
        return audio;
    }

    private bool Open(int sampleRate)
    {
        if (!Rl.IsAudioDeviceReady())
        {
            // Raylib's own warning and ALSA's thirty-odd lines say what the one line of Install says.
            Rl.SetTraceLogLevel(TraceLogLevel.None);
            NativeStderr.Capture(Rl.InitAudioDevice, out var noise);
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            if (noise.Length > 0) Log.Debug("Sound device start-up said:\n" + noise.TrimEnd());
            _ownsDevice = Rl.IsAudioDeviceReady();
            if (!_ownsDevice) return false;
        }
        Rl.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Rl.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Rl.IsAudioStreamValid(_stream)) return false;
        SampleRate = sampleRate;
        _open = true;
        _fifoStart = 0;
        _fifoFrames = 0;
        Rl.PlayAudioStream(_stream);
        return true;
    }

    public int FramesWanted()
    {
        if (!_open) return 0;
        Pump();
        return Math.Max(0, Math.Min(QueueTarget - _fifoFrames, _fifo.Length / 2 - _fifoFrames));
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (!_open) return;
        var capacity = _fifo.Length / 2;
        var frames = Math.Min(interleavedStereo.Length / 2, capacity - _fifoFrames);
        for (var f = 0; f < frames; f++)
        {
            var at = (_fifoStart + _fifoFrames + f) % capacity * 2;
            _fifo[at] = interleavedStereo[f * 2];
            _fifo[at + 1] = interleavedStereo[f * 2 + 1];
        }
        _fifoFrames += frames;
        Pump();
    }

    public bool Reconfigure(AudioConfiguration configuration)
    {
        if (_open)
        {
            Rl.UnloadAudioStream(_stream);
            _open = false;
        }
        return Open(configuration.SampleRate);
    }

    /// <summary>Hands queued frames to the device while it has a free buffer.</summary>
    private unsafe void Pump()
    {
        var capacity = _fifo.Length / 2;
        while (_fifoFrames > 0 && Rl.IsAudioStreamProcessed(_stream))
        {
            var frames = Math.Min(BufferFrames, _fifoFrames);
            for (var f = 0; f < frames; f++)
            {
                var at = (_fifoStart + f) % capacity * 2;
                _chunk[f * 2] = _fifo[at];
                _chunk[f * 2 + 1] = _fifo[at + 1];
            }
            // A short chunk (the mix fell behind) plays out with silence after it.
            if (frames < BufferFrames) Array.Clear(_chunk, frames * 2, (BufferFrames - frames) * 2);
            fixed (float* p = _chunk) Rl.UpdateAudioStream(_stream, p, BufferFrames);
            _fifoStart = (_fifoStart + frames) % capacity;
            _fifoFrames -= frames;
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(AudioSystem.Backend, this)) AudioSystem.Backend = null;
        if (_open)
        {
            Rl.UnloadAudioStream(_stream);
            _open = false;
        }
        if (_ownsDevice)
        {
            Rl.CloseAudioDevice();
            _ownsDevice = false;
        }
    }
}
