/*
 * Ties a skill id to its firing moment and three whole-number values; a default value reads as
 * OncePerGame, the enum's zero.
 */
namespace _Velkar;

public struct SkillData
{
    public int id;
    public SkillActivationType activationType;
    public int xValue;
    public int yValue;
    public int zValue;
}
