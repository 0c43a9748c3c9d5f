/*
 * Checks the length, range and loudness of synthesised clips and the caching of placeholders.
 * Placeholder returns one kept clip per name, or per name and length, whose samples may not exist
 * until Data is read; PlaceholderNow serves as the reference they must match. The kept clips
 * outlive a single call, so a test that needs one without samples has to ask for a name of its
 * own.
 */
namespace Velkar.Engine.Tests.Audio;

public class AudioSynthTests
{
    /// <summary>
    /// Each row gives a label, a clip and its expected seconds. Four arpeggio notes at 0.06 s last
    /// 0.3 s, five steps and not four.
    /// </summary>
    public static TheoryData<string, AudioClip, float> Clips() => new()
    {
        { "tone", AudioSynth.Tone(440, 0.5f), 0.5f },
        { "chirp", AudioSynth.Chirp(300, 70, 0.45f, WaveShape.Saw), 0.45f },
        { "noise", AudioSynth.Noise(0.1f), 0.1f },
        { "silence", AudioSynth.Silence(2f), 2f },
        { "arpeggio of four notes", AudioSynth.Arpeggio(440, [0, 4, 7, 12], 0.06f), 0.3f },
        { "pad", AudioSynth.MusicPad(8f), 8f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void SynthesisedClipsLastAsLongAsAskedAndStayInRange(string _, AudioClip clip, float seconds)
    {
        // Two decimals leave room for a length rounded to whole samples.
        Assert.Equal(seconds, clip.Length, 2);
        Assert.Equal(1, clip.Channels);
        foreach (var v in clip.Data) Assert.InRange(v, -1f, 1f);
    }

    [Theory]
    [InlineData("Click")]
    [InlineData("MusicBackground")]
    [InlineData("GoblinDies")]
    [InlineData("WeaponMerge")]
    [InlineData("ItemPickUp")]
    [InlineData("Transition_In")]
    [InlineData("Something Unheard Of")]
    public void PlaceholderForANameIsAudibleAndAlwaysTheSame(string name)
    {
        var clip = AudioSynth.Placeholder(name);
        Assert.Same(clip, AudioSynth.Placeholder(name));
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Length is > 0.03f and <= 10f);
        // The largest absolute sample shows that the clip is audible; pure silence would leave it
        // at 0.
        var peak = 0f;
        foreach (var v in clip.Data) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.True(peak > 0.05f, $"peak {peak}");
    }

    [Theory]
    [InlineData("Click")]
    [InlineData("MusicBackground")]
    [InlineData("WeaponMerge")]
    [InlineData("GoldCollect")]
    [InlineData("Lose")]
    [InlineData("BerserkAlert")]
    [InlineData("Something Unheard Of")]
    public void APlaceholderKnowsItsLengthBeforeMakingItsSamplesAndThenMakesTheSameOnes(string name)
    {
        // The suffix keeps these names apart from those used in other tests, whose samples may
        // already have been made.
        var clip = AudioSynth.Placeholder(name + " deferred");
        Assert.False(clip.HasSamples);
        var now = AudioSynth.PlaceholderNow(name + " deferred");
        Assert.Equal(now.Frames, clip.Frames);
        // Asking for Frames must not create the samples, nor may the PlaceholderNow call above
        // have filled this clip.
        Assert.False(clip.HasSamples);
        // Reading Data makes the samples. They must equal the reference one by one, so synthesis
        // has to give the same result each time.
        Assert.Equal(now.Data.ToArray(), clip.Data.ToArray());
        Assert.True(clip.HasSamples);
    }

    // Asked length → the clip's length; 0 falls back to the name's own sound.
    [Theory]
    [InlineData(1.9f, 1.9f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(0f, 0.15f)]
    public void APlaceholderOfASetLengthLastsThatLongIsAudibleAndIsKeptPerLength(float seconds, float expected)
    {
        var clip = AudioSynth.Placeholder("Grumble", seconds);
        // The length is part of what identifies a kept clip, yet Name stays the bare name: 1.9 s
        // and 2.5 s are both "Grumble".
        Assert.Same(clip, AudioSynth.Placeholder("Grumble", seconds));
        Assert.Equal("Grumble", clip.Name);
        Assert.Equal(expected, clip.Length, 2);
        var peak = 0f;
        foreach (var v in clip.Data) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.True(peak > 0.05f, $"peak {peak}");
    }

    [Fact]
    public void DifferentKindsOfNamesSoundDifferent()
    {
        Assert.NotEqual(AudioSynth.Placeholder("Click").Length, AudioSynth.Placeholder("MusicBackground").Length);
        Assert.True(AudioSynth.Placeholder("MusicBackground").Length > 4f);
        Assert.True(AudioSynth.Placeholder("Click").Length < 0.2f);
    }

    [Fact]
    public void MusicPadLoopsWithoutAClick()
    {
        var pad = AudioSynth.MusicPad(8f, seed: 3);
        // With both ends below 0.01, the jump from the last sample back to the first stays under
        // 0.02.
        Assert.True(MathF.Abs(pad.Data[0]) < 0.01f);
        Assert.True(MathF.Abs(pad.Data[^1]) < 0.01f);
    }
}
