using _Velkar;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace Velkar.Game.Tests.Support;

/// <summary>A localised launch with the lobby's global UI over a popup table of placeholder popups, the wait popup, the tower and hero screens and a test-only row.</summary>
public sealed class PopupGame : IDisposable
{
    public LocalizedGame Localized { get; }
    public GloballyUsedUI UI { get; }
    public HeadlessHost Host => Localized.Host;

    public PopupGame(PopupDataSO? table = null)
    {
        EventDispatcher.ClearAllEvents();
        Localized = new LocalizedGame().Table("en", ("popup_title_Settings", "Settings"), ("btn_close", "Close"))
            .Table("fr", ("popup_title_Settings", "Paramètres"), ("btn_close", "Fermer"));
        var canvas = new SceneObject("Canvas", ui: true).AddComponent<Canvas>();
        UI = GlobalUIBuilder.Create(canvas.Transform, table ?? Table());
        Localized.Ready();
    }

    /// <summary>A popup name of this table alone, made from the placeholder template.</summary>
    public const PopupName TestOnly = (PopupName)900;

    public static PopupDataSO Table()
    {
        var table = new PopupDataSO();
        table.popupData.Add(new PopupMappingData { popupName = TestOnly, panel = nameof(PlaceholderPopup) });
        foreach (var name in Enum.GetValues<PopupName>())
        {
            if (name is PopupName.Null or PopupName.None) continue;
            table.popupData.Add(new PopupMappingData
            {
                popupName = name,
                // The tower's, the tomb's and the growth fund's getters are typed, so they need their own panels.
                panel = name switch
                {
                    PopupName.Waiting => nameof(PleaseWaitPanel),
                    PopupName.PurchaseFailed => nameof(PurchaseFailPanel),
                    PopupName.TowerMode => nameof(TowerChallengePanel),
                    PopupName.AncientTomb => nameof(AncientTombPanel),
                    PopupName.GrowthFund => nameof(GrowthFundPanel),
                    PopupName.Hero => nameof(HeroPanel),
                    _ => nameof(PlaceholderPopup),
                },
            });
        }
        return table;
    }

    public void Dispose()
    {
        Localized.Dispose();
        EventDispatcher.ClearAllEvents();
    }
}
