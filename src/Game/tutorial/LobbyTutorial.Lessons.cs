using System.Collections;
using Velkar.Engine;
using Velkar.Engine.UI;

namespace _Velkar;

public partial class LobbyTutorial
{
    public const int UpgradeCard = 1010001;
    public const int DeployCard = 1030001;
    public const int DeploySlot = 4;
    public const int FirstSlot = 0;
    public const int UpgradeCostLevel = 2;
    public const float DragMoveTime = 1.5f;
    public const float DragPauseTime = 0.5f;

    /// <summary>The lessons' step names, in the order a new player meets them.</summary>
    public static readonly string[] Steps =
        ["weapon_prayer", "key1", "clickback1", "clickbag", "clickdao", "clickupgrade", "clickback2", "clickmu", "hero_click_bag", "hero_button_click", "hero_tut_finish"];

    // The lobby's parts the lessons drive, taken from the lobby when a lesson starts.
    public Button? openGacha;
    public ItemLevelUpController? itemController;
    public Button? equipmentTab;
    public Button? mainLobbyButton;
    public Button? heroButton;
    public EquipmentUpgradeCostConfig? costConfig;
    public FeatureUnlockPanel? featurePanel;
    /// <summary>The store's offer scheduler; a lobby without one puts up no offers to wait for.</summary>
    public IAPOfferingController? offers;

    private bool _clicked;
    private bool _touch;
    private bool _running;
    // A main-screen show came while a lesson ran: the lesson of the step it leaves is started once it ends.
    private bool _checkWhenDone;
    private Action? _onClick;
    private Action<int>? _onSlotClick;
    private Action<int, System.Numerics.Vector2>? _onTouchDown;
    private readonly HashSet<string> _reported = new();
    private Button? _listened;

    /// <summary>True while a lesson runs; a second show of the screen starts nothing meanwhile.</summary>
    public bool IsRunning => _running;

    protected override void Awake()
    {
        _onClick = () => _clicked = true;
        _onSlotClick = _ => _clicked = true;
        _onTouchDown = (_, _) => _touch = true;
    }

    /// <summary>The lesson of the saved lobby step, from the second stage on; the hero's once heroes are unlocked.</summary>
    public void CheckTutorial()
    {
        if (skipTut || !DBController.HasInstance) return;
        if (_running)
        {
            // The deploy lesson ends by pressing the main tab, whose show lands here while it still runs.
            _checkWhenDone = true;
            return;
        }
        var db = DBController.Instance;
        if (db.MaxStage <= 1) return;
        switch (db.LobbyTutorial)
        {
            case 0: Begin(TutorialClassicGacha()); break;
            case AfterGachaLesson: Begin(TutorialNewUpgradeItem()); break;
            case AfterUpgradeLesson: Begin(TutorialQuickDeployItem()); break;
            case AfterEquipmentLessons:
                if (db.Features.ContainsKey(Feature.Hero)) Begin(HeroTut());
                break;
        }
    }

    /// <summary>The equipment re-introduction the saved flag asks for.</summary>
    public void CheckReplayTut()
    {
        if (skipTut || _running || !DBController.HasInstance || !DBController.Instance.ReplayEquipmentTut) return;
        Begin(ReIntroduceEquipmentTut());
    }

    private void Begin(IEnumerator lesson)
    {
        if (!Resolve()) return;
        _running = true;
        _clicked = _touch = false;
        StartRoutine(Run(lesson));
    }

