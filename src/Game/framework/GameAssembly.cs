namespace _Velkar;

/// <summary>Anchor for reflection over the game assembly (tests, content checks).</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
