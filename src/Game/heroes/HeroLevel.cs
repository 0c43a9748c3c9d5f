/*
 * Carries a hero's level and star level together as one value.
 */
namespace _Velkar;

public struct HeroLevel
{
    public int level;
    public int starLevel;

    public static HeroLevel NewHero(int level, int starLevel) => new() { level = level, starLevel = starLevel };
}
