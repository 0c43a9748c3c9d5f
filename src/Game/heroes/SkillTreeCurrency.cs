/*
 * Holds two separate whole-number amounts, shard and keyShard, both zero by default.
 */
namespace _Velkar;

public struct SkillTreeCurrency
{
    public int shard;
    public int keyShard;
}
