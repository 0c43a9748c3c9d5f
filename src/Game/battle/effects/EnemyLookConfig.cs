/*
 * Finds an enemy's look row by scanning the loaded table's rows in order.
 */
using Velkar.Engine;

namespace _Velkar;

/// <summary>The looks of the enemy kinds, by enemy id.</summary>
public class EnemyLookConfig : DataAsset
{
    public const string DefaultPath = "Configs/EnemyLookConfig";

    public EnemyLookData[] _data = [];

    public bool TryGetLook(int id, out EnemyLookData look)
    {
        // The first row wins if ids repeat.
        foreach (var row in _data)
        {
            if (row.id != id) continue;
            look = row;
            return true;
        }
        // Null despite the non-nullable type, so callers must check the returned bool first.
        look = null!;
        return false;
    }

    public static EnemyLookConfig? Load(string path = DefaultPath) =>
        ContentTable.Load<EnemyLookConfig>(path, "enemies are drawn in their plain placeholder look");
}
