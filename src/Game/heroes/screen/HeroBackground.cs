namespace _Velkar;

/// <summary>The two background pictures of one hero on the hero screen, by sprite path.</summary>
public class HeroBackground
{
    public int id;
    public string mainBg = "";
    public string subBg = "";
}
