namespace _Velkar;

/// <summary>A mode that shows the silver the next wave brings.</summary>
public interface IUpdateCoin
{
    void UpdateCoin();
}
