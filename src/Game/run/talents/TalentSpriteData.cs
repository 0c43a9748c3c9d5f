using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The card picture of every talent but the perks (whose cards show their item).</summary>
public class TalentSpriteData : DataAsset
{
    public const string Path = "Configs/TalentSpriteData";

    public Dictionary<int, TalentSprite>? data = new();

    /// <summary>The talent table this one mirrors; set by the editing step, not stored.</summary>
    [JsonIgnore]
    public TalentDataConfig? config;

    /// <summary>
    /// The editing step: every talent of <see cref="config"/> but a perk gets an empty entry for the designer
    /// to fill; entries already there stay as they are, and none is ever removed.
    /// </summary>
    public void OnValidate()
    {
        data ??= new Dictionary<int, TalentSprite>();
        if (config == null) return;
        foreach (var (id, talent) in config.data)
            if (talent.tag != TalentTag.Equipment) data.TryAdd(id, new TalentSprite());
    }

    /// <summary>The sprite of a talent, or null when the table has no entry or the entry no picture.</summary>
    public Sprite? GetSprite(int id) =>
        data != null && data.TryGetValue(id, out var entry) && !string.IsNullOrEmpty(entry.sprite)
            ? ResourcesController.Load<Sprite>(entry.sprite)
            : null;

    public static TalentSpriteData? Load(string path = Path) =>
        ContentTable.Load<TalentSpriteData>(path, "talent cards show no picture");
}
