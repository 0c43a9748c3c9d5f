namespace Velkar.Platform;

/// <summary>
/// Puts the mediation's ads on screen. The App wires one to its simulated ad overlays; without one the
/// mediation plays every full-screen ad through by itself (displayed, revenue, reward, hidden) and keeps ad
/// views invisible. Called on the main thread.
/// </summary>
public interface IAdPresenter
{
    /// <summary>A full-screen ad starts; the presenter reports what the player does through <paramref name="show"/>.</summary>
    void Present(MediationAdShow show);

    /// <summary>A banner or MREC was created, shown, hidden, recoloured or destroyed; <see cref="MediationAdView.Destroyed"/> tells the last.</summary>
    void UpdateAdView(MediationAdView view);

    void ShowMediationDebugger();
}
