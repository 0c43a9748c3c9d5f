using _Velkar;

namespace Velkar.Game.Tests.Support;

/// <summary>What the player reads after an ad that could not be shown: the toast on the screen they are on.</summary>
public static class AdToast
{
    public static void AssertNotShownSaidOn(TextFloater? floater)
    {
        Assert.NotNull(floater);
        Assert.True(floater.IsShowing, "the failed ad left no word on the screen");
        Assert.Equal(GameManager.Instance.LocalizeManager.GetLocalizedString(AdManager.NotShownKey), floater.displayText!.Text);
    }
}
