namespace _Velkar;

public enum ItemAttribute
{
    None = -1,
    Physical = 0,
    Defense = 1,
    Magical = 2,
    Accessory = 3,
}
