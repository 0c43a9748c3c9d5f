using Velkar.Engine;

namespace _Velkar;

/// <summary>Loads the sound table and gives every row its clip: a file under content/, else a sound made for its name.</summary>
public static class SoundTable
{
    public static SoundData Load() =>
        GiveClips(ResourcesController.LoadTable<SoundData>(SoundData.ResourcePath, "the game plays no sound effects or music") ?? new SoundData());

    /// <summary>Gives each row without a clip its file's sound, or the made-up sound of its name.</summary>
    public static SoundData GiveClips(SoundData data)
    {
        foreach (var row in data.soundElements) row.clip ??= ClipFor(row);
        return data;
    }

    private static AudioClip ClipFor(SoundElement row)
    {
        if (string.IsNullOrEmpty(row.clipPath)) return AudioSynth.Placeholder(row.soundName.ToString(), row.placeholderSeconds);
        var file = ResourcesController.Load<AudioClipData>(row.clipPath);
        try
        {
            var clip = file?.Format switch
            {
                "wav" => WavCodec.Decode(file.Bytes, row.soundName.ToString()),
                "ogg" => OggCodec.Decode(file.Bytes, row.soundName.ToString()),
                _ => null,
            };
            if (clip != null) return clip;
            LogUtility.LogError($"Sound {row.soundName}: no playable file at \"{row.clipPath}\"; using a made-up sound.");
        }
        // One broken file must not silence the whole table: that row alone gets the made-up sound.
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException or EndOfStreamException)
        {
            LogUtility.LogError($"Sound {row.soundName}: the file at \"{row.clipPath}\" is unreadable ({e.Message}); using a made-up sound.");
        }
        return AudioSynth.Placeholder(row.soundName.ToString());
    }
}
