namespace _Velkar;

/// <summary>The cloud authentication wrapper. Nothing signs a player in, so screens show their not-available text.</summary>
public sealed class Auth
{
    public bool SignedIn { get; set; }

    /// <summary>The signed-in user's id; read only behind <see cref="SignedIn"/>.</summary>
    public string UID { get; private set; } = "";

    public void SignIn() { }
}
