/*
 * Groups three key counts in a value type, so assigning it copies all three.
 */
namespace _Velkar;

public struct ClassicGachaResource
{
    public int silverKey;
    public int goldKey;
    public int ancientKey;
}
