/*
 * Amounts of four kinds that a wave carries as its reward.
 */
namespace _Velkar;

public struct ChapterReward
{
    public int exp;
    public int shard;
    public int medal;
    public int gold;
}
