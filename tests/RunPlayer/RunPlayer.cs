using System.Numerics;
using _Velkar;
using Velkar.Engine;
using Velkar.Platform;

namespace Velkar.RunPlayer;

/// <summary>
/// A scripted player of the run. It acts only as a player or the operating system could: it starts the game
/// on a save, presses the lobby's and the battle screen's buttons, reads the offers, carries them onto the
/// board by pointer steps (as the mouse) or by a direct pick-up and release, and ends the game as a window
/// close or a kill. It records every state the battle screen shows and every analytics event sent.
/// </summary>
public sealed partial class RunPlayer
{
    public const int MaxFramesPerStep = 60 * 600;

    private GameController? _hooked;

    private RunPlayer(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public List<BaseGameState> States { get; } = new();
    public int Seed { get; private set; }

    /// <summary>Every analytics event sent since this launch, in order.</summary>
    public List<string> Events => FirebaseAnalytics.Events.Skip(_eventsAtLaunch).Select(e => e.name).ToList();

    private int _eventsAtLaunch;

    public GameController Controller => GameController.Instance ?? throw new InvalidOperationException("No battle scene is running.");
    public bool InBattleScene => GameController.HasInstance;
    public BaseGameState? State => GameController.HasInstance ? GameController.Instance.GameState : null;
    public GameplayProgress Stored => DBController.Instance.GameplayProgress;

    /// <summary>
    /// Starts the game on the save that the preferences store holds (a fresh install when told so), with the
    /// outside services simulated, and waits for the lobby. A save without a highest stage is started as a
    /// returning player's (highest stage 2, the lobby's lessons behind), whom the boot sends to the lobby rather than into the first battle.
    /// The battle tutorial counts as done, so stored runs continue.
    /// </summary>
    public static RunPlayer Launch(int seed = HeadlessHost.DefaultRandomSeed, bool freshInstall = false)
    {
        if (freshInstall) Preferences.Current = PreferencesStore.InMemory();
        if (!Preferences.Current.HasKey("max_stage"))
        {
            Preferences.Current.SetInt("max_stage", 2);
            // ...who has had the lobby's lessons too.
            if (!Preferences.Current.HasKey(DBController.DBKey.LobbyTutorial)) Preferences.Current.SetInt(DBController.DBKey.LobbyTutorial, LobbyTutorial.AfterHeroLesson);
        }
        var player = Boot(seed);
        player.WaitForScene("Lobby");
        DBController.Instance.GameplayTutorial = true;
        player.RunUntil(() => SceneObject.FindFirst<ContinueOffer>() is not { Checked: false });
        return player;
    }

    /// <summary>
    /// Starts the game on the save as it stands, highest stage and all, and waits for the scene the boot opens: the
    /// battle scene for a player who has not cleared the first stage, else the lobby with its continue offer looked at.
    /// </summary>
    public static RunPlayer Resume(int seed = HeadlessHost.DefaultRandomSeed)
    {
        var player = Boot(seed);
        player.RunUntil(() => SceneManager.GetActiveScene().Name is "Lobby" or "Gameplay" && SceneLoader.HasInstance && !SceneLoader.Instance.IsProcessing);
        if (player.InLobby) player.RunUntil(() => SceneObject.FindFirst<ContinueOffer>() is not { Checked: false });
        return player;
    }

    public bool InLobby => SceneManager.GetActiveScene().Name == "Lobby";

    /// <summary>
    /// Marks the guided first battle as played in the save the preferences store holds, for a player who is to
    /// play a new save's first battle as an ordinary one.
    /// </summary>
    public static void SeedFirstBattleLessonDone() => Preferences.Current.SetBool(DBController.DBKey.GameplayTutorial, true);

    /// <summary>Starts the game on the save as it stands and returns before its first frame, for a test that looks at every frame.</summary>
    public static RunPlayer Boot(int seed = HeadlessHost.DefaultRandomSeed)
    {
        ResourcesController.CachedResources.Clear();
        EventDispatcher.ClearAllEvents();
        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        ServicesSdk.Current = new SimulatedServicesSdk();
        CloudPlatform.Current = new SimulatedCloudPlatform();
        var player = new RunPlayer(new HeadlessHost(randomSeed: seed)) { Seed = seed };
        // The shop's own generator replays with the run's seed instead of the clock.
        ShopController.SeedOverride = seed;
        player._eventsAtLaunch = FirebaseAnalytics.Events.Count;
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.Boot);
        return player;
    }

