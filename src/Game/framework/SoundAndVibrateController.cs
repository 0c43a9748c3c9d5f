using System.Collections;
using Velkar.Engine;
using Velkar.Platform;

namespace _Velkar;

/// <summary>
/// The one audio manager: plays every sound by name, music on one source with fades and effects on a pool of
/// sources that grows on demand (and never shrinks), honouring the saved music, sound and vibrate switches.
/// </summary>
public class SoundAndVibrateController : Singleton<SoundAndVibrateController>
{
    private const float RepeatDelaySeconds = 0.25f;

    public SoundData? soundData;
    public AudioSource musicSource = null!;
    /// <summary>The template effect source, also the first effect source.</summary>
    public AudioSource sfxSource = null!;

    private Transform? _sfxSourcesHolder;
    private readonly List<AudioSource> _sfxSources = new();
    private readonly Dictionary<AudioSource, Routine> _loopingSources = new();
    private AudioConfiguration _audioConfiguration;
    /// <summary>The music a running fade-out will switch to.</summary>
    private SoundElement? _pendingMusic;

    private static bool MusicOn => !DBController.HasInstance || DBController.Instance.Music;
    private static bool SoundOn => !DBController.HasInstance || DBController.Instance.Sound;
    private static bool VibrateOn => !DBController.HasInstance || DBController.Instance.Vibrate;

    /// <summary>A controller placed without its table or sources (a test fixture, a bare scene) makes its own.</summary>
    protected override void CustomAwake()
    {
        soundData ??= SoundTable.Load();
        if (!IsAlive(musicSource)) musicSource = new SceneObject("Music", parent: Transform).AddComponent<AudioSource>();
        if (!IsAlive(sfxSource))
        {
            var effects = new SceneObject("Effects", parent: Transform);
            sfxSource = new SceneObject("Effect", parent: effects.Transform).AddComponent<AudioSource>();
        }
    }

    protected override void Start()
    {
        Vibration.Init();
        _sfxSourcesHolder = sfxSource.Transform.Parent;
        _sfxSources.Add(sfxSource);
        if (!MusicOn) musicSource.Mute = true;
        PlaySound(SoundName.MusicBackground);
        _audioConfiguration = AudioSettings.GetConfiguration();
    }

    /// <summary>Every effect or music asked for by name and played, as it starts: what a screen's sounds can be checked by.</summary>
    public event Action<SoundName>? SoundPlayed;

    /// <summary>Plays a sound by name; callers pass false for a one-shot effect. A name without a row plays nothing.</summary>
    public void PlaySound(SoundName soundName, bool loop = false)
    {
        var row = soundData?.Find(soundName);
        if (row == null) return;
        if (row.audioType != AudioType.Music && !SoundOn) return;
        SoundPlayed?.Invoke(soundName);
        if (row.audioType == AudioType.Music)
        {
            // The "sound" switch does not touch music; the music source's mute does.
            PlayMusic(row);
            return;
        }
        if (!SoundOn) return;
        if (loop)
        {
            // One endless loop per clip.
            foreach (var s in _sfxSources)
                if (s.Clip == row.clip && s.IsPlaying && s.Loop) return;
            PlaySFX(row, true);
            return;
        }
        PlaySFX(row, false);
    }

    /// <summary>Plays an effect <paramref name="loopTimes"/> times, 0.25 s apart; -1 loops it endlessly.</summary>
    public void PlaySound(SoundName soundName, int loopTimes)
    {
        var row = soundData?.Find(soundName);
        if (row == null) return;
        if (row.audioType == AudioType.Music)
        {
            PlayMusic(row);
            return;
        }
        if (!SoundOn) return;
        PlaySFX(row, loopTimes, RepeatDelaySeconds);
    }

    /// <summary>Plays an effect while the music is turned down; the "sound" switch is not consulted.</summary>
    public void PlayPrioritySound(SoundName soundName, float musicTempVolume) => StartRoutine(PrioritySound(soundName, musicTempVolume));

    public void PlaySFXConsecutively(SoundName[] soundNames)
    {
        if (!SoundOn) return;
        var source = GetAvailableSource();
        var rows = new List<SoundElement>();
        foreach (var name in soundNames)
            if (soundData?.Find(name) is { } row) rows.Add(row);
        StartRoutine(Consecutively(source, rows));
    }

    /// <summary>Stops every effect source playing that sound's clip, and its repeat.</summary>
    public void StopSFX(SoundName soundName)
    {
        var row = soundData?.Find(soundName);
        if (row == null) return;
        foreach (var s in _sfxSources)
        {
            if (s.Clip != row.clip || !s.IsPlaying) continue;
            s.Stop();
            if (_loopingSources.Remove(s, out var routine)) StopRoutine(routine);
        }
    }

