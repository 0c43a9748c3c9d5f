using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>One spending milestone's card: its title, the progress of the total, its rewards and its claim or its check mark.</summary>
public class AccumulativeRechargeItem : Component
{
    public const string Source = "accumulative_recharge_pack";
    public const string Reason = "recharge_reward";

    public Button claimBtn = null!;
    public SceneObject? checkObj;
    public Label? titleItem;
    public Label? processCollect;
    public MetaItem[] rewardItems = [];

    private AccumulativeRechargeData _packData;
    private LocalizeManager? _localize;
    private Action<ReferenceDictionary<string, string>>? _onLanguageChanged;
    private Action? _receiveReward;

    public AccumulativeRechargeItemState State { get; private set; }

    // What the texts and the claim button last showed: the page redraws every card at each opening, and most
    // openings change nothing, so they write no text and wire no listener again.
    private string? _titleLabel;
    private float _titleMilestone = float.NaN;
    private float _shownTotal = float.NaN;
    private float _shownMilestone = float.NaN;
    private int _wiredFor = -1;
    private int _iconsFor = -1;

    // A copy draws and wires itself afresh: what the original showed, and its listener, are not the copy's.
    protected override void OnCloned()
    {
        (_titleLabel, _titleMilestone, _shownTotal, _shownMilestone, _wiredFor, _iconsFor) = (null, float.NaN, float.NaN, float.NaN, -1, -1);
        _receiveReward = null;
    }

    protected override void OnEnable()
    {
        if (!GameManager.HasInstance) return;
        _localize = GameManager.Instance.LocalizeManager;
        _onLanguageChanged ??= OnLanguageChanged;
        _localize.OnLanguageChanged.AddListener(_onLanguageChanged);
    }

    protected override void OnDisable()
    {
        if (_localize != null && _onLanguageChanged != null) _localize.OnLanguageChanged.RemoveListener(_onLanguageChanged);
        _localize = null;
    }

    public void SetDataItems(AccumulativeRechargeData datas, AccumulativeRechargeItemState state, float totalPurchase, Sprite? buttonImg, float pixelRatio)
    {
        _packData = datas;
        State = state;
        WriteTitle();
        if (processCollect != null && (totalPurchase != _shownTotal || datas.milestone != _shownMilestone))
        {
            processCollect.Text = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", IAPManager.CentsText(totalPurchase), datas.milestone);
            (_shownTotal, _shownMilestone) = (totalPurchase, datas.milestone);
        }
        // A milestone's rewards are its table's: drawn once for it, as the icons' loads are not free.
        if (_iconsFor != datas.id)
        {
            var resources = datas.resources ?? [];
            for (var j = 0; j < rewardItems.Length && j < resources.Count; j++) rewardItems[j].SetData(resources[j], MetaItem.DefaultSize);
            _iconsFor = datas.id;
        }
        if (state == AccumulativeRechargeItemState.Claimed)
        {
            claimBtn.SceneObject.SetActive(false);
            checkObj?.SetActive(true);
            return;
        }
        if (claimBtn.TargetGraphic is Image image)
        {
            if (buttonImg != null) image.Sprite = buttonImg;
            image.PixelsPerUnitMultiplier = pixelRatio;
        }
        claimBtn.SceneObject.SetActive(true);
        var wire = state == AccumulativeRechargeItemState.CanClaim ? datas.id : -1;
        if (wire != _wiredFor)
        {
            claimBtn.onClick.RemoveAllListeners();
            if (wire != -1)
                claimBtn.AddListener(_receiveReward ??= ReceiveReward, "accumulative_recharge_pack_" + datas.id.ToString(CultureInfo.InvariantCulture), Source, SoundName.Click);
            _wiredFor = wire;
        }
        checkObj?.SetActive(false);
    }

    private void WriteTitle()
    {
        if (titleItem == null) return;
        // The label's text is the table's own string: a new one only after a language change.
        var label = Localized("total_top_up");
        if (ReferenceEquals(label, _titleLabel) && _packData.milestone == _titleMilestone) return;
        titleItem.Text = string.Format(CultureInfo.CurrentCulture, "{0} US ${1}", label, _packData.milestone);
        (_titleLabel, _titleMilestone) = (label, _packData.milestone);
    }

    public void ReceiveReward()
    {
        var db = DBController.Instance;
        var claimed = db.AccumulativeRechargePack;
        if (claimed.TryGetValue(_packData.id, out var done) && done) return;
        var rewards = (_packData.resources ?? []).Select(r => r.Clone()).ToArray();
        DBController.Batch(() =>
        {
            claimed[_packData.id] = true;
            db.AccumulativeRechargePack = claimed;
            db.ReceiveResources(Source, _packData.id.ToString(CultureInfo.InvariantCulture), Reason, rewards);
        });
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(rewards.Select(r => r.Clone()).ToList());
        State = AccumulativeRechargeItemState.Claimed;
        claimBtn.SceneObject.SetActive(false);
        checkObj?.SetActive(true);
    }

    public void OnLanguageChanged(ReferenceDictionary<string, string> texts) => WriteTitle();

    private static string Localized(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
