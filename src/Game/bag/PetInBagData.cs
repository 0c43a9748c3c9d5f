/*
 * Bag state of a pet, adding a value range to the base data.
 */
namespace _Velkar;

public class PetInBagData : ItemInBagData
{
    public ValueRange valueRange;

    public override ItemType Type() => ItemType.Pet;
}
