using System.Collections;
using Velkar.Engine;

namespace _Velkar;

/// <summary>The gem-pack section: fills its cards from the pack table and pulses them after a jump here.</summary>
public class GemShopController : Component
{
    public GemPackConfig? gemPackConfig;
    public List<GemPackItem> gemPackItems = new();

    private ShopPanel? _panel;

    public void ImportGemPackData(ShopPanel shopPanel)
    {
        _panel = shopPanel;
        gemPackConfig ??= StoreTables.GemPacks;
        var k = 0;
        foreach (var data in gemPackConfig.data.Values)
        {
            if (k >= gemPackItems.Count) break;
            gemPackItems[k++].ImportData(data);
        }
    }

    public IEnumerator GemPackHighlightIE() => ShopPanel.HighlightSequence(() => _panel, gemPackItems);

    public void ForceResetScalePack()
    {
        foreach (var item in gemPackItems) item.StopHighlightPackImage();
    }
}
