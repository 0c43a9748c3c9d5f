namespace _Velkar;

public struct ValueRange
{
    public int min;
    public int max;

    public ValueRange(int min, int max)
    {
        this.min = min;
        this.max = max;
    }
}
