namespace _Velkar;

/// <summary>The rise out of the ground of an enemy that an enemy skill has just summoned.</summary>
public interface ISummonable
{
    void SummonAnim();
}
