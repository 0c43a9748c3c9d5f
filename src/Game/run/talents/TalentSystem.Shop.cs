namespace _Velkar;

// The shop's tier-2 boost as one number, as the shop's fixtures set it: the stored increase of tier 2.
public partial class TalentSystem
{
    public float TierChanceIncreasedInShop
    {
        get => GetTierChanceIncreasedInShop(2);
        set => _shopTierChanceIncrease[2] = value;
    }
}
