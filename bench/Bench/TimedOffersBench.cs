using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The entrances of the offers the lobby puts up on its own, headless over a returning player's lobby at stage 3
/// with four chapters reached: the time-has-come and lets-roll offers (blocks sliding, icons popping, buttons
/// growing) and the chapter pack offer (its card's pop-in under the pulsing light and turning ring), each measured
/// on its second showing, the first having warmed its code.
/// Run: dotnet run -c Release --project bench/Bench -- timed-offers
/// </summary>
public static class TimedOffersBench
{
    public static int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velkar-timed-offers-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (Preferences.IsSet) Preferences.Current.Dispose();
            Preferences.Current = PreferencesStore.Open(Path.Combine(dir, PreferencesStore.FileName));
            var player = RunPlayer.RunPlayer.Launch();
            var db = DBController.Instance;
            db.LobbyTutorial = 10;
            db.InAppReviewed = true;
            db.MaxStage = 3;
            var features = db.Features;
            features[Feature.Shop] = FeatureState.Featured;
            db.Features = features;
            db.ChapterChestData.UpdateValue(Enumerable.Range(0, 4).Select(_ => new ChapterChestData { currentlyUnlockedIndex = 0, currentlyOpenedIndex = new() }).ToList());
            var host = player.Host;
            host.RunDrawPhase = false;
            player.RunUntil(() => GloballyUsedUI.Instance.LobbyPanel is { IsTransitioning: false });
            var offers = SceneObject.FindFirst<IAPOfferingController>()!;
            player.RunUntil(() => !offers.IsCheckingOffers);
            host.RunFrames(120);
            FrameStats.Measure(() => host.RunFrames(1), 120, 600).Print("idle lobby (reference)");

            var ui = GloballyUsedUI.Instance;
            var timeHasCome = ui.GetPanel<TimeHasCumOffer>(PopupName.TimeHasCumOffer)!;
            Entrance(host, "time-has-come offer's entrance (1 s)", 60, timeHasCome.Show, timeHasCome.Hide);
            var letsRoll = ui.GetPanel<LetsRollOffer>(PopupName.LetsRollOffer)!;
            Entrance(host, "lets-roll offer's entrance (1 s)", 60, letsRoll.Show, letsRoll.Hide);
            var chapter = ui.GetPanel<ChapterPackOffer>(PopupName.ChapterPackOffer)!;
            Entrance(host, "chapter pack offer's entrance to its close button (1.5 s)", 90, () =>
            {
                if (!chapter.CheckShow()) Console.WriteLine("the chapter pack offer found no pack to offer");
            }, chapter.Hide);
            return 0;
        }
        finally
        {
            if (Preferences.IsSet) Preferences.Current.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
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
