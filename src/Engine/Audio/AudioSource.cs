namespace Velkar.Engine;

/// <summary>
/// Plays one clip at a time (plus any number of one-shots). Its clock runs on real time at its pitch,
/// whether or not a sound output exists, so game code sees the same playing state headless and in the
/// window. One-shots do not count as playing.
/// </summary>
public sealed class AudioSource : Component
{
    internal struct Voice
    {
        public AudioClip Clip;
        public float VolumeScale;
        /// <summary>Seconds into the clip by the game clock.</summary>
        public double Time;
        /// <summary>Frame position of the mixer in the clip.</summary>
        public double MixFrame;
    }

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _playing;
    private bool _paused;
    private double _time;
    internal double MixFrame;
    internal readonly List<Voice> OneShots = new();

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip never continues the old one's position.
            Stop();
            _clip = value;
        }
    }

    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback speed, 0 to 3; it also raises or lowers the sound.</summary>
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f); }

    public bool Loop;
    public bool Mute;

    /// <summary>Starts the clip when the source is first enabled.</summary>
    public bool PlayOnAwake;

    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => (float)_time;
        set
        {
            var len = _clip?.Length ?? 0f;
            _time = Math.Clamp(value, 0f, len);
            MixFrame = _time * (_clip?.SampleRate ?? 0);
        }
    }

    public float ClipLength => _clip?.Length ?? 0f;

    /// <summary>Plays the clip from its start (also after a pause; use UnPause to go on).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (_clip == null) return;
        _playing = true;
        _paused = false;
        _time = 0;
        MixFrame = 0;
        AudioSystem.Current.Register(this);
    }

    /// <summary>Plays a clip over whatever this source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanPlay()) return;
        OneShots.Add(new Voice { Clip = clip, VolumeScale = Math.Clamp(volumeScale, 0f, 1f) });
        AudioSystem.Current.Register(this);
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to the start.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0;
        MixFrame = 0;
        OneShots.Clear();
    }

    public void Pause()
    {
        if (_playing) _paused = true;
    }

    public void UnPause()
    {
        if (!_playing) return;
        _paused = false;
        AudioSystem.Current.Register(this);
    }

    internal bool HasWork => IsPlaying || OneShots.Count > 0;

    /// <summary>Moves the clocks on by real seconds; a clip that runs out stops, a looping one wraps.</summary>
    internal void AdvanceClock(double seconds)
    {
        var step = seconds * _pitch;
        if (IsPlaying && _clip != null)
        {
            var len = _clip.Length;
            _time += step;
            if (_time >= len - 1e-6)
            {
                if (Loop && len > 0) _time %= len;
                else { _playing = false; _time = 0; }
            }
        }
        for (var i = OneShots.Count - 1; i >= 0; i--)
        {
            var v = OneShots[i];
            v.Time += step;
            if (v.Time >= v.Clip.Length - 1e-6) OneShots.RemoveAt(i);
            else OneShots[i] = v;
        }
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"Audio source on '{Name}' cannot play while it is disabled or inactive.");
        return false;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && !_playing) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnCloned()
    {
        _playing = false;
        _paused = false;
        _time = 0;
        MixFrame = 0;
    }
}