    /// <summary>The save's hero at a level and star count (a save that clears chapter 1 on tier-1 items takes about 40).</summary>
    public void SetHeroLevel(int level, int stars = 5)
    {
        var heroes = DBController.Instance.HeroData;
        heroes.heroes[heroes.chosenHero] = HeroLevel.NewHero(level, stars);
        DBController.Instance.HeroData = heroes;
    }

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void WaitForScene(string name) =>
        RunUntil(() => SceneManager.GetActiveScene().Name == name && SceneLoader.HasInstance && !SceneLoader.Instance.IsProcessing);

    public void RunUntil(Func<bool> condition, int maxFrames = MaxFramesPerStep) => Host.RunUntil(() =>
    {
        Hook();
        return condition();
    }, maxFrames);

    /// <summary>Waits until the battle screen shows the state (by identity).</summary>
    public void WaitForState(BaseGameState state, int maxFrames = MaxFramesPerStep) =>
        RunUntil(() => InBattleScene && ReferenceEquals(State, state), maxFrames);

    /// <summary>Waits until the run stands in its prepare with the offers out.</summary>
    public void WaitForPrepare() => RunUntil(() => InBattleScene && ReferenceEquals(State, CommonGameState.Prepare)
        && !Controller.StateLocked && Controller.CarouselItems.Count > 0 && Controller.GameMode is not ChapterMode { IsRestoring: true }
        && Controller.uiController?.battleButton?.SceneObject.ActiveInHierarchy == true);

    // Records the states as the HUD receives them; the listener joins the scene's own once the scene is up.
    private void Hook()
    {
        if (!GameController.HasInstance || ReferenceEquals(_hooked, GameController.Instance)) return;
        _hooked = GameController.Instance;
        _hooked.OnBaseGameStateChanged += States.Add;
    }

    // ---- lobby ----

    /// <summary>
    /// The main lobby's Play, once its controls have slid in. A player here plays from any save, so the slots the
    /// highest stage unlocks are filled from the owned equipment and the run's energy is granted first when short;
    /// the equipment tab and the energy offers are screens of their own.
    /// </summary>
    public void PressPlay()
    {
        ReadyToPlay();
        Press("LobbyCanvas/Pages/MainLobbyPanel/PlayButton");
        WaitForScene("Gameplay");
    }

    public void ReadyToPlay()
    {
        var db = DBController.Instance;
        var equipment = db.EquipmentData;
        var required = LobbyPanel.RequiredItems(db.MaxStage);
        if (equipment.equippedItems.Count < required)
        {
            var free = equipment.equipmentLevel.Keys.Where(id => !equipment.equippedItems.ContainsValue(id)).ToList();
            for (var slot = 0; equipment.equippedItems.Count < required && free.Count > 0; slot++)
            {
                if (equipment.equippedItems.ContainsKey(slot)) continue;
                equipment.equippedItems[slot] = free[0];
                free.RemoveAt(0);
            }
            db.EquipmentData = equipment;
        }
        if (db.PlayerResource.energy < LobbyPanel.EnergyCostPerPlay)
        {
            var wallet = db.PlayerResource;
            wallet.energy = LobbyPanel.EnergyCostPerPlay;
            db.PlayerResource = wallet;
        }
        RunUntil(() => GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.LobbyPanel is { IsTransitioning: false, IsChangingStage: false });
    }

    /// <summary>
    /// The side-mode tab, then its tower button: a floor of the saved tower when a ticket is left. The tab opens
    /// from chapter 4 on; a player here climbs from any save, so the feature is stored first when it is missing.
    /// </summary>
    public void PressTower()
    {
        OpenTowerScreen();
        PressWhenReady(GloballyUsedUI.Instance.TowerChallengePanel!.playButton!);
        WaitForScene("Gameplay");
    }

