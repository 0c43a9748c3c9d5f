namespace _Velkar;

/// <summary>
/// What the skill-tree dot needs of one row of the skill-tree table: its shard and key-shard costs.
/// </summary>
public struct SkillTreeRowCost
{
    public int shardCost;
    public int keyShardCost;

    /// <summary>The table's rows by row number, as the dot reads them.</summary>
    public static Dictionary<int, SkillTreeRowCost> Of(SkillTreeData table) =>
        table.data.ToDictionary(r => r.Key, r => new SkillTreeRowCost { shardCost = r.Value.shardCost, keyShardCost = r.Value.keyShardCost });
}
