namespace _Velkar;

/// <summary>The sound table: lookups take the first row of a name.</summary>
public class SoundData
{
    public const string ResourcePath = "Sound/SoundData";

    public List<SoundElement> soundElements = new();

    public SoundElement? Find(SoundName name)
    {
        foreach (var row in soundElements)
            if (row.soundName == name) return row;
        return null;
    }

    /// <summary>Adds a row (volume 1, kind Sound) for every name below Count that has none yet, at the end.</summary>
    public void AddAll()
    {
        for (var name = (SoundName)0; name < SoundName.Count; name++)
            if (Find(name) == null) soundElements.Add(new SoundElement { soundName = name, audioType = AudioType.Sound, volume = 1f });
    }
}
