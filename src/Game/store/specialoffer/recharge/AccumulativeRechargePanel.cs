/*
 * Draws the milestone cards and runs the information box. Each activation goes through Init, which
 * reads the total and the claims and gives each card its state, while the buttons are wired on the
 * first activation alone.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>The accumulative recharge page: a card per spending milestone, drawn from the saved total each time the page opens.</summary>
public class AccumulativeRechargePanel : Panel
{
    public const float LockedPixelRatio = 1.68f;

    public AccumulativeRechargeConfig config = null!;
    public AccumulativeRechargeItem[] items = [];
    public Sprite? buttonLock;
    public Sprite? buttonCanClaim;
    public SceneObject? informationPopUp;
    public Button? informationButton;
    public Button? closeButton;

    private bool _bound;

    protected override void OnEnable()
    {
        Init();
        // Bound once: each activation adding its listeners again would open the box as many times.
        if (_bound) return;
        _bound = true;
        informationButton?.AddListener(OpenInformation, SoundName.Click);
        closeButton?.AddListener(CloseInformation, SoundName.Click);
    }

    public void Init()
    {
        config ??= AccumulativeRechargeConfig.Load() ?? new AccumulativeRechargeConfig();
        var db = DBController.Instance;
        var total = db.TotalUserPurchase;
        var claimed = db.AccumulativeRechargePack;
        for (var i = 0; i < items.Length; i++)
        {
            // Card i shows id i + 1, so items[0] takes milestone 1; a card whose id has no row is
            // left as it was.
            if (!config.data.TryGetValue(i + 1, out var m)) continue;
            // Reaching the exact amount is enough: a total of 10 opens a milestone of 10. A
            // missing claim entry counts as unclaimed, so that card becomes CanClaim.
            if (total >= m.milestone)
            {
                var done = claimed.TryGetValue(m.id, out var c) && c;
                items[i].SetDataItems(m, done ? AccumulativeRechargeItemState.Claimed : AccumulativeRechargeItemState.CanClaim, total, done ? null : buttonCanClaim, 1f);
            }
            else items[i].SetDataItems(m, AccumulativeRechargeItemState.Locked, total, buttonLock, LockedPixelRatio);
        }
    }

    public override void OnShow() => SpecialOfferPopIn.Play(items);

    /// <summary>
    /// Closed along with the page, so the box is not still open at the next visit.
    /// </summary>
    public override void OnHide() => informationPopUp?.SetActive(false);

    public void OpenInformation() => informationPopUp?.SetActive(true);

    public void CloseInformation() => informationPopUp?.SetActive(false);
}
