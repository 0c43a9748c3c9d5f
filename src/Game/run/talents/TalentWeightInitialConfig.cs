using System.Text.Json.Serialization;
using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The starting weights of both draws. Each map keeps the order of its array: the draws walk them in that
/// order. A group takes part in a draw only with a weight of at least 1; rarities and sub-groups with any.
/// </summary>
public class TalentWeightInitialConfig : DataAsset
{
    public const string Path = "Configs/TalentWeightInitialConfig";

    public TagInitial[] _tags = [];
    public RarityInitial[] _rarity = [];
    public SubTagInitial[] _subTags = [];
    public BlessingInitial[] _blessings = [];

    public Dictionary<TalentTag, int> tagInitials = new();
    public Dictionary<ItemRarity, int> rarityInitials = new();
    // Pairs cannot be JSON keys; the map is built from the array whenever the table is read.
    [JsonIgnore]
    public Dictionary<(TalentTag, TalentSubTag), int> subTagInitial = new();
    public Dictionary<TalentTag, int> blessingInitials = new();

    public void ConvertTags()
    {
        var map = new Dictionary<TalentTag, int>();
        foreach (var row in _tags) map.Add(row.tag, row.weight);
        tagInitials = map;
    }

    public void ConvertRarity()
    {
        var map = new Dictionary<ItemRarity, int>();
        foreach (var row in _rarity) map.Add(row.rarity, row.weight);
        rarityInitials = map;
    }

    public void CovertSubTag()
    {
        var map = new Dictionary<(TalentTag, TalentSubTag), int>();
        foreach (var row in _subTags) map.Add((row.tag, row.subtag), row.weight);
        subTagInitial = map;
    }

    /// <summary>A row of group <see cref="TalentTag.Player"/> is an empty row of the sheet and is dropped.</summary>
    public void ConvertBlessing()
    {
        var map = new Dictionary<TalentTag, int>();
        foreach (var row in _blessings)
            if (row.blessing != TalentTag.Player) map.Add(row.blessing, row.weight);
        blessingInitials = map;
    }

    public void ConvertAll()
    {
        ConvertTags();
        ConvertRarity();
        CovertSubTag();
        ConvertBlessing();
    }

    public static TalentWeightInitialConfig? Load(string path = Path) =>
        ContentTable.Load<TalentWeightInitialConfig>(path, "battles start without the talent screen", static t => t.ConvertAll());
}
