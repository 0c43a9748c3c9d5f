namespace _Velkar;

/// <summary>
/// One piggy-bank size: the store pack that sells it, the gems it holds between <see cref="minGem"/> and
/// <see cref="maxGem"/>, what each kill adds, the cleared chapter that unlocks it and the gems it starts with.
/// </summary>
public struct PiggyConfig
{
    public int packId;
    public string? sku;
    public PiggyBankSize size;
    public float usdPrice;
    public int minGem;
    public int maxGem;
    public float gemAddedPerEnemySlain;
    public int chapterClearToUnlock;
    public int startValue;
}
