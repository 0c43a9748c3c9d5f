namespace _Velkar;

/// <summary>One player level's row of the skill tree: its three normal nodes, its key node (0: none) and their prices.</summary>
public struct LevelSkillData
{
    public int level;
    /// <summary>Hit points of the first node.</summary>
    public int stat1;
    /// <summary>Attack of the second node.</summary>
    public int stat2;
    /// <summary>Hit points of the third node.</summary>
    public int stat3;
    public int keySkillId;
    /// <summary>Skill shards each of the three normal nodes costs.</summary>
    public int shardCost;
    public int keyShardCost;
}
