namespace _Velkar;

/// <summary>The shared widgets the global UI holds for every screen.</summary>
public partial class GloballyUsedUI
{
    /// <summary>The toast of refusals and confirmations.</summary>
    public TextFloater? textFloater;

    public TextFloater? TextFloater => textFloater;
}
