using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The tab commands' shared steps.</summary>
internal static class LobbyTabs
{
    public static IEnumerator SwitchTo(BottomBar.Tab tab)
    {
        // One frame lets the new scene's objects start first.
        yield return null;
        var bar = GloballyUsedUI.HasInstance ? GloballyUsedUI.Instance.BottomBar : null;
        if (bar == null) yield break;
        while (bar.IsChangingTab) yield return null;
        bar.OnTabClicked(tab);
    }
}
