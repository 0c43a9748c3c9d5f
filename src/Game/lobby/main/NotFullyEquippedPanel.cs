using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The play button's popup for empty equipment slots; its one button leads to the equipment tab.</summary>
public class NotFullyEquippedPanel : Panel
{
    public Button go = null!;

    protected override void Awake()
    {
        base.Awake();
        go.AddListener(GoToDeploy, SoundName.Click);
    }

    /// <summary>Always closes; the tab changes only when the bar accepts (no switch running, unlocked, not current).</summary>
    public void GoToDeploy()
    {
        TrackPopupClick();
        if (GloballyUsedUI.Instance.BottomBar is { } bar) bar.OnTabClicked(BottomBar.Tab.Equipment);
        else LogUtility.LogError("NotFullyEquippedPanel: the lobby has no tab bar to reach the equipment tab.");
        Hide();
    }
}
