namespace _Velkar;

/// <summary>
/// What the skill-tree dot needs of one row of the skill-tree table: its shard and key-shard costs. A stand-in for
/// the table's own row until the skill-tree screen's table lands; the dot is then given that table.
/// </summary>
public struct SkillTreeRowCost
{
    public int shardCost;
    public int keyShardCost;
}