    public void StopAllSoundFxs()
    {
        StopAllRoutines();
        // The stopped repeats leave nothing behind, so a later repeat on the same source is recorded afresh.
        _loopingSources.Clear();
        var firstMusic = soundData?.soundElements.Find(r => r.audioType == AudioType.Music);
        if (firstMusic != null) musicSource.Volume = firstMusic.volume;
        foreach (var s in _sfxSources)
            if (s.IsPlaying) s.Stop();
    }

    public bool IsSoundPlaying(SoundName soundName)
    {
        var row = soundData?.Find(soundName);
        if (row == null) return false;
        foreach (var s in _sfxSources)
            if (s.Clip == row.clip && s.IsPlaying) return true;
        return false;
    }

    /// <summary>Mutes (false) or unmutes the music; the settings panel calls it right after flipping the saved switch.</summary>
    public void SetMusic(bool enable) => musicSource.Mute = !enable;

    /// <summary>One short pulse when the saved "vibrate" switch is on.</summary>
    public void Vibrate()
    {
        if (VibrateOn) Vibration.Pop();
    }

    /// <summary>Restores the audio output captured at start (an advertisement may have taken it) and restarts the music unless muted.</summary>
    public void RefreshAudio()
    {
        AudioSettings.Reset(_audioConfiguration);
        if (!musicSource.Mute) musicSource.Play();
    }

    // ---- internals ----

    private void PlayMusic(SoundElement row)
    {
        // The music already playing, or the one a running fade is heading for, goes on.
        if (_pendingMusic == null ? musicSource.Clip == row.clip : _pendingMusic.clip == row.clip) return;
        // A switch that arrives while an earlier one is still fading replaces it.
        Tweens.Kill(musicSource);
        _pendingMusic = null;
        if (musicSource.Clip == row.clip)
        {
            // Back to the track that was fading out: it stays and comes up again instead of the one that was due.
            Fade(row.volume, row.fadeInSeconds);
            return;
        }
        if (musicSource.IsPlaying)
        {
            _pendingMusic = row;
            Fade(0f, row.fadeOutSeconds).OnComplete(() =>
            {
                _pendingMusic = null;
                StartMusic(row);
            });
            return;
        }
        StartMusic(row);
    }

    private void StartMusic(SoundElement row)
    {
        musicSource.Stop();
        musicSource.Volume = 0f;
        musicSource.Clip = row.clip;
        musicSource.Loop = row.loop;
        musicSource.Play();
        Fade(row.volume, row.fadeInSeconds);
    }

    /// <summary>Music fades run on real time, so they finish while the game is paused or sped up.</summary>
    private Tween Fade(float to, float seconds) =>
        Tweens.To(() => musicSource.Volume, v => musicSource.Volume = v, to, seconds)
            .SetEase(Ease.Linear).SetUpdate(true).SetTarget(musicSource).SetLink(musicSource);

    private void PlaySFX(SoundElement row, bool loop)
    {
        var source = GetAvailableSource();
        source.Clip = row.clip;
        source.Volume = row.volume;
        source.Loop = loop;
        source.Play();
    }

    private void PlaySFX(SoundElement row, int loopTimes, float customDelay)
    {
        if (loopTimes == -1)
        {
            PlaySFX(row, true);
            return;
        }
        var source = GetAvailableSource();
        var routine = StartRoutine(Repeat(source, row, loopTimes, customDelay));
        if (!routine.IsDone) _loopingSources[source] = routine;
    }

    private IEnumerator Repeat(AudioSource source, SoundElement row, int loopTimes, float customDelay)
    {
        var delay = customDelay < 0 ? row.clip?.Length ?? 0f : customDelay;
        source.Clip = row.clip;
        source.Volume = row.volume;
        source.Loop = false;
        var wait = new WaitForSeconds(delay);
        for (var i = 0; i < loopTimes; i++)
        {
            source.Play();
            yield return wait;
        }
        _loopingSources.Remove(source);
    }

    private IEnumerator PrioritySound(SoundName soundName, float musicTempVolume)
    {
        var row = soundData?.Find(soundName);
        if (row == null) yield break;
        var previous = musicSource.Volume;
        musicSource.Volume = musicTempVolume;
        var source = GetAvailableSource();
        source.Clip = row.clip;
        source.Volume = row.volume;
        source.Loop = false;
        source.Play();
        yield return new WaitForSeconds(row.clip?.Length ?? 0f);
        musicSource.Volume = previous;
    }

    private static IEnumerator Consecutively(AudioSource source, List<SoundElement> rows)
    {
        foreach (var row in rows)
        {
            source.Clip = row.clip;
            source.Volume = row.volume;
            source.Play();
            yield return new WaitForSeconds(row.clip?.Length ?? 0f);
        }
    }

    /// <summary>The first idle effect source; when all are busy a new copy of the template joins the pool.</summary>
    private AudioSource GetAvailableSource()
    {
        foreach (var s in _sfxSources)
            if (!s.IsPlaying) return s;
        var copy = SceneObject.Instantiate(sfxSource, _sfxSourcesHolder);
        copy.Stop();
        _sfxSources.Add(copy);
        return copy;
    }
}
