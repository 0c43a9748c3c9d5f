using _Velkar;
using Velkar.Engine;

namespace Velkar.Bench;

/// <summary>
/// The monthly pass and the lifetime no-ads offer headless, over the lobby of a returning player: the idle lobby's
/// frame for reference, the open pass with its countdown running, the offer's intro and then its loops; CPU and bytes once warm.
/// Run: dotnet run -c Release --project bench/Bench -- passes
/// </summary>
public static class PassBench
{
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        using (BenchSave.Open("pass"))
        {
            var player = RunPlayer.RunPlayer.Launch();
            var db = DBController.Instance;
            db.LobbyTutorial = 10;
            var features = db.Features;
            features[Feature.MonthlyPack] = FeatureState.Open;
            db.Features = features;
            // One card running, so the countdown writes its time left.
            db.MonthlyCard = new MonthlyCardData
            {
                valueCard = new MonthlyCardStatus { isUnlock = true, dailyReward = true, endTime = AppInfo.Now.AddDays(12) },
                privilegeCard = new MonthlyCardStatus { endTime = SimpleDateTime.BeginningOfTime },
            };
            var host = player.Host;
            host.RunDrawPhase = false;
            player.RunUntil(() => GloballyUsedUI.Instance.LobbyPanel is { IsTransitioning: false });
            host.RunFrames(120);
            FrameStats.Measure(() => host.RunFrames(1), 120, Frames).Print("idle lobby (reference)");

            LobbyPanel.ShowPanel(PopupName.MonthlyPack);
            host.RunFrames(60);
            FrameStats.Measure(() => host.RunFrames(1), 120, Frames).Print("open monthly pass, countdown running");
            GloballyUsedUI.Instance.GetPanel<Panel>(PopupName.MonthlyPack)!.Hide();
            host.RunFrames(60);

            var offer = GloballyUsedUI.Instance.GetPanel<LifeTimeNoAdsOffer>(PopupName.LifeTimeAdsOffer)!;
            // A first opening warms the intro's code; the second is measured from its second frame.
            offer.ShowOffer(3);
            host.RunFrames(200);
            offer.CloseAction();
            host.RunFrames(60);
            offer.ShowOffer(3);
            host.RunFrames(1);
            FrameStats.Measure(() => host.RunFrames(1), 0, 54).Print("no-ads offer's intro (0.92 s)");
            FrameStats.Measure(() => host.RunFrames(1), 60, Frames).Print("no-ads offer idle, its three loops running");
            offer.CloseAction();
            host.RunFrames(60);

            features = db.Features;
            features[Feature.SpecialOffer] = FeatureState.Open;
            db.Features = features;
            LobbyPanel.ShowPanel(PopupName.SpecialOffer);
            host.RunFrames(90);
            var special = GloballyUsedUI.Instance.GetPanel<SpecialOfferPanel>(PopupName.SpecialOffer)!;
            FrameStats.Measure(() => host.RunFrames(1), 120, Frames).Print("special offers idle on the daily page (countdown once a second)");
            var tabs = special.specialOfferBar.tabInfo;
            // Every page once, to warm them; then a switch every 30 frames, measured with its pop-in.
            foreach (var tab in tabs) { tab.tab.OnClick(); host.RunFrames(30); }
            // The stand-ins' records grow by doubling until they hold their capacity of events, as early in a session;
            // a long session switches pages with them full. Fill them first, the lines unheard (nothing is built),
            // then one lap with the lines written to warm their text.
            var sink = Log.Sink;
            Log.Sink = Log.Discard;
            try
            {
                for (var i = 0; i < Velkar.Platform.FirebaseAnalytics.EventCapacity; i++) { tabs[i % tabs.Count].tab.OnClick(); host.RunFrames(30); }
            }
            finally
            {
                Log.Sink = sink;
            }
            foreach (var tab in tabs) { tab.tab.OnClick(); host.RunFrames(30); }
            var frame = 0;
            FrameStats.Measure(() =>
            {
                if (frame++ % 30 == 0) tabs[frame / 30 % tabs.Count].tab.OnClick();
                host.RunFrames(1);
            }, 0, Frames).Print("special offers, switching page every 30 frames");
            // The same with the analytics gate down: what the switch itself costs. The rest is the switch's reports
            // (the tab's click and each card's ad-eligible or store-shown event), each through the SDK's three
            // trackers with their log lines.
            FirebaseServices.IsInit = false;
            try
            {
                frame = 0;
                FrameStats.Measure(() =>
                {
                    if (frame++ % 30 == 0) tabs[frame / 30 % tabs.Count].tab.OnClick();
                    host.RunFrames(1);
                }, 0, Frames).Print("special offers, switching page every 30 frames, analytics off");
            }
            finally
            {
                FirebaseServices.IsInit = true;
            }
            // Analytics on with nobody hearing the trackers' lines: what writing them to the console costs.
            Log.Sink = Log.Discard;
            try
            {
                frame = 0;
                FrameStats.Measure(() =>
                {
                    if (frame++ % 30 == 0) tabs[frame / 30 % tabs.Count].tab.OnClick();
                    host.RunFrames(1);
                }, 0, Frames).Print("special offers, switching page every 30 frames, log lines unheard");
            }
            finally
            {
                Log.Sink = sink;
            }
            return 0;
        }
    }
}
