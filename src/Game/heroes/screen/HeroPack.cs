namespace _Velkar;

/// <summary>One hero's store pack: the product and the hero it unlocks.</summary>
public class HeroPack
{
    public IAPPack packBaseData;
    public int heroId;
}
