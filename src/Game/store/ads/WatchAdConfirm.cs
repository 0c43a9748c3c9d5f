using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The battle screen's "watch an ad?" popup for ad-locked offers. While it is open the held item stands
/// still; a watched ad or a refusal closes it and lets the item move again, a failed ad leaves it open. A player
/// who skips ads (no-ads owned, the pass's privilege) is not asked: the offer is taken as a watched ad would take it.
/// </summary>
public class WatchAdConfirm : Panel
{
    public Button? confirmButton;
    public Button? denyButton;

    private Action? _success;
    private Action? _fail;
    private string _location = "";
    private bool _interactable;

    public string Location => _location;

    protected override void Start()
    {
        confirmButton?.AddListener(OnConfirm, SoundName.Click);
        denyButton?.AddListener(OnDeny, SoundName.ClickBack);
    }

    public void Show(Action? successCallback, Action? failCallback, string location)
    {
        FirebaseTracking.LogAdEligible("expand_bag");
        _success = successCallback;
        _fail = failCallback;
        _location = location;
        _interactable = true;
        SetDragUpdate(false);
        if (AdManager.CanSkipAds)
        {
            OnConfirm();
            return;
        }
        Show();
    }

    /// <summary>Asks for the ad once while interactable; a failed ad makes it interactable again.</summary>
    public void OnConfirm()
    {
        if (!_interactable) return;
        _interactable = false;
        var mode = GameController.Instance?.gameMode?.ModeName ?? "";
        AdManager.ShowRewardAd(_location, mode, () =>
        {
            _success?.Invoke();
            Hide();
            SetDragUpdate(true);
        }, () => _interactable = true);
    }

    public void OnDeny()
    {
        if (!_interactable) return;
        _interactable = false;
        _fail?.Invoke();
        Hide();
        SetDragUpdate(true);
    }

    private static void SetDragUpdate(bool update)
    {
        if (GameController.Instance?.itemDragAndDrop is { } drag) drag.shouldUpdate = update;
    }
}
