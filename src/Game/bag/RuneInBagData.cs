/*
 * Bag state of a rune, differing from its base only in kind.
 */
namespace _Velkar;

public class RuneInBagData : ItemInBagData
{
    public override ItemType Type() => ItemType.Runes;
}
