namespace Velkar.Engine.Tests.Audio;

public class OggCodecTests
{
    // Half a second of a 440 Hz sine at half scale in both channels, 44.1 kHz, encoded by oggenc at its lowest quality.
    internal static byte[] Tone440() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone440.ogg"));

    [Fact]
    public void EncodedToneDecodesToItsLengthFormatAndPitch()
    {
        var clip = OggCodec.Decode(Tone440(), "tone440");
        Assert.Equal(("tone440", 2, 44100, 22050), (clip.Name, clip.Channels, clip.SampleRate, clip.Frames));
        Assert.Equal(0.5f, clip.Length, 3);
        for (var ch = 0; ch < 2; ch++)
        {
            double sumSquares = 0;
            var crossings = 0;
            for (var f = 0; f < clip.Frames; f++)
            {
                var v = clip.Data[f * 2 + ch];
                sumSquares += v * v;
                if (f > 0 && (clip.Data[(f - 1) * 2 + ch] < 0) != (v < 0)) crossings++;
            }
            // A half-scale sine has an RMS of 0.5/√2; lossy coding moves it a little, garbled frames a lot.
            Assert.InRange(Math.Sqrt(sumSquares / clip.Frames), 0.3, 0.42);
            // 440 cycles a second cross zero 440 times in half a second.
            Assert.InRange(crossings, 430, 450);
        }
    }

    public static TheoryData<string, byte[]> Broken() => new()
    {
        { "empty", [] },
        { "page tag only", "OggS"u8.ToArray() },
        { "a wave file", WavCodec.Encode(AudioSynth.Tone(440, 0.1f)) },
        { "headers cut short", Tone440()[..64] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void MalformedFileIsRefusedAsInvalidData(string what, byte[] file)
    {
        var e = Assert.Throws<InvalidDataException>(() => OggCodec.Decode(file, what));
        Assert.Contains(what, e.Message);
    }
}