    /// <summary>
    /// Side-mode tab, then the tower bar: the tower screen, shown. The tab and the bar ask for the side modes, the
    /// bar's chapter and full equipment slots; a save that lacks them is given them first.
    /// </summary>
    public void OpenTowerScreen()
    {
        var db = DBController.Instance;
        var features = db.Features;
        if (!features.ContainsKey(Feature.SideMode))
        {
            features[Feature.SideMode] = FeatureState.Open;
            db.Features = features;
        }
        if (db.MaxStage < LobbyScene.TowerChapterToUnlock) db.MaxStage = LobbyScene.TowerChapterToUnlock;
        ReadyToPlay();
        PressTab(BottomBar.Tab.SideMode);
        Press("LobbyCanvas/Pages/SideModePanel/TowerBar");
        RunUntil(() => GloballyUsedUI.Instance.TowerChallengePanel is { } screen && screen.IsVisible());
    }

    /// <summary>A tab of the lobby's bar, once the bar takes clicks; steps past the switch's animation.</summary>
    public void PressTab(BottomBar.Tab tab)
    {
        var bar = GloballyUsedUI.Instance.BottomBar ?? throw new InvalidOperationException("The lobby has no tab bar.");
        RunUntil(bar.CanClickTab);
        Press("LobbyCanvas/BottomBar/Tab_" + tab);
        RunUntil(bar.CanClickTab);
    }

    /// <summary>Next on every feature announcement the lobby shows, each once its picture has popped in, until none is left.</summary>
    public void CloseAnnouncements() => CloseAnnouncements(c => RunUntil(c));

    /// <summary>The same, stepping with the given wait (a test on its own host rather than a scripted player's).</summary>
    public static void CloseAnnouncements(Action<Func<bool>> runUntil)
    {
        if (GloballyUsedUI.Instance.FeatureUnlockPanel is not { } panel) return;
        while (panel.SceneObject.ActiveSelf)
        {
            runUntil(() => panel.nextButton.Interactable || !panel.SceneObject.ActiveSelf);
            if (!panel.SceneObject.ActiveSelf) break;
            panel.nextButton.Press();
            runUntil(() => panel.nextButton.Interactable || !panel.SceneObject.ActiveSelf);
        }
    }

    /// <summary>Presses a button of the battle screen once it takes taps (by pointer when told), then steps a frame.</summary>
    public void PressWhenReady(Velkar.Engine.UI.Button button, bool byPointer = false)
    {
        RunUntil(() => button.SceneObject.ActiveInHierarchy && button.IsInteractable() && IsUsable(button));
        if (byPointer) Tap(button);
        else button.Press();
        Step();
    }

    // An end panel takes taps once its fade-in is over.
    private static bool IsUsable(Velkar.Engine.UI.Button button) =>
        button.SceneObject.GetComponentInParent<EndGamePanel>() is not { } panel || panel.CanInteract;

    public ContinueGame? ContinuePopup => SceneObject.FindAll<ContinueGame>().FirstOrDefault(p => p.SceneObject.ActiveInHierarchy);

    public void PressContinue()
    {
        var popup = ContinuePopup ?? throw new InvalidOperationException("The lobby offers no run to continue.");
        popup.continueBtn.Press();
        WaitForScene("Gameplay");
    }

    public void PressGiveUp()
    {
        var popup = ContinuePopup ?? throw new InvalidOperationException("The lobby offers no run to continue.");
        popup.giveUpBtn.Press();
        Step();
    }

    private void Press(string path)
    {
        var button = SceneObject.Find(path)?.GetComponent<Velkar.Engine.UI.Button>() ?? throw new InvalidOperationException($"No button {path}.");
        button.Press();
        Step();
    }

    // ---- the battle screen ----

    public List<Item> Offers => Controller.CarouselItems;

    public Inventory Board => Controller.Inventory!;

