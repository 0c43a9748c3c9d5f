namespace _Velkar;

/// <summary>The saved heroes: a hero is owned exactly when it has an entry; the chosen one is always owned.</summary>
public class HeroData
{
    public int chosenHero;
    public Dictionary<int, HeroLevel> heroes = new();
}
