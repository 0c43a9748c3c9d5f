namespace _Velkar;

/// <summary>One piggy-bank size: the cleared chapter that unlocks it and the gems it starts with.</summary>
public struct PiggyConfig
{
    public int id;
    public PiggyBankSize size;
    public int chapterClearToUnlock;
    public int startValue;
}
