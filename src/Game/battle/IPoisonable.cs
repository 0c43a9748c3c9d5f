namespace _Velkar;

/// <summary>The poison cloud of a fighter: shown while poison stacks stand and at each poison tick.</summary>
public interface IPoisonable
{
    void Activate();
    void DeActivate();
}
