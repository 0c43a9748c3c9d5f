/*
 * Reads pass straight through to the wrapped tower record, so later changes to it show here.
 */
namespace _Velkar;

/// <summary>The read-only view of a tower record.</summary>
public class TowerDataWrapper : IGameData
{
    private readonly TowerData _data;

    public TowerDataWrapper(TowerData data) => _data = data;

    public int id => _data.id;
    /// <summary>
    /// Looked up afresh on each read; id 122001 gives key "n_122001".
    /// </summary>
    public string Name => RunText.Get(string.Format("n_{0}", _data.id));
    public ChapterConfig enemyBuffConfig => _data.enemyBuffConfig;
    public ChapterConfig enemyDebuffConfig => _data.enemyDebuffConfig;
}
