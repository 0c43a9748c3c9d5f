namespace _Velkar;

/// <summary>The side-mode tab: one bar per mode, faces rebuilt at every show.</summary>
public class SideModeSelectionPanel : Panel
{
    public List<SideModeUIBar> sideModeBar = new();

    public override void OnShow()
    {
        base.OnShow();
        InitSideModeUIBars();
    }

    public void InitSideModeUIBars()
    {
        foreach (var bar in sideModeBar) bar.InitUI(this);
    }

    public bool HasAnyNotification()
    {
        foreach (var bar in sideModeBar)
            if (bar.HasAnyNotification()) return true;
        return false;
    }
}
