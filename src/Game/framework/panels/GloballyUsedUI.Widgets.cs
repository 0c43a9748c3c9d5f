namespace _Velkar;

/// <summary>The shared widgets and lobby pieces the global UI holds for every screen.</summary>
public partial class GloballyUsedUI
{
    /// <summary>The toast of refusals and confirmations.</summary>
    public TextFloater? textFloater;
    public BottomBar? bottomBar;
    public FeatureUnlockPanel? featureUnlockPanel;

    public TextFloater? TextFloater => textFloater;
    public BottomBar? BottomBar => bottomBar;
    public FeatureUnlockPanel? FeatureUnlockPanel => featureUnlockPanel;
}
