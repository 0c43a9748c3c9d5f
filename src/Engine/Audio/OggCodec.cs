using NVorbis;

namespace Velkar.Engine;

/// <summary>
/// Reads Ogg Vorbis files into clips. Malformed files raise InvalidDataException, as <see cref="WavCodec"/> does.
/// </summary>
public static class OggCodec
{
    public static AudioClip Decode(byte[] file, string name = "")
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            if (channels < 1 || reader.SampleRate < 1)
                throw new InvalidDataException($"'{name}' has no channels or no sample rate.");
            // The length in the last page's header can be off (or missing) in files cut by hand, so read to
            // the end rather than trusting it, and use it only to size the buffer.
            var expected = Math.Clamp(reader.TotalSamples, 0, int.MaxValue / channels);
            var samples = new List<float>((int)expected * channels);
            var chunk = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
                samples.AddRange(chunk.AsSpan(0, read));
            return AudioClip.Wrap(name, channels, reader.SampleRate, samples.ToArray());
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            // The decoder reports broken streams with assorted exception types; callers expect just one.
            throw new InvalidDataException($"'{name}' is not a readable Ogg Vorbis file: {e.Message}", e);
        }
    }
}
