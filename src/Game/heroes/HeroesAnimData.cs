using Velkar.Engine;

namespace _Velkar;

/// <summary>The heroes' looks in battle, one record per hero id.</summary>
public class HeroesAnimData : DataAsset
{
    public const string DefaultPath = "Configs/HeroesAnimData";

    public List<HeroAnimData> data = new();

    /// <summary>The first record with the hero id, or null.</summary>
    public HeroAnimData? Find(int heroId)
    {
        foreach (var d in data)
            if (d.id == heroId) return d;
        return null;
    }

    public static HeroesAnimData? Load(string path = DefaultPath) => ContentTable.Load<HeroesAnimData>(path, "heroes are drawn in their plain placeholder look");
}
