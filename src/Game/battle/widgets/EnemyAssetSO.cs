using Velkar.Engine;

namespace _Velkar;

/// <summary>The preview skeletons of the enemy kinds, as the stat card and the chapter preview show them.</summary>
public class EnemyAssetSO : DataAsset
{
    public const string DefaultPath = "Configs/EnemyAssetSO";

    public List<EnemyAssetData> enemyAssets = new();

    public static EnemyAssetSO? Load(string path = DefaultPath) => ContentTable.Load<EnemyAssetSO>(path, "the stat card and chapter preview show no enemy figures");
}