    public void PressBattle(bool byPointer = false)
    {
        void Push(Velkar.Engine.UI.Button button)
        {
            if (byPointer) Tap(button);
            else button.Press();
        }
        var battle = Controller.uiController!.battleButton!;
        Push(battle);
        Step();
        // The unspent-silver reminder is answered with its battle button, as the player would.
        var reminder = Controller.uiController.unspendSilver;
        if (reminder != null && reminder.SceneObject.ActiveInHierarchy && !ReferenceEquals(State, CommonGameState.Battle))
        {
            Step(30);
            if (reminder.battle != null) Push(reminder.battle);
            Step();
        }
        if (!ReferenceEquals(State, CommonGameState.Battle))
            throw new InvalidOperationException($"Battle did not start: state {State?.StateName}, wave {Controller.MinorIdentifier}, " +
                $"reminder {reminder?.SceneObject.ActiveInHierarchy}, button {battle.SceneObject.ActiveInHierarchy} " +
                $"interactable {battle.Interactable}, silver {Controller.Shop?.CurrentCoin}");
    }

    /// <summary>Presses the shop's reroll button (its listener answers and plays the sound).</summary>
    public void Reroll()
    {
        Controller.Shop!.rerollButton!.Press();
        Step();
    }

    /// <summary>Presses the shop's ad-refresh button; the ad answers on the main thread a few frames on.</summary>
    public void RefreshWithAd()
    {
        Controller.Shop!.refreshAdButton!.Press();
        Step(10);
    }

    public TalentSelection? TalentScreen => Controller.talentSystem?.selection;

    /// <summary>
    /// Waits a few frames for the battle's talent screen and presses the card at the index (or the last one
    /// shown) until the screen closes: one pick in a chapter, three in a tower.
    /// </summary>
    public void PickTalent(int index = 0, bool byPointer = false)
    {
        Host.RunUntil(() => TalentScreen is { IsOpen: true }, 10);
        for (var picks = 0; picks < 10 && TalentScreen is { IsOpen: true } screen; picks++)
        {
            var shown = screen.options.Where(o => o.SceneObject.ActiveInHierarchy).ToList();
            var card = shown[Math.Min(index, shown.Count - 1)].button!;
            if (byPointer)
            {
                // The cards come in before they take taps.
                RunUntil(() => card.IsInteractable(), 600);
                Step(30);
                Tap(card);
            }
            else card.Press();
            Step();
        }
    }

    /// <summary>Declines the revive offer.</summary>
    public void DeclineRevive()
    {
        Controller.uiController!.reviveUI!.declineButton!.Press();
        Step();
    }

    /// <summary>Accepts the revive offer: a coin when there is one, else a rewarded ad.</summary>
    public void Revive()
    {
        Controller.uiController!.reviveUI!.reviveButton!.Press();
        Step();
    }

    /// <summary>
    /// Places every offer greedily, weapons first (a bag without one cannot win): a merge with an equal item on
    /// the board first, else the first cell it fits.
    /// </summary>
    public int PlaceOffersGreedily(bool byPointer = true)
    {
        var placed = 0;
        foreach (var offer in Offers.OrderBy(o => o.Type() == ItemType.Weapon ? 0 : 1))
        {
            if (offer.Locked) continue;
            if (TryMerge(offer, byPointer) || TryFirstFit(offer, byPointer)) placed++;
        }
        return placed;
    }

    public bool TryMerge(Item offer, bool byPointer)
    {
        if (offer.Tier >= 4) return false;
        foreach (var other in Board.GetItemsInBag())
        {
            if (other.id != offer.id || other.Tier != offer.Tier) continue;
            if (!Board.GetItemSlots(other, out var slots) || slots == null || slots.Count == 0) continue;
            Carry(offer, CellPoint(slots[0]), byPointer);
            return !Offers.Contains(offer);
        }
        return false;
    }

    public bool TryFirstFit(Item offer, bool byPointer)
    {
        var unlocked = Board.UnlockedSlots;
        foreach (var cell in unlocked)
        {
            var slots = offer.GetApplySlots(cell);
            if (slots.Count == 0 || !slots.All(s => unlocked.Contains(s) && Board.ItemCovering(s) == null)) continue;
            return PlaceAt(offer, cell, byPointer);
        }
        return false;
    }

    /// <summary>Carries the offer's cursor cell over the board cell and lets go; true when it left the carousel.</summary>
    public bool PlaceAt(Item offer, SlotIndex cell, bool byPointer)
    {
        Carry(offer, CellPoint(cell), byPointer);
        return !Offers.Contains(offer);
    }

