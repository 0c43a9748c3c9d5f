using _Velkar;
using Velkar.Engine;

namespace Velkar.RunKillHelper;

/// <summary>
/// Usage: RunKillHelper PATH prepare|battle|first|tower|tower-storage. Starts the game on the save file at PATH and,
/// for "prepare" and "battle", plays chapter 1 from the lobby to wave 3's prepare with the offers placed, prints
/// "picture ..." (what a continue must restore), then, for "battle", starts the fight and plays a few seconds of
/// it. "first" plays the first battle a new player is put in (its lesson marked played) to wave 2's prepare;
/// "lesson-wave2" and "lesson-wave3" follow a new save's guided first battle to that wave's prepare and print "steps ..."; "tower" opens the tower's first
/// floor from the lobby of a player who has not cleared chapter 1 and places its offers. "lesson-wave1" stops the guided
/// first battle with its two weapons placed, before the refresh. The "lobby-..." modes start a save at a lobby step
/// and follow the lobby's lessons: "lobby-write1" to "lobby-write4" stop in the frame that saves that step,
/// "lobby-mid1" with the upgrade lesson's item info open, "lobby-replay" with the replay's card deployed before its
/// last press; each prints "steps ...". "tower-storage" starts a
/// tower floor, opens the storage box by its ad and drops the first offer in, and prints "box ITEM_TIER tickets N".
/// "act-ACTION-mid" and "act-ACTION-after" (ACTION one of the scripted player's lobby actions) print "before ..." with
/// what the save holds of the action, then press it: "mid" stops inside the action at its first price or grant,
/// "after" once it has returned, printing "after ...".
/// Then it prints "ready" and sleeps until killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[1] is not ("prepare" or "battle" or "first" or "tower" or "tower-storage" or "lesson-wave1" or "lesson-wave2" or "lesson-wave3"
            or "lobby-write1" or "lobby-write2" or "lobby-write3" or "lobby-write4" or "lobby-mid1" or "lobby-replay")
            && !IsLobbyAction(args[1]))
        {
            Console.Error.WriteLine("usage: RunKillHelper PATH prepare|battle|first|tower|tower-storage|lesson-wave1|lesson-wave2|lesson-wave3|lobby-write1..4|lobby-mid1|lobby-replay|act-ACTION-mid|act-ACTION-after");
            return 2;
        }
        Preferences.Current = PreferencesStore.Open(args[0]);
        if (IsLobbyAction(args[1])) return LobbyAction(args[1].Split('-')[1], args[1].EndsWith("-mid", StringComparison.Ordinal));
        if (args[1] == "tower-storage") return TowerStorage();
        if (args[1] == "lesson-wave1") return LessonWaveOne();
        if (args[1].StartsWith("lesson-", StringComparison.Ordinal)) return Lesson(args[1] == "lesson-wave3");
        if (args[1].StartsWith("lobby-", StringComparison.Ordinal)) return LobbyLesson(args[1]["lobby-".Length..]);
        var player = args[1] switch
        {
            "first" => FirstBattle(),
            "tower" => TowerFloor(),
            _ => ChapterFromTheLobby(),
        };
        player.PlaceOffersGreedily();
        player.Step();
        Console.Out.WriteLine("picture " + player.Describe());
        if (args[1] == "battle")
        {
            player.PressBattle();
            player.WaitForState(CommonGameState.Battle);
            player.Step(180);
            if (!ReferenceEquals(player.State, CommonGameState.Battle)) Console.Out.WriteLine("not in battle");
        }
        return Ready();
    }

    // A new save's guided first battle followed to wave 2's prepare (or wave 3's), its steps printed.
    private static int Lesson(bool toWaveThree)
    {
        var player = RunPlayer.RunPlayer.Resume();
        if (!player.InBattleScene) throw new InvalidOperationException("A new save did not open the first battle.");
        player.FollowFirstWave();
        if (toWaveThree) player.FollowSecondWave();
        Console.Out.WriteLine("steps " + string.Join(",", player.LessonSteps));
        return Ready();
    }

    // The guided first battle stopped with both weapons placed, its refresh dialog standing.
    private static int LessonWaveOne()
    {
        var player = RunPlayer.RunPlayer.Resume();
        if (!player.InBattleScene) throw new InvalidOperationException("A new save did not open the first battle.");
        player.FollowFirstWave(beforeRefresh: () =>
        {
            Console.Out.WriteLine("steps " + string.Join(",", player.LessonSteps));
            Ready();
        });
        throw new InvalidOperationException("The lesson went on past its stop.");
    }

    // A save at a lobby step, its lessons followed to the stop the mode names: a step's write, or mid-lesson.
    private static int LobbyLesson(string stop)
    {
        var (step, replay) = stop switch
        {
            "write1" => (0, false),
            "write2" or "mid1" => (LobbyTutorial.AfterGachaLesson, false),
            "write3" => (LobbyTutorial.AfterUpgradeLesson, false),
            "write4" => (LobbyTutorial.AfterEquipmentLessons, false),
            _ => (LobbyTutorial.AfterHeroLesson, true),
        };
        RunPlayer.RunPlayer.SeedLobbyLessonsAt(step, replay);
        var player = RunPlayer.RunPlayer.Resume();
        if (!player.InLobby) throw new InvalidOperationException("The seeded save did not open the lobby.");
        var lesson = player.LobbyLesson;
        var db = DBController.Instance;
        switch (stop)
        {
            case "write1":
                player.NextLobbyDialog();
                player.TapLobbyHole(lesson.openGacha!);
                GloballyUsedUI.Instance.PopupExist(PopupName.ItemGacha, out var gacha);
                Last(player, ((ClassicItemGachaPanel)gacha!).EpicChestRoll);
                break;
            case "write2":
            case "mid1":
                player.NextLobbyDialog();
                player.TapLobbyHole(lesson.equipmentTab!);
                player.TapLobbyHole(lesson.itemController!.GetSlot(LobbyTutorial.FirstSlot)!.bgRarity);
                if (stop == "mid1") break;
                GloballyUsedUI.Instance.PopupExist(PopupName.EquipmentInfo, out var info);
                Last(player, ((EquipmentInfo)info!).GetUpgradeButton());
                break;
            case "write3":
                player.TapLobbyHole(lesson.equipmentTab!);
                player.NextLobbyDialog();
                player.RunUntil(() => lesson.uninteractableUnmask.SceneObject.ActiveSelf && !lesson.touchCover.ActiveSelf, 600);
                player.Step(30);
                player.DragLobby(lesson.itemController!.GetCard(LobbyTutorial.DeployCard)!, lesson.itemController.GetSlot(LobbyTutorial.DeploySlot)!);
                break;
            case "write4":
                player.TapLobbyHole(lesson.equipmentTab!);
                Last(player, lesson.heroButton!);
                break;
            default:
                player.OpenEquipmentTab();
                player.NextLobbyDialog();
                var worn = db.EquipmentData.equippedItems.Values.ToHashSet();
                var chosen = db.EquipmentData.equipmentLevel.Keys.First(id => !worn.Contains(id));
                player.RunUntil(() => lesson.uninteractableUnmask.SceneObject.ActiveSelf && !lesson.touchCover.ActiveSelf, 600);
                player.Step(30);
                player.DragLobby(lesson.itemController!.GetCard(chosen)!, lesson.itemController.GetSlot(LobbyTutorial.DeploySlot)!);
                player.RunUntil(() => db.EquipmentData.equippedItems.ContainsValue(chosen), 120);
                break;
        }
        // A write stop ends in the very frame whose end saved the step.
        if (stop.StartsWith("write", StringComparison.Ordinal))
        {
            var written = step + 1;
            player.RunUntil(() => db.LobbyTutorial == written, 120);
        }
        Console.Out.WriteLine("steps " + string.Join(",", player.LessonSteps));
        return Ready();
    }

    private static bool IsLobbyAction(string mode) =>
        mode.Split('-') is ["act", var action, "mid" or "after"] && RunPlayer.RunPlayer.LobbyActions.Contains(action);

    // A lobby action pressed and the process stopped inside it (before its commit) or after it.
    private static int LobbyAction(string action, bool midway)
    {
        RunPlayer.RunPlayer.SeedLobbyActions();
        var player = RunPlayer.RunPlayer.Launch();
        var button = player.OpenLobbyAction(action);
        Console.Out.WriteLine("before " + RunPlayer.RunPlayer.ActionSave(action));
        player.PressLobbyAction(action, button, midway ? () => Ready() : null);
        if (midway) throw new InvalidOperationException("The action wrote nothing that stops it midway.");
        Console.Out.WriteLine("after " + RunPlayer.RunPlayer.ActionSave(action));
        return Ready();
    }

    // The press before a write, with no frame stepped after it beyond the tap's own.
    private static void Last(RunPlayer.RunPlayer player, Component control)
    {
        player.WaitForLobbyHole(control);
        player.TapLobby(control);
    }

    private static int Ready()
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    private static RunPlayer.RunPlayer ChapterFromTheLobby()
    {
        var player = RunPlayer.RunPlayer.Launch();
        player.SetHeroLevel(40);
        player.PressPlay();
        player.PlayWave();
        player.PlayWave();
        player.WaitForPrepare();
        return player;
    }

    // A new save, its guided lesson marked played: the boot puts the player straight into chapter 1.
    private static RunPlayer.RunPlayer FirstBattle()
    {
        RunPlayer.RunPlayer.SeedFirstBattleLessonDone();
        var player = RunPlayer.RunPlayer.Resume();
        if (!player.InBattleScene) throw new InvalidOperationException("A new save did not open the first battle.");
        player.WaitForPrepare();
        player.PlayWave();
        player.WaitForPrepare();
        return player;
    }

    // Chapter 1 not cleared yet (highest stage 1), so the boot would open the first battle next time.
    private static RunPlayer.RunPlayer TowerFloor()
    {
        var player = RunPlayer.RunPlayer.Launch();
        player.SetHeroLevel(40);
        DBController.Instance.MaxStage = 1;
        player.PressTower();
        player.WaitForPrepare();
        return player;
    }

    private static int TowerStorage()
    {
        var player = RunPlayer.RunPlayer.Launch();
        player.SetHeroLevel(40);
        var features = DBController.Instance.Features;
        features[Feature.Storage] = FeatureState.Open;
        DBController.Instance.Features = features;
        player.PressTower();
        player.WaitForPrepare();
        player.TapBox();
        var offer = player.Offers.First(o => o.Type() != ItemType.Bag && !o.Locked);
        if (!player.Box.IsUnlocked || !player.StoreInBox(offer)) Console.Out.WriteLine("box refused");
        player.Step();
        Console.Out.WriteLine($"box {player.Box.CurrentItemId}_{player.Box.CurrentTier} tickets {DBController.Instance.TowerTicket}");
        return Ready();
    }
}
