/*
 * Holds a token number and a fragment map that starts empty.
 */
namespace _Velkar;

public class HeroResource
{
    public int versatileToken;
    public Dictionary<int, int> fragments = new();
}
