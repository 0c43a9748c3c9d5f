namespace _Velkar;

/// <summary>Something on a fighter's object that stops and resumes with a freeze (the fighter's animation, the ice).</summary>
public interface IFreezable
{
    void Freeze();
    void UnFreeze();
}
