/*
 * Tags each stat row's attribute; a default row reads Physical, not None.
 */
namespace _Velkar;

[Localize("attribute_", "")]
public enum ItemAttribute
{
    None = -1,
    Physical = 0,
    Defense = 1,
    Magical = 2,
    Accessory = 3,
}
