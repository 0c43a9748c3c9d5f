/*
 * Pairs one talent tag, as a blessing, with an integer weight.
 */
namespace _Velkar;

public struct BlessingInitial
{
    public TalentTag blessing;
    public int weight;
}
