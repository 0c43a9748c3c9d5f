namespace _Velkar;

/// <summary>A mode whose hero may come back once after a lost battle.</summary>
public interface IRevivable
{
    void Revive();
}
