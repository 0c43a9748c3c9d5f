using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// The new-feature announcement. The feature table comes with the lobby; until then nothing is ever new, and the
/// two calls only count themselves so the level-up flow can be followed.
/// </summary>
public class FeatureUnlockPanel : Component
{
    public int preHideCount;
    public int checkCount;

    public void PreHideFeaturesButtons() => preHideCount++;

    public bool CheckNewFeature()
    {
        checkCount++;
        return false;
    }
}
