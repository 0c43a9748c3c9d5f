/*
 * Runs a popup for a single fixed pack, so price, value and reward icons are filled during wiring
 * and not on each showing. OnShow wires, plays the entrance and logs the view. OnPurchase asks
 * IAPManager to buy, and a successful answer in OnPurchaseProcess leads to ReceiveReward, which
 * applies the pack through IAPFulfilment, shows the rewards and closes.
 */
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>Sells the enhance-skills pack from the skill tree; the store front answers, this popup grants.</summary>
public class EnhanceSkillsOffer : SinglePackOffer
{
    public const string Location = "enhance_skill_offer";

    public EnhanceSkillPackConfig? config;
    public List<ClickableMetaItem> packContent = new();
    public List<SceneObject> glowTransforms = new();

    /// <summary>
    /// Copies used for the icons only; ReceiveReward shows what IAPFulfilment returns.
    /// </summary>
    private ResourceData[] _packReward = [];

    private int PackId => config?.data.packBaseData.packId ?? 0;

    protected override void OnWire()
    {
        config ??= EnhanceSkillPackConfig.Load();
        closeButton.AddListener(Hide, SoundName.Click);
        purchaseButton.AddListener(OnPurchase, SoundName.Click);
        // The listeners are added before this exit, so the popup can still be closed when the
        // config is missing.
        if (config == null) return;
        var pack = config.data;
        packPriceText.Text = GetPackPrice(pack.packBaseData.sku);
        txtXValue.Text = string.Format("X{0}\n{1}", pack.xValue, Localize("value"));
        _packReward = pack.rewards.Select(r => r.Clone()).ToArray();
        ShowRewards(_packReward);
    }

    protected override IReadOnlyList<MetaItem> RewardIcons => packContent;
    protected override IReadOnlyList<SceneObject> Glows => glowTransforms;

    public override void OnShow()
    {
        // Wiring precedes the entrance so that the reward icons are filled before they animate.
        Wire();
        PlayEntrance();
        FirebaseTracking.LogIAPShow(Location, PackName(PackId));
    }

    public void OnPurchase()
    {
        if (config == null)
        {
            LogUtility.LogError("The enhance-skills pack is missing; nothing to buy.");
            return;
        }
        var name = PackName(PackId);
        FirebaseTracking.LogButtonClick($"buy_{PackId}", "enhance_skill");
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, name, name);
        IAPManager.Instance.BuyProduct(PackId, OnPurchaseProcess);
    }

    public void OnPurchaseProcess(bool success, string message)
    {
        // On failure the message is logged and the popup stays open with nothing granted.
        if (!success)
        {
            LogUtility.LogError(message);
            return;
        }
        ReceiveReward();
    }

    /// <summary>What the pack grants when bought, also when the purchase lands without this popup.</summary>
    public static IReadOnlyList<ResourceData> Grant(IAPPack pack, IEnumerable<ResourceData> rewards)
    {
        var name = PackName(pack.packId);
        // Clones are credited, so the caller's reward entries are not handed to the database.
        var granted = rewards.Select(r => r.Clone()).ToArray();
        DBController.Instance.ReceiveResources(name, pack.packId.ToString(), "buy_" + name, granted);
        return granted;
    }

    private void ReceiveReward()
    {
        // OnPurchase stops before buying when config is null, so config is expected to be set
        // here.
        var shown = IAPFulfilment.Apply(config!.data.packBaseData, "");
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(shown.ToList());
        Hide();
    }

    private static string Localize(string key) =>
        GameManager.HasInstance && GameManager.Instance.LocalizeManager != null ? GameManager.Instance.LocalizeManager.GetLocalizedString(key) : key;
}
