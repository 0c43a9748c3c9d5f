/*
 * Fills the medal cards from the config table and offers their highlight sequence to the shop.
 * ImportMedalPackData comes first, as it stores the panel that the sequence asks for.
 */
using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The medal-pack section: card i shows pack i + 1.</summary>
public class MedalShopController : Component
{
    public MedalShopConfig? config;
    public MedalPackItem[] packItems = [];

    private ShopPanel? _panel;

    public void ImportMedalPackData(ShopPanel shopPanel)
    {
        _panel = shopPanel;
        // A config assigned beforehand wins over the shared table.
        config ??= StoreTables.MedalShop;
        for (var i = 0; i < packItems.Length; i++)
        {
            if (!config.data.TryGetValue(i + 1, out var info))
            {
                LogUtility.LogError($"MedalShopConfig has no pack {i + 1}; the medal cards from there on stay empty.");
                // Stops at the first gap, so later cards are not filled even if their packs exist.
                return;
            }
            packItems[i].ImportData(info);
        }
    }

    /// <summary>
    /// The panel is passed as a function, so it is read when asked for, not when the sequence is
    /// created.
    /// </summary>
    public IEnumerator GemPackHighlightIE() => ShopPanel.HighlightSequence(() => _panel, packItems);

    public void ForceResetScalePack()
    {
        foreach (var item in packItems) item.StopHighlightPackImage();
    }
}