    /// <summary>The shop offers one more item (as a bought card raises it); returns its view in the carousel.</summary>
    public Item Offer(int itemId, int tier)
    {
        var before = Offers.ToList();
        EventDispatcher.TriggerEvent(null, EventId.BoughtItem, new ItemData { id = itemId, stat = new ItemStat { subId = tier } });
        Step();
        return Offers.Except(before).Single();
    }

    public ItemStorage Box => Controller.itemStorage ?? throw new InvalidOperationException("The battle screen has no storage box.");

    /// <summary>Taps the storage box: closed, it asks for its rewarded ad, which the stand-in answers a few frames on.</summary>
    public void TapBox()
    {
        Tap(Box);
        Step(10);
    }

    /// <summary>Carries the offer (or a placed item, by its cursor cell) onto the storage box and lets go; true when the box took it.</summary>
    public bool StoreInBox(Item item, bool byPointer = true)
    {
        var before = (Box.CurrentItemId, Box.CurrentTier);
        Carry(item, Box.Transform.Position, byPointer);
        return (Box.CurrentItemId, Box.CurrentTier) != before;
    }

    /// <summary>
    /// Closes the lifetime no-ads offer when it stands over the run (a rewarded ad opens it by itself at some counts),
    /// once its intro lets it, as a player would before touching the board again.
    /// </summary>
    public void CloseNoAdsOffer()
    {
        var offer = SceneObject.FindAll<LifeTimeNoAdsOffer>().FirstOrDefault(o => o.SceneObject.ActiveInHierarchy);
        if (offer == null) return;
        RunUntil(() => !offer.IsAnimating);
        offer.CloseAction();
        RunUntil(() => !offer.SceneObject.ActiveSelf);
    }

    /// <summary>Taps the centre of a screen element with the pointer, as the mouse would, whatever lies over it.</summary>
    public void Tap(Component target)
    {
        CloseNoAdsOffer();
        var at = ToScreen(target.Transform.Position);
        Host.Input.PointerDown(at);
        Host.Input.PointerUp();
        while (Host.Input.Pending > 0) Host.Step();
        Host.Step();
    }

    private Vector3 CellPoint(SlotIndex cell)
    {
        var view = Board.GetSlotObject(cell) ?? throw new InvalidOperationException($"No slot {cell.x},{cell.y}.");
        return view.Transform.Position;
    }

    // The canvas is seen by the main camera: board and items stand in world units.
    private static Vector2 ToScreen(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) return new Vector2(world.X, world.Y);
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // The target is the board cell's centre in the world; the pointer path carries there in screen points.
    private void Carry(Item item, Vector3 target, bool byPointer)
    {
        CloseNoAdsOffer();
        var cursor = item.GetCursorSlotIndex();
        var size = Controller.SlotSize;
        var spacing = Controller.CellSpacing;
        var local = new Vector3(cursor.x * (size + spacing.X) + size / 2f, cursor.y * (size + spacing.Y) + size / 2f, 0f);
        var from = ToScreen(item.rectTransform.TransformPoint(local));
        var input = Host.Input;
        if (byPointer)
        {
            var to = ToScreen(target);
            input.PointerDown(from);
            for (var i = 1; i <= 4; i++) input.PointerMove(Vector2.Lerp(from, to, i / 4f));
            input.PointerUp();
            while (input.Pending > 0) Host.Step();
            Host.Step();
            return;
        }
        // A direct carry: a finger rests on the item, since the drag lets go of an item no touch holds; the item
        // is held, set down with its cursor cell over the target and let go there through its own operations.
        input.PointerDown(from);
        while (input.Pending > 0) Host.Step();
        if (!item.isPickedUp) item.PickUpThisItem(cursor.x, cursor.y);
        if (!item.isPickedUp)
        {
            input.PointerUp();
            while (input.Pending > 0) Host.Step();
            return;
        }
        item.rectTransform.Position += target - item.rectTransform.TransformPoint(local);
        // The board previews the cells under the held item in its frame step; the drop reads that preview.
        Step();
        item.ReleaseItem();
        input.PointerUp();
        while (input.Pending > 0) Host.Step();
        Host.Step();
    }