    private IEnumerator Run(IEnumerator lesson)
    {
        _checkWhenDone = false;
        yield return lesson;
        // A lesson that failed has said so and stays stopped until the next show.
        if (!_running) yield break;
        _running = false;
        if (!_checkWhenDone) yield break;
        _checkWhenDone = false;
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.BottomBar is { CurrentTab: BottomBar.Tab.MainLobby }) CheckTutorial();
    }

    /// <summary>The lobby's parts, looked up once; a lobby without its bottom bar or equipment screen runs no lesson.</summary>
    private bool Resolve()
    {
        if (!GloballyUsedUI.HasInstance) return Missing("the lobby UI");
        var ui = GloballyUsedUI.Instance;
        itemController ??= ui.EquipmentPanel;
        if (itemController == null) return Missing("the equipment screen");
        costConfig ??= itemController.costConfig;
        heroButton ??= itemController.deployHero;
        featurePanel ??= ui.FeatureUnlockPanel;
        offers ??= SceneObject.FindFirst<IAPOfferingController>(includeInactive: true);
        if (ui.BottomBar is { } bar)
            foreach (var tab in bar.bottomTabs)
                if (tab.Tab == BottomBar.Tab.Equipment) equipmentTab ??= tab.btn;
                else if (tab.Tab == BottomBar.Tab.MainLobby) mainLobbyButton ??= tab.btn;
        if (equipmentTab == null || mainLobbyButton == null) return Missing("the bottom bar's tabs");
        if (openGacha == null && ui.LobbyPanel is { } lobby)
            foreach (var entry in lobby.leftButtons.Concat(lobby.rightButtons))
                if (entry.feature == Feature.CardGacha) openGacha = entry.button;
        return true;
    }

    // ---- building blocks ----

    private IEnumerator CalmLobby()
    {
        yield return null;
        yield return new WaitUntil(() => !SceneLoader.HasInstance || !SceneLoader.Instance.IsProcessing);
        yield return null;
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.PopupExist(PopupName.LevelUp, out var levelUp) && levelUp != null)
            yield return new WaitUntil(() => levelUp.SceneObject == null || !levelUp.SceneObject.ActiveSelf);
        if (featurePanel != null) yield return new WaitUntil(() => !featurePanel.SceneObject.ActiveSelf);
        // The gacha's close may put up the fund chooser: under the lesson's overlay its close cannot be reached,
        // and its backdrop would take the press meant for the hole.
        if (offers != null) yield return new WaitUntil(() => !offers.IsOfferingAfterGacha);
    }

    private IEnumerator Dialog(string key, float time)
    {
        nextDialog.onClick.RemoveListener(_onClick!);
        nextDialog.onClick.AddListener(_onClick!);
        _clicked = false;
        dialogHolder.SetActive(true);
        yield return RunRichText(Text(key), time);
        yield return new WaitUntil(() => _clicked);
        _clicked = false;
        dialogHolder.SetActive(false);
    }

    /// <summary>The hole and hand over the button; its own handler runs on the press.</summary>
    private IEnumerator Press(Button button)
    {
        _clicked = false;
        yield return Settle(button.Transform);
        if (ImageOf(button) is { } image) Highlight(image, false);
        Listen(button);
        yield return new WaitUntil(() => _clicked);
    }

    /// <summary>
    /// Waits while the control still slides or pops in (a tab's or popup's show), so the hole is fitted where the
    /// control comes to rest and a press there reaches it.
    /// </summary>
    private static IEnumerator Settle(Transform control)
    {
        var last = control.Position;
        for (var frame = 0; frame < SettleFrames; frame++)
        {
            yield return null;
            var now = control.Position;
            if (now == last && frame > 0) yield break;
            last = now;
        }
    }

    private const int SettleFrames = 180;

    private void Listen(Button button)
    {
        Unlisten();
        _listened = button;
        button.onClick.AddListener(_onClick!);
    }

    private void Unlisten()
    {
        _listened?.onClick.RemoveListener(_onClick!);
        _listened = null;
    }

    /// <summary>After a press: listener gone, overlay and hand hidden.</summary>
    private void Release()
    {
        Unlisten();
        _clicked = false;
        HideOverlay();
    }

    private void HideOverlay()
    {
        StopHand();
        uiHighlighter.SetActive(false);
        uiHand.SceneObject.SetActive(false);
        touchCover.SetActive(false);
    }

    /// <summary>The hand carries the card to the slot again and again until the card is touched.</summary>
    private IEnumerator DragDemonstration(EquipmentDisplayCard card, EquippedSlot slot, string? track)
    {
        HighlightNoPointing(card.bgRarity);
        HighlightNoInteract(slot.bgRarity);
        StopHand();
        uiHand.LocalRotation = 0f;
        uiHand.SceneObject.SetActive(true);
        blackScreen.Color = new Color(0f, 0f, 0f, DimAlpha);
        var from = card.rectTransform.Position;
        var to = slot.rectTransform.Position;
        Tweens.Sequence()
            .AppendCallback(() => uiHand.Position = from)
            .Append(uiHand.TweenMove(to, DragMoveTime))
            .AppendInterval(DragPauseTime)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(uiHand);
        yield return new WaitUntil(() => _touch);
        if (track != null) TutConstants.TrackTutorial(track);
        _touch = false;
        StopHand();
        uiHand.SceneObject.SetActive(false);
        // The hole travels with the dragged card.
        while (!_clicked)
        {
            unmask.Transform.Position = card.rectTransform.Position;
            yield return null;
        }
        yield return null;
        _clicked = false;
    }

    // ---- lessons ----

    public IEnumerator TutorialClassicGacha()
    {
        yield return CalmLobby();
        var db = DBController.Instance;
        var keys = db.ClassicGachaResource;
        if (keys.silverKey < 1)
        {
            keys.silverKey = 1;
            db.ClassicGachaResource = keys;
        }
        if (openGacha == null) { Fail("the lobby's gacha button"); yield break; }
        yield return Dialog("meta_tut_1", 2f);
        yield return Press(openGacha);
        TutConstants.TrackTutorial("weapon_prayer");
        Release();
        yield return null;
        if (!GloballyUsedUI.Instance.PopupExist(PopupName.ItemGacha, out var panel) || panel is not ClassicItemGachaPanel gacha)
        {
            Fail("the item gacha screen");
            yield break;
        }
        var scroll = gacha.ScrollRect;
        var chest = gacha.EpicChestRoll;
        var close = gacha.CloseButton;
        scroll.Enabled = false;
        Listen(chest);
        _clicked = false;
        // The lesson's step is written in the roll's own commit: a kill after the roll must not replay the lesson.
        gacha.withNextRoll = () =>
        {
            TutConstants.TrackTutorial("key1");
            db.LobbyTutorial = AfterGachaLesson;
        };
        yield return new WaitUntil(() => gacha.HasAnim);
        yield return new WaitUntil(() => !gacha.HasAnim);
        if (ImageOf(chest) is { } chestImage) Highlight(chestImage, false);
        yield return new WaitUntil(() => _clicked);
        var rolled = gacha.withNextRoll == null;
        gacha.withNextRoll = null;
        if (!rolled) TutConstants.TrackTutorial("key1");
        Release();
        yield return null;
        scroll.Enabled = true;
        if (!rolled) db.LobbyTutorial = AfterGachaLesson;
        yield return new WaitUntil(() => !gacha.AnimationScene.ActiveSelf);
        yield return Press(close);
        TutConstants.TrackTutorial("clickback1");
        Release();
        // Closed, the screen has asked the store for its offers, which the next lesson waits for.
        yield return new WaitUntil(() => !gacha.SceneObject.ActiveSelf);
        yield return TutorialNewUpgradeItem();
    }

    public IEnumerator TutorialNewUpgradeItem()
    {
        SafetyCheckUpgradeContent();
        yield return CalmLobby();
        yield return Dialog("meta_tut_2", 2f);
        yield return Press(equipmentTab!);
        TutConstants.TrackTutorial("clickbag");
        Release();
        yield return null;
        var items = itemController!;
        if (items.GetSlot(FirstSlot) is not { } slot) { Fail("the equipment screen's first slot"); yield break; }
        yield return Settle(slot.bgRarity.Transform);
        Highlight(slot.bgRarity, false);
        items.SetLockDragging(true);
        _clicked = false;
        slot.AddExtraClickCallback(_onSlotClick!);
        yield return new WaitUntil(() => _clicked);
        TutConstants.TrackTutorial("clickdao");
        _clicked = false;
        yield return null;
        slot.RemoveExtraClickCallback(_onSlotClick!);
        HideOverlay();
        if (!GloballyUsedUI.Instance.PopupExist(PopupName.EquipmentInfo, out var panel) || panel is not EquipmentInfo info)
        {
            Fail("the item info popup");
            yield break;
        }
        yield return null;
        // The press counts once the item stands at the level the lesson asks for; one the screen refused (what the
        // top-up gave spent meanwhile) is topped up and asked for again.
        while (true)
        {
            yield return Press(info.GetUpgradeButton());
            if (UpgradeCardLevel() >= UpgradeCostLevel) break;
            Release();
            SafetyCheckUpgradeContent();
            yield return null;
        }
        TutConstants.TrackTutorial("clickupgrade");
        DBController.Instance.LobbyTutorial = AfterUpgradeLesson;
        items.SetLockDragging(false);
        Release();
        yield return null;
        yield return Press(info.GetCloseButton());
        TutConstants.TrackTutorial("clickback2");
        Release();
        yield return null;
        nextDialog.onClick.RemoveListener(_onClick!);
        yield return QuickDeploy();
    }

    public IEnumerator TutorialQuickDeployItem()
    {
        yield return CalmLobby();
        yield return Press(equipmentTab!);
        Release();
        yield return null;
        yield return QuickDeploy();
    }

    public IEnumerator QuickDeploy()
    {
        _clicked = _touch = false;
        yield return null;
        yield return null;
        yield return Dialog("meta_tut_3", 2f);
        nextDialog.onClick.RemoveListener(_onClick!);
        var items = itemController!;
        var card = items.GetCard(DeployCard);
        var slot = items.GetSlot(DeploySlot);
        // A card worn already is off the list: its picture may still be indexed, hidden.
        if (card == null || !card.SceneObject.ActiveInHierarchy || slot == null) { Fail("the deploy card or its slot"); yield break; }
        yield return Settle(card.Transform);
        yield return DragUntilDeployed(card, slot, "clickmu", () => EquippedAt(DeploySlot) == DeployCard);
        DBController.Instance.LobbyTutorial = AfterEquipmentLessons;
        yield return Press(mainLobbyButton!);
        Release();
    }

    public IEnumerator HeroTut()
    {
        yield return CalmLobby();
        var ui = GloballyUsedUI.Instance;
        if (ui.PopupExist(PopupName.ContinueGame, out var continueGame) && continueGame != null && continueGame.IsVisible())
        {
            yield return new WaitUntil(() => !continueGame.IsVisible());
            yield return null;
            if (SceneLoader.HasInstance && SceneLoader.Instance.IsProcessing) yield break;
        }
        yield return Press(equipmentTab!);
        TutConstants.TrackTutorial("hero_click_bag");
        Release();
        yield return null;
        if (heroButton == null) { Fail("the hero button"); yield break; }
        yield return Press(heroButton);
        Release();
        DBController.Instance.LobbyTutorial = AfterHeroLesson;
        TutConstants.TrackTutorial("hero_button_click");
        TutConstants.TrackTutorial("hero_tut_finish");
    }

    public IEnumerator ReIntroduceEquipmentTut()
    {
        yield return null;
        _clicked = _touch = false;
        yield return null;
        yield return null;
        yield return Dialog("meta_tut_4", 1f);
        nextDialog.onClick.RemoveListener(_onClick!);
        var data = DBController.Instance.EquipmentData;
        var equipped = data.equippedItems.Values.ToHashSet();
        var chosen = data.equipmentLevel.Keys.Where(id => !equipped.Contains(id)).Select(id => (int?)id).FirstOrDefault();
        var items = itemController!;
        var card = chosen is { } id ? items.GetCard(id) : null;
        var slot = items.GetSlot(DeploySlot);
        if (card == null || !card.SceneObject.ActiveInHierarchy || slot == null) { Fail("an unequipped card or the deploy slot"); yield break; }
        yield return Settle(card.Transform);
        yield return DragUntilDeployed(card, slot, null, () => DBController.Instance.EquipmentData.equippedItems.ContainsValue(chosen!.Value));
        uninteractableUnmaskImage.SceneObject.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        if (items.GetSlot(FirstSlot) is not { } first) { Fail("the equipment screen's first slot"); yield break; }
        yield return Settle(first.bgRarity.Transform);
        Highlight(first.bgRarity, false);
        _clicked = false;
        items.SetLockDragging(true);
        first.AddExtraClickCallback(_onSlotClick!);
        yield return new WaitUntil(() => _clicked);
        _clicked = false;
        first.RemoveExtraClickCallback(_onSlotClick!);
        items.SetLockDragging(false);
        DBController.Instance.ReplayEquipmentTut = false;
        HideOverlay();
    }

    /// <summary>Demonstrates the drag until a drop satisfies <paramref name="deployed"/>, the tab bar and item info locked meanwhile.</summary>
    private IEnumerator DragUntilDeployed(EquipmentDisplayCard card, EquippedSlot slot, string? track, Func<bool> deployed)
    {
        var items = itemController!;
        _clicked = false;
        card.AddDragCallbacks(_onTouchDown, _onClick);
        items.SetLockInfo(true);
        LockBar(true);
        _dragged = card;
        do yield return DragDemonstration(card, slot, track);
        while (!deployed());
        card.RemoveDragsCallback(_onTouchDown, _onClick);
        _dragged = null;
        items.SetLockInfo(false);
        uninteractableUnmask.SceneObject.SetActive(false);
        LockBar(false);
    }

    private EquipmentDisplayCard? _dragged;

    private static void LockBar(bool locked)
    {
        if (GloballyUsedUI.HasInstance && GloballyUsedUI.Instance.BottomBar is { } bar) bar.ForceLockClick(locked);
    }

    private static int EquippedAt(int slot) =>
        DBController.Instance.EquipmentData.equippedItems.TryGetValue(slot, out var id) ? id : -1;

    private static int UpgradeCardLevel() => DBController.Instance.EquipmentData.equipmentLevel.GetValueOrDefault(UpgradeCard);

    /// <summary>
    /// Tops the upgrade lesson's card and the medals up to the level-2 cost, each only when below it, so the upgrade
    /// it asks for is always affordable: a player fresh from chapter 1 holds about one medal of the fifty it takes.
    /// </summary>
    public void SafetyCheckUpgradeContent()
    {
        if (itemController == null && GloballyUsedUI.HasInstance) itemController = GloballyUsedUI.Instance.EquipmentPanel;
        var config = costConfig ?? itemController?.costConfig;
        if (config == null) { LogUtility.LogError("The upgrade lesson found no upgrade-cost table."); return; }
        if (!config.GetCurrentSegmentConfig(GameManager.CurrentSegmentNum).TryGetValue(UpgradeCostLevel, out var row)) return;
        var db = DBController.Instance;
        var cards = db.EquipmentCards;
        if (!cards.TryGetValue(UpgradeCard, out var owned) || owned < row.cards)
        {
            cards[UpgradeCard] = row.cards;
            db.EquipmentCards = cards;
        }
        var wallet = db.PlayerResource;
        if (wallet.equipmentMedal >= row.medals) return;
        wallet.equipmentMedal = (uint)row.medals;
        db.PlayerResource = wallet;
    }

    /// <summary>
    /// A lesson whose screen is missing ends cleanly: said once, every lock undone, overlay and hand hidden, no step
    /// saved; it runs again once the screen is there.
    /// </summary>
    private void Fail(string what)
    {
        Missing(what);
        _running = false;
        _checkWhenDone = false;
        Unlisten();
        nextDialog.onClick.RemoveListener(_onClick!);
        if (_dragged != null) _dragged.RemoveDragsCallback(_onTouchDown, _onClick);
        _dragged = null;
        if (itemController != null)
        {
            itemController.SetLockDragging(false);
            itemController.SetLockInfo(false);
        }
        LockBar(false);
        HideOverlay();
        dialogHolder.SetActive(false);
        uninteractableUnmask.SceneObject.SetActive(false);
    }

    private bool Missing(string what)
    {
        if (_reported.Add(what)) LogUtility.LogError("Lobby lesson stopped: no " + what + ".");
        return false;
    }

    private static Image? ImageOf(Button button) => button.TargetGraphic as Image ?? button.SceneObject.GetComponent<Image>();

    private static string Text(string key) =>
        GameManager.HasInstance && GameManager.Instance.localizeManager != null ? GameManager.Instance.localizeManager.GetLocalizedString(key) : key;
}
