using Velkar.Engine;

namespace _Velkar;

/// <summary>Loads the sound table and gives every row its clip: a file under content/, else a sound made for its name.</summary>
public static class SoundTable
{
    public static SoundData Load()
    {
        var data = ResourcesController.LoadTable<SoundData>(SoundData.ResourcePath, "the game plays no sound effects or music") ?? new SoundData();
        foreach (var row in data.soundElements) row.clip ??= ClipFor(row);
        return data;
    }

    private static AudioClip ClipFor(SoundElement row)
    {
        if (!string.IsNullOrEmpty(row.clipPath))
        {
            var file = ResourcesController.Load<AudioClipData>(row.clipPath);
            if (file is { Format: "wav" }) return WavCodec.Decode(file.Bytes, row.soundName.ToString());
            LogUtility.LogError($"Sound {row.soundName}: no playable file at \"{row.clipPath}\"; using a made-up sound.");
        }
        return AudioSynth.Placeholder(row.soundName.ToString());
    }
}
