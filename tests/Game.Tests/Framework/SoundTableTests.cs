/*
 * Checks how SoundTable.GiveClips fills the clips of sound rows from cached resources. The
 * constructor puts an OGG, a WAV and a damaged WAV into the static resource cache under test
 * paths, the test runs GiveClips over rows that point at them, and Dispose takes those paths out
 * again.
 */
using _Velkar;
using Velkar.Engine;

namespace Velkar.Game.Tests.Framework;

public sealed class SoundTableTests : IDisposable
{
    private static readonly string[] Paths = ["Sound/Test/tone", "Sound/Test/beep", "Sound/Test/broken"];

    public SoundTableTests()
    {
        var ogg = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone440.ogg"));
        ResourcesController.OverrideCache(Paths[0], new AudioClipData(Paths[0], "tone.ogg", ogg));
        ResourcesController.OverrideCache(Paths[1], new AudioClipData(Paths[1], "beep.wav", WavCodec.Encode(AudioSynth.Tone(440, 0.1f))));
        // Six bytes are too few for a WAV file, so decoding this one has to fail.
        ResourcesController.OverrideCache(Paths[2], new AudioClipData(Paths[2], "broken.wav", [0x52, 0x49, 0x46, 0x46, 1, 2]));
    }

    public void Dispose()
    {
        foreach (var path in Paths) ResourcesController.CachedResources.Remove(path);
    }

    private static SoundElement Row(SoundName name, string path) => new() { soundName = name, audioType = AudioType.Sound, clipPath = path };

    [Fact]
    public void OggRowsPlayTheirFileAndABrokenFileFallsBackAloneWithAnError()
    {
        var data = new SoundData
        {
            soundElements =
            [
                Row(SoundName.Click, Paths[0]), Row(SoundName.ClickBack, Paths[2]), Row(SoundName.Reward, Paths[1]), Row(SoundName.GoldCollect, ""),
            ],
        };
        using var log = Log.Capture();

        SoundTable.GiveClips(data);

        // The clip takes its length and channel count from the OGG fixture, half a second in two
        // channels, which a placeholder would not match.
        Assert.Equal((0.5f, 2), (data.Find(SoundName.Click)!.clip!.Length, data.Find(SoundName.Click)!.clip!.Channels));
        Assert.Same(AudioSynth.Placeholder("ClickBack"), data.Find(SoundName.ClickBack)!.clip);
        Assert.Equal(0.1f, data.Find(SoundName.Reward)!.clip!.Length, 3);
        Assert.Same(AudioSynth.Placeholder("GoldCollect"), data.Find(SoundName.GoldCollect)!.clip);
        // The broken file logs the one error. The row with an empty path also gets a placeholder,
        // but silently, and the rows around the broken one keep their real clips.
        var error = Assert.Single(log.Errors);
        Assert.Contains("ClickBack", error);
    }
}
