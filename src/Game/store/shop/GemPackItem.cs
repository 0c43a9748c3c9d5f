/*
 * Shows one GemPackData and sells it through IAPManager. ImportData must come first: until then
 * _data is null and the picture, badge and purchase steps return without effect. A press goes
 * through OnBuyPack to the store, which answers in OnPurchaseSuccess; there the pack is fulfilled
 * and its rewards shown.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A gem pack's card: the amount, the store's price and, until its first purchase, the bonus badge.</summary>
public class GemPackItem : LobbyShopItem
{
    public Label packPrice = null!;
    public Label bonus = null!;

    private GemPackData? _data;

    public GemPackData? Data => _data;
    public bool BonusShown => bonus.Transform.Parent!.SceneObject.ActiveSelf;

    public void ImportData(GemPackData data)
    {
        _data = data;
        packName.Text = string.Format(CultureInfo.InvariantCulture, "{0}", data.normalAmount);
        packPrice.Text = IAPManager.HasInstance ? IAPManager.Instance.FindIapPackPrice(data.sku) : "";
        LoadPicture();
        SetBonus(ShopText.Get("bonus", "Bonus"));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // ImportData loads the picture itself; this loads it again on later enables and skips a
        // card that has no data yet.
        if (_data is { packId: > 0 }) LoadPicture();
    }

    private void LoadPicture()
    {
        if (_data == null) return;
        GameHelper.ApplySpriteAdjustSize(packImage, ResourcesController.LoadShopPack(_data.packId), maxSize);
    }

    private void SetBonus(string word)
    {
        if (_data == null) return;
        var badge = bonus.Transform.Parent!.SceneObject;
        // Read afresh on each call, so a language change cannot bring the badge back for a pack
        // already bought.
        if (DBController.Instance.GemPackBought.Contains(_data.packId))
        {
            badge.SetActive(false);
            return;
        }
        badge.SetActive(true);
        // Shows only the extra: a normal 500 and a first-time 600 read "+100".
        bonus.Text = string.Format(CultureInfo.InvariantCulture, "{0} +{1}", word, _data.firstTimeAmount - _data.normalAmount);
    }

    public override void OnLanguageChanged(ReferenceDictionary<string, string> texts) => SetBonus(ShopText.From(texts, "bonus", "Bonus"));

    public override void OnBuyPack()
    {
        if (_data == null) return;
        FirebaseTracking.LogButtonClick("gem_pack_" + _data.packId.ToString(CultureInfo.InvariantCulture), ShopPanel.ScreenName);
        if (!IAPManager.HasInstance)
        {
            LogUtility.LogError("GemPackItem: no store front to buy " + _data.sku + " from.");
            return;
        }
        var store = IAPManager.Instance;
        FirebaseTracking.LogIAPClick(DBController.Instance.MaxStage, "shop_button", store.GetPackName(_data.packId));
        store.BuyProduct(_data.sku, OnPurchaseSuccess);
    }

    /// <summary>The pack's fulfilment grants the gems (the first time the bonus amount); the card then drops its badge and shows them.</summary>
    public void OnPurchaseSuccess(bool success, string content)
    {
        // A failed purchase changes nothing, so the badge stays and the pack can be tried again.
        if (!success || _data == null) return;
        bonus.Transform.Parent!.SceneObject.SetActive(false);
        var rewards = IAPFulfilment.Apply(_data.Pack, "");
        // The panel gets clones, so it does not share reward objects with the fulfilment's result.
        // Without a panel the pack has still been applied.
        if (GloballyUsedUI.HasInstance) GloballyUsedUI.Instance.ShowRewardPanels(rewards.Select(r => r.Clone()).ToList());
    }
}
