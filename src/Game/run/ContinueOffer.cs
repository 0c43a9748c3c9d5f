using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// Offers the stored run as the lobby opens, once the loading screen is gone and the popup cache is up (the
/// lobby's offer sequence will call it in turn once it exists).
/// </summary>
public class ContinueOffer : Component
{
    private bool _done;

    public bool Offered { get; private set; }

    /// <summary>The stored run was looked for (and offered when there was one).</summary>
    public bool Checked => _done;

    protected override void Update()
    {
        if (_done || !GloballyUsedUI.HasInstance || (SceneLoader.HasInstance && SceneLoader.Instance.IsProcessing)) return;
        _done = true;
        if (!GameManager.HasInstance || !GameManager.Instance.CheckHasGameSave(out _)) return;
        Offered = GloballyUsedUI.Instance.GetPanel<ContinueGame>(PopupName.ContinueGame)?.Offer() ?? false;
    }
}
