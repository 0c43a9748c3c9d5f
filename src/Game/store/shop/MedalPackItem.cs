/*
 * Shows one medal pack and sells it for gems. ImportData must run first: it stores the pack that
 * OnBuyPack, called by the base class's button wiring, later charges for. A purchase checks the
 * gem balance, then books both sides in one DBController batch; too few gems lead to a notice
 * instead.
 */
using System.Globalization;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

/// <summary>A medal pack's card: medals for gems.</summary>
public class MedalPackItem : LobbyShopItem
{
    public const string Reason = "medal_shop";

    public Label packPrice = null!;
    public string reason = Reason;

    private MedalPackInfo? _info;

    public MedalPackInfo? Info => _info;

    public static int CurrentGem => DBController.Instance.GetResourceAmount(ResourceType.Gem).amount;

    public void ImportData(MedalPackInfo info)
    {
        _info = info;
        packName.Text = string.Format(CultureInfo.InvariantCulture, "{0}", info.medal);
        packPrice.Text = string.Format(CultureInfo.InvariantCulture, "{0}", info.cost);
        // Pack 1 uses picture 1 + 115030 = 115031, scaled with maxSize as the limit.
        GameHelper.ApplySpriteAdjustSize(packImage, ResourcesController.LoadShopPack(info.packId + MedalShopConfig.PACK_ID_OFFSET), maxSize);
    }

    /// <summary>The medals are credited before the gems are taken, in one commit.</summary>
    public override void OnBuyPack()
    {
        // A card that was never given a pack ignores the tap.
        if (_info == null) return;
        // A balance equal to the cost is enough.
        if (CurrentGem < _info.cost)
        {
            NotifyNotEnoughGem();
            return;
        }
        // The local keeps the grant and the charge on the same pack, even if ImportData replaces
        // _info meanwhile.
        var info = _info;
        DBController.Batch(() =>
        {
            GloballyUsedUI.Instance.ReceiveRewards("medal", info.medal.ToString(CultureInfo.InvariantCulture), reason,
                [new ResourceData { type = ResourceType.Medal, amount = info.medal }]);
            DBController.Instance.SpendResources([new ResourceData { type = ResourceType.Gem, amount = info.cost }]);
        });
    }

    public static void NotifyNotEnoughGem()
    {
        var ui = GloballyUsedUI.Instance;
        var message = ShopText.Get("not_enough", "Not enough") + " " + GetLocalizedEnumText.GetLocalizedText(ResourceType.Gem) + "!";
        if (ui.TextFloater is { } floater) floater.ShowMessage(message);
        if (ui.HeaderBar is { } header) header.DoHardNotify(HeaderResourceType.GEM, true);
    }
}
