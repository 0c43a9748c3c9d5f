/*
 * Carries the three amounts a tower floor's FloorData holds as its reward.
 */
namespace _Velkar;

public struct TowerReward
{
    public int exp;
    public int hero_token;
    public int gem;
}
