/*
 * Offers the fallen hero a revive for a coin or for a rewarded ad. Each time it is enabled, it
 * picks the price from the current coin balance and restarts the countdown, which Update then runs
 * down for show only. Revive checks the balance again and either spends a coin at once or waits
 * for the ad's callback, and decline sets the run's state to Fail.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>
/// The revive offer of a fallen hero in a chapter run: one revive coin, or a rewarded ad without one. The ten
/// seconds on screen only count down; the offer stays until the player revives or declines.
/// </summary>
public class ReviveUI : Component
{
    public const float CountdownTime = 10f;
    /// <summary>Degrees the aura turns each frame.</summary>
    public const float AuraStep = -0.05f;

    public Transform? spinAura;
    public SceneObject? coinIcon;
    public SceneObject? adIcon;
    public Label? countdown;
    public Label? priceText;
    public TextResizer? priceResizer;
    public Button? reviveButton;
    public Button? declineButton;
    public float currentTime;

    private bool _bound;

    protected override void Awake() => Bind();

    private void Bind()
    {
        // Awake and OnEnable both come here, and the flag keeps the listeners single; doubled, one
        // press would run OnRevive twice and could spend two coins. It is set even when a button
        // is null, so the fields must be assigned beforehand.
        if (_bound) return;
        _bound = true;
        reviveButton?.AddListener(OnRevive, "revive", "revive_ui", SoundName.Click);
        declineButton?.AddListener(OnDecline, "decline", "revive_ui", SoundName.ClickBack);
    }

    protected override void OnEnable()
    {
        Bind();
        var coins = DBController.Instance.PlayerResource.reviveCoin;
        if (coins >= 1)
        {
            coinIcon?.SetActive(true);
            adIcon?.SetActive(false);
            // Shows coins owned against the price of one: three coins read "3/1".
            if (priceText != null) priceText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/1", coins);
        }
        else
        {
            FirebaseTracking.LogAdEligible("revive");
            coinIcon?.SetActive(false);
            adIcon?.SetActive(true);
            if (priceText != null) priceText.Text = RunText.Get("revive");
        }
        priceResizer?.Refresh();
        currentTime = CountdownTime;
        ShowCountdown();
    }

    protected override void Update()
    {
        // Stands before the return below, so the ring keeps turning after the countdown ends. At
        // 60 frames a second the step adds up to -3 degrees a second.
        if (spinAura != null) spinAura.LocalRotation += AuraStep;
        if (currentTime <= 0f) return;
        currentTime -= Time.DeltaTime;
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        // Rounds up, so 9.2 shows 10, 0.3 shows 1, and 0 appears only when the time is gone. Max
        // covers a long last frame: -1.5 would otherwise show -1.
        if (countdown != null) countdown.Text = string.Format(CultureInfo.InvariantCulture, "{0}", Math.Max(0, (int)MathF.Ceiling(currentTime)));
    }

    public void OnRevive()
    {
        var db = DBController.Instance;
        var controller = GameController.Instance;
        // Read before the revive, and kept by the ad callback, so the log names the wave the hero
        // fell in.
        var wave = controller?.MinorIdentifier ?? 0;
        var wallet = db.PlayerResource;
        if (wallet.reviveCoin >= 1)
        {
            wallet.reviveCoin--;
            db.PlayerResource = wallet;
            controller?.Revive();
            FirebaseTracking.LogSpendResource("currency", "ReviveCoin", 1, "revive", "", "revive");
            FirebaseTracking.LogRevive(db.CurrentStage, false, 1, wave);
            return;
        }
        // Nothing is granted here: the revive waits for the callback, which looks the controller
        // up again because it runs later.
        AdManager.ShowRewardAd("revive", controller?.GameMode?.ModeName ?? "", () =>
        {
            GameController.Instance?.Revive();
            FirebaseTracking.LogRevive(DBController.Instance.CurrentStage, true, 0, wave);
        });
    }

    public void OnDecline() => GameController.Instance?.SetGameState(ChapterModeState.Fail);
}
