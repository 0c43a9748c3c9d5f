namespace Velkar.Engine;

/// <summary>
/// Sounds made in code for rows of the sound table that name no file: tones, chirps, noise bursts,
/// arpeggios and a looping pad. <see cref="Placeholder"/> picks a fitting sound from words in a sound's
/// name, so a click ticks, a death falls and a reward chimes. Mono, 22 050 Hz.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 22050;

    private static readonly Dictionary<string, AudioClip> Cache = new();

    /// <summary>A tone with a short attack and a fading tail.</summary>
    public static AudioClip Tone(float frequency, float seconds, WaveShape shape = WaveShape.Sine, float volume = 0.5f, string? name = null)
    {
        var data = Buffer(seconds);
        var phase = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = Wave(shape, phase) * volume * Envelope(i, data.Length, 0.01f, 0.6f);
            phase += frequency / SampleRate;
        }
        return AudioClip.Wrap(name ?? $"tone {frequency:0} Hz", 1, SampleRate, data);
    }

    /// <summary>A tone gliding from one pitch to another.</summary>
    public static AudioClip Chirp(float fromHz, float toHz, float seconds, WaveShape shape = WaveShape.Sine, float volume = 0.5f, string? name = null)
    {
        var data = Buffer(seconds);
        var phase = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            var t = data.Length > 1 ? i / (float)(data.Length - 1) : 0f;
            // Glide on a log scale, which the ear hears as even.
            var f = fromHz * MathF.Pow(toHz / fromHz, t);
            data[i] = Wave(shape, phase) * volume * Envelope(i, data.Length, 0.01f, 0.5f);
            phase += f / SampleRate;
        }
        return AudioClip.Wrap(name ?? $"chirp {fromHz:0}-{toHz:0} Hz", 1, SampleRate, data);
    }

    /// <summary>A burst of noise; brightness 0..1 runs from a dull thud to a hiss.</summary>
    public static AudioClip Noise(float seconds, float brightness = 0.5f, float volume = 0.5f, uint seed = 1, string? name = null)
    {
        var data = Buffer(seconds);
        var state = seed == 0 ? 1u : seed;
        var smooth = 0f;
        var k = Math.Clamp(brightness, 0.02f, 1f);
        for (var i = 0; i < data.Length; i++)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            var white = state / (float)uint.MaxValue * 2f - 1f;
            smooth += (white - smooth) * k;
            data[i] = smooth * volume * Envelope(i, data.Length, 0.002f, 0.9f);
        }
        return AudioClip.Wrap(name ?? "noise", 1, SampleRate, data);
    }

    /// <summary>Notes one after another (semitones above the base pitch), each ringing into the next.</summary>
    public static AudioClip Arpeggio(float baseHz, ReadOnlySpan<int> semitones, float noteSeconds, WaveShape shape = WaveShape.Triangle, float volume = 0.4f, string? name = null)
    {
        var noteLen = (int)(noteSeconds * SampleRate);
        var data = new float[Math.Max(1, noteLen * semitones.Length + noteLen)];
        for (var n = 0; n < semitones.Length; n++)
        {
            var f = baseHz * MathF.Pow(2f, semitones[n] / 12f);
            var start = n * noteLen;
            var len = noteLen * 2;
            for (var i = 0; i < len && start + i < data.Length; i++)
                data[start + i] += Wave(shape, (double)i * f / SampleRate) * volume * Envelope(i, len, 0.005f, 0.8f);
        }
        return AudioClip.Wrap(name ?? "arpeggio", 1, SampleRate, data);
    }

    /// <summary>
    /// A soft chord pad of four chords that loops without a seam (every chord fades in and out); the
    /// key and chords follow the seed, so each music gets its own colour.
    /// </summary>
    public static AudioClip MusicPad(float seconds = 8f, uint seed = 1, float volume = 0.18f, string? name = null)
    {
        var data = Buffer(seconds);
        int[][] progressions =
        [
            [0, 7, 9, 5], [0, 5, 7, 5], [0, 9, 5, 7], [0, 3, 8, 10],
        ];
        var prog = progressions[seed % (uint)progressions.Length];
        var root = 110f * MathF.Pow(2f, (seed / 4 % 5) / 12f);
        var minor = prog[1] == 3;
        var chordLen = data.Length / prog.Length;
        for (var c = 0; c < prog.Length; c++)
        {
            var chordRoot = root * MathF.Pow(2f, prog[c] / 12f);
            Span<float> notes = [1f, MathF.Pow(2f, (minor ? 3 : 4) / 12f), MathF.Pow(2f, 7 / 12f), 2f];
            var start = c * chordLen;
            for (var i = 0; i < chordLen; i++)
            {
                var t = (double)(start + i) / SampleRate;
                var env = PadEnvelope(i, chordLen);
                var v = 0f;
                foreach (var ratio in notes)
                {
                    var f = chordRoot * ratio;
                    // A slow shimmer keeps the pad from sounding like a test tone.
                    v += (float)Math.Sin(2 * Math.PI * f * t) * 0.6f + Wave(WaveShape.Triangle, f * 1.003 * t) * 0.25f;
                }
                data[start + i] += v / notes.Length * volume * env;
            }
        }
        return AudioClip.Wrap(name ?? "music pad", 1, SampleRate, data);
    }

    public static AudioClip Silence(float seconds, string? name = null) => AudioClip.Wrap(name ?? "silence", 1, SampleRate, Buffer(seconds));

    /// <summary>
    /// A fitting made-up sound for a sound's name, the same clip for the same name. Words in the name
    /// choose the kind: music, click, fail, back, pick, release, remove, merge, collect, heal, armor,
    /// hit, dies, alert, win, clear, congratulation, reward, lose, transition, open, going, summon, hammer.
    /// </summary>
    public static AudioClip Placeholder(string soundName)
    {
        if (Cache.TryGetValue(soundName, out var cached)) return cached;
        var clip = MakePlaceholder(soundName);
        clip.Name = soundName;
        Cache[soundName] = clip;
        return clip;
    }

    /// <summary>
    /// A made-up sound of a set length (a stand-in for a recording whose length the caller times itself by): a low,
    /// wavering tone, pitched by the name so that siblings differ. The same clip for the same name and length.
    /// </summary>
    public static AudioClip Placeholder(string soundName, float seconds)
    {
        if (seconds <= 0f) return Placeholder(soundName);
        var key = soundName + "@" + seconds.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        if (Cache.TryGetValue(key, out var cached)) return cached;
        var detune = MathF.Pow(2f, (Hash(soundName.ToLowerInvariant()) % 7) / 12f);
        var clip = AudioClip.Deferred(soundName, 1, SampleRate, Frames(seconds), () => Chirp(180 * detune, 130 * detune, seconds, WaveShape.Saw, 0.2f).RawData);
        clip.Name = soundName;
        Cache[key] = clip;
        return clip;
    }

    // Only the length is worked out here; the samples are made the first time something reads them, so a headless
    // run (which only counts a clip's length) and a start-up that names every sound of the table make none.
    private static AudioClip MakePlaceholder(string name)
    {
        var (frames, make) = Recipe(name);
        return AudioClip.Deferred(name, 1, SampleRate, frames, () => make().RawData);
    }

    /// <summary>The placeholder's samples made at once, to check the deferred clip against.</summary>
    internal static AudioClip PlaceholderNow(string soundName) => Recipe(soundName).Make();

    private static (int Frames, Func<AudioClip> Make) Recipe(string name)
    {
        var n = name.ToLowerInvariant();
        var h = Hash(n);
        // A small pitch offset per name keeps siblings ("Dwarf_1", "Dwarf_2") apart.
        var detune = MathF.Pow(2f, (h % 7) / 12f);
        bool Has(string w) => n.Contains(w, StringComparison.Ordinal);

        if (Has("music")) return (Frames(8f), () => MusicPad(8f, h, name: name));
        if (Has("fail")) return (Frames(0.22f), () => Chirp(330 * detune, 180 * detune, 0.22f, WaveShape.Square, 0.25f));
        if (Has("back")) return (Frames(0.08f), () => Chirp(700 * detune, 420 * detune, 0.08f, WaveShape.Triangle, 0.4f));
        if (Has("transition_in") || Has("transitionin")) return (Frames(0.3f), () => Chirp(200, 800, 0.3f, WaveShape.Sine, 0.35f));
        if (Has("transition_out") || Has("transitionout")) return (Frames(0.3f), () => Chirp(800, 200, 0.3f, WaveShape.Sine, 0.35f));
        if (Has("hammer") || Has("pickaxe")) return (Frames(0.12f), () => Noise(0.12f, 0.9f, 0.6f, h));
        if (Has("pick")) return (Frames(0.07f), () => Chirp(400 * detune, 700 * detune, 0.07f, WaveShape.Triangle, 0.4f));
        if (Has("release") || Has("remove")) return (Frames(0.07f), () => Chirp(600 * detune, 350 * detune, 0.07f, WaveShape.Triangle, 0.4f));
        if (Has("click") || Has("button")) return (Frames(0.05f), () => Tone(900 * detune, 0.05f, WaveShape.Triangle, 0.45f));
        if (Has("merge") || Has("upgrade") || Has("going"))
            return (ArpeggioFrames(0.06f, 4), () => Arpeggio(440 * detune, [0, 4, 7, 12], 0.06f, WaveShape.Triangle));
        if (Has("gacha") || Has("treasure") || Has("chest") || Has("open"))
            return (ArpeggioFrames(0.07f, 4), () => Arpeggio(392 * detune, [0, 7, 12, 19], 0.07f, WaveShape.Triangle, 0.4f));
        if (Has("congrat") || Has("clear") || Has("win") || Has("reward") || Has("unlock"))
            return (ArpeggioFrames(0.09f, 5), () => Arpeggio(523 * detune, [0, 4, 7, 12, 16], 0.09f, WaveShape.Sine, 0.4f));
        if (Has("collect") || Has("gold") || Has("coin")) return (ArpeggioFrames(0.04f, 2), () => Arpeggio(1200 * detune, [0, 5], 0.04f, WaveShape.Square, 0.18f));
        if (Has("lose")) return (ArpeggioFrames(0.18f, 4), () => Arpeggio(330, [0, -3, -7, -12], 0.18f, WaveShape.Triangle, 0.4f));
        if (Has("die") || Has("dies")) return (Frames(0.45f), () => Chirp(300 * detune, 70 * detune, 0.45f, WaveShape.Saw, 0.3f));
        if (Has("heal")) return (Frames(0.3f), () => Chirp(500, 1000, 0.3f, WaveShape.Sine, 0.35f));
        if (Has("armor") || Has("shield")) return (Frames(0.25f), () => Tone(260 * detune, 0.25f, WaveShape.Square, 0.2f));
        if (Has("alert") || Has("berserk")) return (ArpeggioFrames(0.12f, 3), () => Arpeggio(660, [0, 0, 0], 0.12f, WaveShape.Square, 0.25f));
        if (Has("summon")) return (Frames(0.6f), () => Chirp(90, 360, 0.6f, WaveShape.Saw, 0.25f));
        if (Has("hit")) return (Frames(0.1f), () => Noise(0.1f, 0.35f, 0.7f, h));
        if (Has("trigger") || Has("weapon")) return (Frames(0.14f), () => Noise(0.14f, 0.15f + (h % 5) * 0.05f, 0.5f, h));
        if (Has("fill") || Has("exp")) return (Frames(0.5f), () => Chirp(300, 1200, 0.5f, WaveShape.Sine, 0.25f));
        return (Frames(0.15f), () => Tone(300 + h % 600, 0.15f, WaveShape.Triangle, 0.4f));
    }

    private static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(Math.Max(0, seconds) * SampleRate));

    private static int ArpeggioFrames(float noteSeconds, int notes)
    {
        var noteLen = (int)(noteSeconds * SampleRate);
        return Math.Max(1, noteLen * notes + noteLen);
    }

    private static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Round(Math.Max(0, seconds) * SampleRate))];

    private static float Wave(WaveShape shape, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return shape switch
        {
            WaveShape.Square => p < 0.5f ? 1f : -1f,
            WaveShape.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            WaveShape.Saw => 2f * p - 1f,
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    /// <summary>Linear attack, then an exponential-ish fall to silence at the end.</summary>
    private static float Envelope(int i, int length, float attackSeconds, float sustainShare)
    {
        var attack = Math.Max(1, (int)(attackSeconds * SampleRate));
        if (i < attack) return i / (float)attack;
        var t = (i - attack) / (float)Math.Max(1, length - attack);
        var s = Math.Clamp(sustainShare, 0.01f, 0.99f);
        return t < s ? 1f - 0.3f * t / s : 0.7f * (1f - (t - s) / (1f - s));
    }

    private static float PadEnvelope(int i, int length)
    {
        var t = i / (float)length;
        return MathF.Sin(MathF.PI * t);
    }

    private static uint Hash(string s)
    {
        var h = 2166136261u;
        foreach (var c in s) h = (h ^ c) * 16777619u;
        return h;
    }
}
