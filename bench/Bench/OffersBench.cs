using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The lobby's offers headless, over a returning player's lobby at stage 3 with four chapters reached: the value card
/// offer held open while the offer sequence waits on it, against the same offer open with no sequence (their
/// difference is the scheduler's wait), and the entrance frames of every offer (value card, time-has-come, lets-roll,
/// chapter pack, enhance-skills, dwarf), each on its second showing, the first having warmed its code.
/// Run: dotnet run -c Release --project bench/Bench -- offers
/// </summary>
public static class OffersBench
{
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        using (BenchSave.Open("offers"))
        {
            var player = RunPlayer.RunPlayer.Launch();
            var db = DBController.Instance;
            db.LobbyTutorial = 10;
            db.InAppReviewed = true;
            db.MaxStage = 3;
            var features = db.Features;
            features[Feature.MonthlyPack] = FeatureState.Open;
            features[Feature.Shop] = FeatureState.Featured;
            db.Features = features;
            db.ChapterChestData.UpdateValue(Enumerable.Range(0, 4).Select(_ => new ChapterChestData { currentlyUnlockedIndex = 0, currentlyOpenedIndex = new() }).ToList());
            var host = player.Host;
            host.RunDrawPhase = false;
            player.RunUntil(() => GloballyUsedUI.Instance.LobbyPanel is { IsTransitioning: false });
            var ui = GloballyUsedUI.Instance;
            var offers = SceneObject.FindFirst<IAPOfferingController>()!;
            player.RunUntil(() => !offers.IsCheckingOffers);
            host.RunFrames(120);
            FrameStats.Measure(() => host.RunFrames(1), 120, Frames).Print("idle lobby (reference)");

            // A lost run: the sequence opens the value card offer and waits, once a frame, for it to close.
            GameManager.Instance.hasJustLostChapterMode = true;
            offers.CheckOffer();
            host.RunFrames(180);
            var value = ui.GetPanel<ValueMonthlyOffer>(PopupName.ValueMonthlyPass)!;
            if (!value.SceneObject.ActiveSelf || !offers.IsCheckingOffers) Console.WriteLine("the offer sequence did not open the value card offer");
            var waiting = FrameStats.Measure(() => host.RunFrames(1), 120, Frames);
            waiting.Print("value card offer open, the offer sequence waiting on it");
            value.Hide();
            // The rest of the sequence: each offer it opens is closed in turn.
            var rest = new[] { PopupName.ChapterPackOffer, PopupName.FirstTimeTopup, PopupName.TimeHasCumOffer, PopupName.InAppReview };
            player.RunUntil(() =>
            {
                foreach (var name in rest)
                    if (ui.PopupExist(name, out var extra) && extra != null && extra.SceneObject.ActiveSelf) extra.Hide();
                return !offers.IsCheckingOffers;
            });
            host.RunFrames(60);

            value.Show();
            host.RunFrames(180);
            var alone = FrameStats.Measure(() => host.RunFrames(1), 120, Frames);
            alone.Print("value card offer open, no sequence");
            Console.WriteLine($"the scheduler's wait: {waiting.MedianMs - alone.MedianMs:0.0000} ms (median difference), " +
                              $"{waiting.BytesPerFrame - alone.BytesPerFrame:0.#} bytes per frame (difference)");
            value.Hide();
            host.RunFrames(60);

            // Second showings: the first warms the code of each entrance.
            Entrance(host, "value card offer's entrance (0.75 s)", 45, () => value.Show(), value.Hide);
            var timeHasCome = ui.GetPanel<TimeHasCumOffer>(PopupName.TimeHasCumOffer)!;
            Entrance(host, "time-has-come offer's entrance (1 s)", 60, timeHasCome.Show, timeHasCome.Hide);
            var letsRoll = ui.GetPanel<LetsRollOffer>(PopupName.LetsRollOffer)!;
            Entrance(host, "lets-roll offer's entrance (1 s)", 60, letsRoll.Show, letsRoll.Hide);
            var chapter = ui.GetPanel<ChapterPackOffer>(PopupName.ChapterPackOffer)!;
            Entrance(host, "chapter pack offer's entrance to its close button (1.5 s)", 90, () =>
            {
                if (!chapter.CheckShow()) Console.WriteLine("the chapter pack offer found no pack to offer");
            }, chapter.Hide);
            var enhance = ui.GetPanel<EnhanceSkillsOffer>(PopupName.EnhanceSkillsOffer)!;
            Entrance(host, "enhance-skills offer's entrance (1 s)", 60, enhance.Show, enhance.Hide);
            var dwarf = ui.GetPanel<DwarfFavorOffer>(PopupName.DwarfsOffer)!;
            var tab = SceneObject.FindFirst<ItemLevelUpController>(includeInactive: true)!;
            var items = GameManager.Instance.ItemData;
            var epic = items.data.Keys.Where(k => k % 10 == 1 && items.GetRarity(k) == ItemRarity.Epic).Select(k => k / 10).First();
            Entrance(host, "dwarf offer's entrance and act (4 s)", 240, () => dwarf.SetOfferData(epic, tab), dwarf.Hide);
            return 0;
        }
    }

    private static void Entrance(HeadlessHost host, string name, int frames, Action show, Action hide)
    {
        show();
        host.RunFrames(frames + 30);
        hide();
        host.RunFrames(60);
        show();
        FrameStats.Measure(() => host.RunFrames(1), 0, frames).Print(name);
        hide();
        host.RunFrames(60);
    }
}
