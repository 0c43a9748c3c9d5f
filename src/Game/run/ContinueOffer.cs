using Velkar.Engine;

namespace _Velkar;

/// <summary>Offers the stored run as the lobby opens (the lobby's offer sequence will call it in turn once it exists).</summary>
public class ContinueOffer : Component
{
    public bool Offered { get; private set; }

    protected override void Start()
    {
        if (!GameManager.HasInstance || !GameManager.Instance.CheckHasGameSave(out _)) return;
        Offered = GloballyUsedUI.Instance?.GetPanel<ContinueGame>(PopupName.ContinueGame)?.Offer() ?? false;
    }
}
