namespace _Velkar;

/// <summary>What the click wiring needs of a button: somewhere to add a listener that runs on every click.</summary>
public interface IClickable
{
    void AddClickListener(Action listener);
}
