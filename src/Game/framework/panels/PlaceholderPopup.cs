using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Stands in for a popup whose screen is not built yet: its localised title and a close button.</summary>
public class PlaceholderPopup : Panel
{
    public Button closeButton = null!;

    protected override void Awake()
    {
        base.Awake();
        // Copies of a template start without listeners, so each copy wires its own.
        closeButton.AddListener(OnCloseClicked, SoundName.ClickBack);
    }

    public void OnCloseClicked()
    {
        TrackPopupClick();
        Hide();
    }
}
