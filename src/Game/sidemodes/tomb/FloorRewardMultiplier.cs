namespace _Velkar;

/// <summary>The reward factor of floor numbers fromFloor..toFloor (counted from 1); the last band is open-ended.</summary>
public class FloorRewardMultiplier
{
    public int fromFloor;
    public int toFloor;
    public float multiplier = 1f;
}
