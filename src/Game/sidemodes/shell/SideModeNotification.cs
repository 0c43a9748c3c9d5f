using Velkar.Engine;

namespace _Velkar;

/// <summary>The side-mode tab's red dot: lit while the side modes are announced and some bar has something to do.</summary>
public class SideModeNotification : DotNotification
{
    public SideModeSelectionPanel? sideModeSelectionPanel;

    protected override void Start()
    {
        if (sideModeSelectionPanel == null)
        {
            LogUtility.LogError("SideModeNotification: no side-mode list; the tab's dot stays off.");
            return;
        }
        sideModeSelectionPanel.RegisterNotificationEvent(CheckNoti);
        CheckNoti();
    }

    public void CheckNoti() => EnableNoti(IsFeatured() && sideModeSelectionPanel!.HasAnyNotification());

    private static bool IsFeatured() =>
        DBController.Instance.Features.TryGetValue(Feature.SideMode, out var state) && state == FeatureState.Featured;
}
