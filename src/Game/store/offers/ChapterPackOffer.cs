using Velkar.Engine;

namespace _Velkar;

/// <summary>
/// After a chapter run, offers the pack of the highest chapter reached and not bought. It picks the pack itself
/// and shows nothing when there is none.
/// </summary>
public class ChapterPackOffer : PlaceholderPopup
{
    public ChapterPackConfig? config;

    /// <summary>The pack picked by the last <see cref="CheckShow"/> that showed the popup.</summary>
    public ChapterPackData? SelectedPack { get; private set; }

    public bool CheckShow()
    {
        // A cached copy may be asked before it was ever enabled, so the table loads on first ask.
        config ??= ChapterPackConfig.Load();
        var db = DBController.Instance;
        if (!db.Features.ContainsKey(Feature.Shop) || db.MaxStage <= 2 || config == null) return false;
        var bought = db.PurchasedChapterPack;
        ChapterPackData? pick = null;
        var reached = IAPOfferingController.ReachedChapters(db);
        for (var c = 1; c <= reached; c++)
            if (config.data.TryGetValue(c, out var pack) && !bought.Contains(pack.packId)) pick = pack;
        if (pick == null) return false;
        SelectedPack = pick;
        Show();
        return true;
    }
}