    // ---- whole waves ----

    /// <summary>Places the offers, presses battle and waits for the fight's end: the next prepare, or an end state.</summary>
    public BaseGameState PlayWave(bool byPointer = true)
    {
        WaitForPrepare();
        var wave = Controller.MinorIdentifier;
        PlaceOffersGreedily(byPointer);
        PressBattle();
        WaitForState(CommonGameState.Battle);
        PickTalent();
        RunUntil(() => !ReferenceEquals(State, CommonGameState.Battle)
            || (Controller.MinorIdentifier != wave && ReferenceEquals(State, CommonGameState.Prepare)));
        RunUntil(() => ReferenceEquals(State, CommonGameState.Prepare) || IsEnd(State));
        return State!;
    }

    public static bool IsEnd(BaseGameState? state) =>
        ReferenceEquals(state, ChapterModeState.Complete) || ReferenceEquals(state, ChapterModeState.Fail) || ReferenceEquals(state, ChapterModeState.Revive)
        || ReferenceEquals(state, TowerModeState.CompleteFloor) || ReferenceEquals(state, TowerModeState.FailFloor);

    /// <summary>Plays waves until the run completes, fails or asks for a revive (which it declines).</summary>
    public BaseGameState PlayChapter(bool byPointer = true, int maxWaves = 40)
    {
        for (var i = 0; i < maxWaves; i++)
        {
            var end = PlayWave(byPointer);
            if (ReferenceEquals(end, ChapterModeState.Revive))
            {
                DeclineRevive();
                return ChapterModeState.Fail;
            }
            if (IsEnd(end)) return end;
        }
        return State!;
    }

    /// <summary>
    /// What a continued run must bring back, as one line: wave, wallet and counters, hit points and mana, the
    /// board, the carousel, the talents and the revive.
    /// </summary>
    public string Describe()
    {
        var c = Controller;
        var board = string.Join(";", c.Inventory!.ItemPositions().Select(i => $"{i.id}@{i.pos.x},{i.pos.y}r{i.rotation}"));
        var carousel = string.Join(";", c.CarouselItems.Select(i => $"{i.id}_{i.Tier}"));
        var progress = c.GameMode!.GetGameplayProgress();
        return $"wave {c.MinorIdentifier} silver {c.Shop!.CurrentCoin} free {c.Shop.FreeReroll} ads {c.Shop.AdRollChance} hp {c.player!.Hp} " +
            $"mp {c.player.Buff.Mana()} board [{board}] carousel [{carousel}] talents [{string.Join(",", c.talentSystem!.selection!.TakenTalents())}] " +
            $"revive {progress.canRevive}";
    }

    /// <summary>Waits until a continued (or new) run has been set up.</summary>
    public void WaitForRunSetUp() =>
        RunUntil(() => InBattleScene && Controller.GamePlayReady && Controller.GameMode is ChapterMode { IsRestoring: false } or TowerMode { IsRestoring: false }
            && ReferenceEquals(State, CommonGameState.Prepare));

    // ---- leaving ----

    /// <summary>The window is closed: the system reports a pause and a focus loss, then the world ends.</summary>
    public void CloseWindow()
    {
        Host.World.SetPaused(true);
        Host.World.SetFocus(false);
        Host.Step();
    }

    /// <summary>A kill: nothing is told; whatever the store holds now is all the next launch finds.</summary>
    public void Kill() { }

    /// <summary>Starts the game again on the same saved data.</summary>
    public RunPlayer Restart(int? seed = null) => Launch(seed ?? Seed);

    /// <summary>
    /// Closes the game with its run stored as at the given wave, starts it again and continues that run from the
    /// lobby's prompt, once it is restored; returns the new session.
    /// </summary>
    public RunPlayer ContinueAtWave(int wave)
    {
        var stored = Stored;
        stored.currentWave = wave;
        CloseWindow();
        DBController.Instance.GameplayProgress = stored;
        var again = Restart();
        again.PressContinue();
        again.RunUntil(() => again.InBattleScene && again.Controller.GamePlayReady && !((ChapterMode)again.Controller.GameMode!).IsRestoring);
        again.Step(30);
        return again;
    }
}
